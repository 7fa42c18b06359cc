using System.Numerics;
using Bocage.Engine.Graphics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Bocage.Engine.Raylib;

/// <summary>
/// The sun's real-time shadows: before a window's camera draws, the casters within the shadow
/// distance in front of it are drawn from the sun into a depth map, one square box seen straight
/// down the sunlight. The box is centred ahead of the camera and moves in whole texels, so shadow
/// edges do not crawl as the camera moves. Surfaces then compare their depth from the sun with it.
/// </summary>
public sealed unsafe partial class RaylibGraphicsDevice
{
    /// <summary>Metres along the sunlight behind the box's middle that casters may stand (hills, tall trees).</summary>
    private const float CasterReach = 200f;

    /// <summary>Metres along the sunlight beyond the box's middle that receivers may lie.</summary>
    private const float ReceiverReach = 100f;

    private const int ShadowTextureSlot = 15;

    private readonly RendererGroups shadowGroups = new();
    private RenderTexture2D shadowTarget;
    private Matrix4x4 shadowViewProjection;
    private Matrix4x4 shadowView;
    private Vector2 shadowMiddle;
    private float shadowBoxHalf;
    private float shadowBoxNear;
    private float shadowBoxFar;
    private float shadowDepthPerMetre;
    private bool shadowsDrawn;
    private bool shadowsUnavailable;

    /// <summary>Draws the shadow map for this camera when shadows are on and there is a sun; whether it did.</summary>
    private bool RenderShadows(Camera camera, RenderWorld world)
    {
        shadowsDrawn = false;
        float distance = settings.ShadowDistance;
        if (distance <= 0f || shadowsUnavailable || world.Sun is not { } sun || sun.Intensity <= 0f)
        {
            return false;
        }

        int size = Math.Clamp(settings.ShadowMapSize, 256, 4096);
        if (shadowTarget.Id == 0 || shadowTarget.Depth.Width != size)
        {
            LoadShadowTarget(size);
            if (shadowTarget.Id == 0)
            {
                shadowsUnavailable = true;
                return false;
            }
        }

        PlaceShadowBox(camera, sun.Transform.Forward, distance, size);
        Rlgl.DrawRenderBatchActive();
        Rl.BeginTextureMode(shadowTarget);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        current = null;
        DrawShadowRenderers(world);
        DrawShadowBatches(world);
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        Rl.EndTextureMode();
        shadowsDrawn = true;
        return true;
    }

    /// <summary>The box: its middle ahead of the camera, half as far as the shadows reach, its side 1.5 times that reach.</summary>
    private void PlaceShadowBox(Camera camera, Vector3 sunlight, float distance, int size)
    {
        var direction = Vector3.Normalize(sunlight);
        var up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var rotation = Matrix4x4.CreateLookAt(Vector3.Zero, direction, up);
        var eye = camera.Transform;
        var middle = Vector3.Transform(eye.Position + eye.Forward * (distance * 0.5f), rotation);
        float half = distance * 0.75f;
        float texel = half * 2f / size;
        float x = MathF.Round(middle.X / texel) * texel;
        float y = MathF.Round(middle.Y / texel) * texel;
        float along = -middle.Z;
        shadowView = rotation;
        shadowMiddle = new Vector2(x, y);
        shadowBoxHalf = half;
        shadowBoxNear = along - CasterReach;
        shadowBoxFar = along + ReceiverReach;
        var projection = Matrix4x4.CreateOrthographicOffCenter(x - half, x + half, y - half, y + half, shadowBoxNear, shadowBoxFar);
        shadowViewProjection = rotation * projection;

        // Window depth runs 0.5..1 over the box's depth (the projection's 0..1 taken as GL's -1..1).
        shadowDepthPerMetre = 0.5f / (CasterReach + ReceiverReach);
    }

    /// <summary>Whether a world sphere reaches into the shadow box.</summary>
    private bool InShadowBox(Vector3 center, float radius)
    {
        var p = Vector3.Transform(center, shadowView);
        float along = -p.Z;
        return MathF.Abs(p.X - shadowMiddle.X) <= shadowBoxHalf + radius
            && MathF.Abs(p.Y - shadowMiddle.Y) <= shadowBoxHalf + radius
            && along + radius >= shadowBoxNear && along - radius <= shadowBoxFar;
    }

    private bool InShadowBox(Bounds bounds, in Matrix4x4 model) =>
        InShadowBox(Vector3.Transform(bounds.Center, model), bounds.Extents.Length() * MaxScale(model));

    private void DrawShadowRenderers(RenderWorld world)
    {
        var renderers = world.Renderers;
        var program = shaders.ShadowDepth(instanced: false);
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.Visible || renderer.ShadowMode == ShadowMode.Off || renderer.Material is not { Transparent: false, CastsShadows: true } || renderer.Mesh is not { VertexCount: > 0 } mesh)
            {
                continue;
            }

            var model = renderer.Transform.LocalToWorldMatrix;
            if (!InShadowBox(mesh.Bounds, model))
            {
                continue;
            }

            if (renderer.Batchable)
            {
                shadowGroups.Add(mesh, null, model, frames);
            }
            else if (MeshOf(mesh) is { Uploaded: true } gpu)
            {
                UseShadowProgram(program);
                DrawMesh(program, gpu, mesh, model);
            }
        }

        DrawShadowGroups();
    }

    /// <summary>The batchable casters merged whatever their material (depth needs none), in one call.</summary>
    private void DrawShadowGroups()
    {
        var program = shaders.ShadowDepth(instanced: false);
        var filled = shadowGroups.Filled;
        for (int i = 0; i < filled.Count; i++)
        {
            UseShadowProgram(program);
            DrawGroup(program, filled[i]);
        }

        shadowGroups.Clear();
    }

    private void DrawShadowBatches(RenderWorld world)
    {
        var batches = world.Batches;
        var program = shaders.ShadowDepth(instanced: true);
        for (int i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            if (!batch.Visible || batch.Count == 0 || batch.Mesh is not { VertexCount: > 0 } mesh || batch.Material is not { Transparent: false, CastsShadows: true }
                || MeshOf(mesh) is not { Uploaded: true } gpu)
            {
                continue;
            }

            var instances = InstancesOf(batch);
            int count = SendInstances(null, batch, mesh, instances);
            if (count > 0)
            {
                UseShadowProgram(program);
                DrawInstances(program, gpu, mesh, instances, count);
            }
        }
    }

    private void UseShadowProgram(ShaderProgram program)
    {
        if (program == current)
        {
            return;
        }

        current = program;
        Rlgl.EnableShader(program.Id);
        Rlgl.SetUniformMatrix(program.MatViewProj, GlMatrices.ToRaylib(shadowViewProjection));
    }

    /// <summary>The camera's surfaces look the shadow map up: it goes to its own texture slot with the matrix from the camera's device space.</summary>
    private void BindShadows(ShaderProgram program, in Matrix4x4 cameraViewProjection, Vector2 viewport)
    {
        SetInt(program.Location("sunShadowOn"), shadowsDrawn ? 1 : 0);
        if (!shadowsDrawn || !Matrix4x4.Invert(cameraViewProjection, out var fromNdc))
        {
            return;
        }

        Rlgl.ActiveTextureSlot(ShadowTextureSlot);
        Rlgl.EnableTexture(shadowTarget.Depth.Id);
        SetInt(program.Location("sunShadowMap"), ShadowTextureSlot);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.SetUniformMatrix(program.Location("sunShadowFromNdc"), GlMatrices.ToRaylib(fromNdc * shadowViewProjection));
        SetFloat(program.Location("sunShadowDepthPerMetre"), shadowDepthPerMetre);
        Rlgl.SetUniform(program.Location("viewportSize"), &viewport, (int)ShaderUniformDataType.Vec2, 1);
    }

    private void LoadShadowTarget(int size)
    {
        UnloadShadowTarget();
        uint framebuffer = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        shadowTarget = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1 },
            Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1 },
        };
        if (!Rlgl.FramebufferComplete(framebuffer))
        {
            UnloadShadowTarget();
        }
    }

    private void UnloadShadowTarget()
    {
        // Unloading the framebuffer deletes its depth texture too.
        if (shadowTarget.Id != 0)
        {
            Rlgl.UnloadFramebuffer(shadowTarget.Id);
        }

        shadowTarget = default;
    }
}
