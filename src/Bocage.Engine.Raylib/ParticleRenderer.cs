/*
 * Draws the particles of a world's emitters through raylib's quad batch. Draw turns off depth
 * writes and culling, gives each non-empty emitter that the camera draws its own texture, blend
 * mode and flush, then restores the state. The caller must have set the view and projection
 * matrices first, as RaylibGraphicsDevice.DrawScene does, and adds the returned particle count to
 * its stats.
 */
using System.Numerics;
using Bocage.Engine.Graphics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Bocage.Engine.Raylib;

/// <summary>Camera-facing quads for every live particle, blended over the scene without writing depth.</summary>
internal sealed unsafe class ParticleRenderer
{
    private readonly ShaderProgram program;
    private readonly int useTextureLocation;

    public ParticleRenderer(ShaderProgram program)
    {
        this.program = program;
        useTextureLocation = program.Location("useTexture");
    }

    public int Draw(Camera camera, RenderWorld world, Func<Texture, uint> textureId)
    {
        int drawn = 0;
        // Building quads from the camera's own axes keeps them parallel to the picture, whatever
        // way the camera turns.
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rl.BeginShaderMode(program.Shader);
        foreach (var emitter in world.Emitters)
        {
            if (emitter.Count == 0 || !camera.Draws(emitter.GameObject))
            {
                continue;
            }

            int useTexture = emitter.Texture is null ? 0 : 1;
            Rl.SetShaderValue(program.Shader, useTextureLocation, &useTexture, ShaderUniformDataType.Int);
            Rl.BeginBlendMode(emitter.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(emitter.Texture is null ? Rlgl.GetTextureIdDefault() : textureId(emitter.Texture));
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var p in emitter.Particles)
            {
                float t = p.Progress;
                float half = emitter.SizeAt(t) * 0.5f;
                var color = emitter.ColorAt(t).ToColor32();
                var r = right * half;
                var u = up * half;
                // Makes room for four vertices first, so a full batch is flushed between quads and
                // not inside one.
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                // Size 2 gives half = 1, so the corners lie one unit from the centre along each
                // axis: top left, bottom left, bottom right, top right.
                Corner(p.Position - r + u, 0f, 1f);
                Corner(p.Position - r - u, 0f, 0f);
                Corner(p.Position + r - u, 1f, 0f);
                Corner(p.Position + r + u, 1f, 1f);
            }

            Rlgl.End();

            // Flush per emitter: the next one may change the shader's uniforms.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            Rl.EndBlendMode();
            drawn += emitter.Count;
        }

        Rl.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        return drawn;
    }

    /// <summary>
    /// The texture coordinate goes first, because a vertex takes the one current when it is added.
    /// </summary>
    private static void Corner(Vector3 position, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(position.X, position.Y, position.Z);
    }
}
