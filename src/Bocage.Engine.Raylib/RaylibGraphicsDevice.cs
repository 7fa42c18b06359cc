using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.UI;
using Raylib_cs;
using Image = Bocage.Engine.Imaging.Image;
using Rl = Raylib_cs.Raylib;

namespace Bocage.Engine.Raylib;

/// <summary>
/// Draws through raylib's GL 3.3 layer. A camera draws straight into the window (or its target
/// texture); only a camera with post materials, bloom or a render scale below one draws into an
/// off-screen picture (of the scaled size) that its passes carry to the window, ping-ponging between
/// two pictures. The UI goes on top at the window's full size. Meshes, instance buffers and textures
/// are uploaded on first use and refreshed only when they change.
/// </summary>
public sealed unsafe partial class RaylibGraphicsDevice : IGraphicsDevice
{
    private const int CullFront = 0;
    private const int CullBack = 1;
    private const int MaterialTextureSlot = 1;
    private const int GlobalTextureSlot = 8;

    /// <summary>Slot 15 above the globals holds the sun's shadow map.</summary>
    private const int TextureSlotEnd = 15;

    /// <summary>Frames between sweeps for GPU copies of collected meshes, textures and batches.</summary>
    private const int SweepInterval = 600;

    private readonly ShaderLibrary shaders;
    private readonly UiRenderer ui;
    private readonly ParticleRenderer particles;
    private readonly RenderSettings settings;
    private readonly ShaderGlobals globals;
    private readonly Func<Graphics.Texture, uint> textureIdOf;
    private readonly GpuResources resources = new();
    private readonly RendererGroups groups = new();
    private readonly List<(ShaderProgram Program, Graphics.Material? Material)> passes = new();
    private Matrix4x4[] visibleInstances = new Matrix4x4[64];
    private ushort[] indexScratch = new ushort[1 << 16];
    private RenderTexture2D sceneTarget;
    private RenderTexture2D passTarget;
    private ShaderProgram? current;
    private Camera? currentCamera;
    private RenderWorld? currentWorld;
    private Matrix4x4 viewProjection;
    private Matrix4x4 viewProjectionRows;
    private Vector2 viewportSize;
    private Matrix4x4 worldToCamera;
    private bool inFrame;
    private bool screenDrawn;
    private int frames;
    private DisplayMode display = new(VSync: true, RenderScale: 1f, Bloom: false);

    /// <summary>Anisotropic filtering is kept off on a renderer that draws on the processor: there it costs more than the rest of the frame.</summary>
    private readonly bool softwareRenderer;

    internal RaylibGraphicsDevice(GameEngine engine, RaylibFont font)
    {
        settings = RenderSettings.For(engine);
        globals = ShaderGlobals.For(engine);
        shaders = new ShaderLibrary(engine.Log);
        textureIdOf = TextureId;
        ui = new UiRenderer(font, textureIdOf);
        particles = new ParticleRenderer(shaders.Particles);
        RendererName = GlRenderer.Name();
        softwareRenderer = GlRenderer.IsSoftware(RendererName);
        if (softwareRenderer)
        {
            engine.Log.Info($"[Graphics] {RendererName} draws on the processor: anisotropic filtering stays off.");
        }
    }

    /// <summary>The OpenGL renderer's name, as the driver gives it (empty when it cannot be asked).</summary>
    public string RendererName { get; }

    public RenderStats Stats { get; } = new();

    /// <summary>The display mode in force: vsync, render scale and bloom.</summary>
    public DisplayMode Display => display;

    /// <summary>GPU copies alive: meshes, instance buffers, textures and render targets.</summary>
    public int GpuResourceCount => resources.Count;

    public void RegisterShader(ShaderSource source) => shaders.Register(source);

    public void SetDisplayMode(DisplayMode mode)
    {
        if (mode.VSync)
        {
            Rl.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Rl.ClearWindowState(ConfigFlags.VSyncHint);
        }

        display = mode;
    }

    public void BeginFrame()
    {
        Stats.BeginFrame();
        if (++frames % SweepInterval == 0)
        {
            resources.ReleaseCollected();
            groups.ReleaseUnfilledSince(frames - SweepInterval);
            shadowGroups.ReleaseUnfilledSince(frames - SweepInterval);
        }

        Rl.BeginDrawing();
        inFrame = true;
        screenDrawn = false;
    }

    public void RenderCamera(Camera camera, RenderWorld world)
    {
        bool toScreen = camera.TargetTexture is null;
        if (toScreen && !inFrame)
        {
            return;
        }

        if (toScreen)
        {
            RenderShadows(camera, world);
        }
        else
        {
            shadowsDrawn = false;
        }

        bool clear = camera.ClearMode == CameraClearMode.SolidColor || (toScreen && !screenDrawn);
        var clearColor = ToRaylib(camera.ClearColor.ToColor32());
        screenDrawn |= toScreen;
        CollectPasses(camera, toScreen);
        if (passes.Count > 0 || (toScreen && display.ClampedScale < 1f))
        {
            RenderThroughPasses(camera, world, clearColor);
        }
        else if (toScreen)
        {
            RenderToScreen(camera, world, clear, clearColor);
        }
        else
        {
            Rl.BeginTextureMode(TargetOf(camera.TargetTexture!).Target);
            if (clear)
            {
                Rl.ClearBackground(clearColor);
            }

            DrawScene(camera, world, new Vector2(camera.TargetTexture!.Width, camera.TargetTexture.Height));
            Rl.EndTextureMode();
        }
    }

    public void DrawUi(UiDrawList drawList)
    {
        ClearUndrawnScreen();
        ui.Draw(drawList);
    }

    /// <summary>
    /// Copies what has been drawn so far in this frame, so call it after the cameras and UI but
    /// before EndFrame. Outside a frame it returns null.
    /// </summary>
    public Image? CaptureScreen()
    {
        if (!inFrame)
        {
            return null;
        }

        ClearUndrawnScreen();
        // Quads still waiting in the batch are not in the framebuffer until this flush.
        Rlgl.DrawRenderBatchActive();
        int width = Rl.GetRenderWidth();
        int height = Rl.GetRenderHeight();
        byte* topDown = Rlgl.ReadScreenPixels(width, height);
        try
        {
            // raylib hands the rows top first; our images keep the bottom row first.
            var image = new Image(width, height, Imaging.PixelFormat.Rgb24);
            var pixels = image.Pixels;
            for (int y = 0; y < height; y++)
            {
                // With height 100, image row 0 comes from raylib's row 99. The source has four
                // bytes per pixel and the image three, so alpha is dropped.
                byte* row = topDown + (height - 1 - y) * width * 4;
                int offset = y * width * 3;
                for (int x = 0; x < width; x++)
                {
                    pixels[offset + x * 3] = row[x * 4];
                    pixels[offset + x * 3 + 1] = row[x * 4 + 1];
                    pixels[offset + x * 3 + 2] = row[x * 4 + 2];
                }
            }

            return image;
        }
        finally
        {
            Rl.MemFree(topDown);
        }
    }

    public void EndFrame()
    {
        if (inFrame)
        {
            ClearUndrawnScreen();
            Rl.EndDrawing();
            inFrame = false;
        }
    }

    /// <summary>
    /// The destination must have the source's size, as the pixel count comes from the source alone.
    /// A texture not rendered to yet gets its GPU target here.
    /// </summary>
    public void ReadPixels(RenderTexture source, Image destination)
    {
        var target = TargetOf(source).Target;
        byte* data = (byte*)Rlgl.ReadTexturePixels(target.Texture.Id, source.Width, source.Height, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
        try
        {
            // GL returns the bottom row first, the order our images keep: no flip.
            var pixels = destination.Pixels;
            int count = source.Width * source.Height;
            if (destination.Format == Imaging.PixelFormat.Rgba32)
            {
                new ReadOnlySpan<byte>(data, count * 4).CopyTo(pixels);
                return;
            }

            for (int i = 0; i < count; i++)
            {
                pixels[i * 3] = data[i * 4];
                pixels[i * 3 + 1] = data[i * 4 + 1];
                pixels[i * 3 + 2] = data[i * 4 + 2];
            }
        }
        finally
        {
            Rl.MemFree(data);
        }
    }

    public void Shutdown()
    {
        resources.ReleaseAll();
        groups.ReleaseAll();
        shadowGroups.ReleaseAll();
        UnloadShadowTarget();
        Unload(ref sceneTarget);
        Unload(ref passTarget);
        shaders.Unload();
    }

    /// <summary>Frees the GPU copies of meshes, textures and batches that are gone now, not at the next sweep.</summary>
    public void ReleaseCollected() => resources.ReleaseCollected();

    private static Raylib_cs.Color ToRaylib(Color32 c) => new(c.R, c.G, c.B, c.A);

    private static void Unload(ref RenderTexture2D target)
    {
        if (target.Id != 0)
        {
            Rl.UnloadRenderTexture(target);
            target = default;
        }
    }

    /// <summary>An off-screen picture of the given size, made again only when the size changes.</summary>
    private static RenderTexture2D Sized(ref RenderTexture2D target, int width, int height)
    {
        if (target.Id == 0 || target.Texture.Width != width || target.Texture.Height != height)
        {
            Unload(ref target);
            target = Rl.LoadRenderTexture(width, height);

            // Smooth when a scaled view is stretched over the window; the same at full size.
            Rl.SetTextureFilter(target.Texture, Raylib_cs.TextureFilter.Bilinear);
        }

        return target;
    }

    /// <summary>A frame where no camera drew on the window still shows black under the UI, not the last frame.</summary>
    private void ClearUndrawnScreen()
    {
        if (!screenDrawn)
        {
            Rl.ClearBackground(Raylib_cs.Color.Black);
            screenDrawn = true;
        }
    }

    /// <summary>The camera's post materials whose programs work, in order, then the glow for a window's view when bloom is on.</summary>
    private void CollectPasses(Camera camera, bool toScreen)
    {
        passes.Clear();
        var materials = camera.PostMaterials;
        for (int i = 0; i < materials.Count; i++)
        {
            if (materials[i] is { } material && shaders.Post(material.ShaderName) is { } program)
            {
                passes.Add((program, material));
            }
        }

        if (toScreen && display.Bloom)
        {
            passes.Add((shaders.Bloom, null));
        }
    }

    /// <summary>The scene straight into the window: no off-screen picture, no copy.</summary>
    private void RenderToScreen(Camera camera, RenderWorld world, bool clear, Raylib_cs.Color clearColor)
    {
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        if (clear)
        {
            Rl.ClearBackground(clearColor);
        }

        DrawScene(camera, world, new Vector2(Rl.GetRenderWidth(), Rl.GetRenderHeight()));

        // The UI that follows draws in the window's 2-D space.
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    /// <summary>The scene into an off-screen picture, then each pass from one picture into the other, the last into the camera's target.</summary>
    private void RenderThroughPasses(Camera camera, RenderWorld world, Raylib_cs.Color clearColor)
    {
        bool toScreen = camera.TargetTexture is null;
        int width = toScreen ? display.Scaled(Math.Max(Rl.GetRenderWidth(), 1)) : camera.TargetTexture!.Width;
        int height = toScreen ? display.Scaled(Math.Max(Rl.GetRenderHeight(), 1)) : camera.TargetTexture!.Height;
        var source = Sized(ref sceneTarget, width, height);
        Rl.BeginTextureMode(source);
        Rl.ClearBackground(clearColor);
        DrawScene(camera, world, new Vector2(width, height));
        Rl.EndTextureMode();
        if (passes.Count == 0)
        {
            // Only scaled: the smaller picture stretched over the window.
            Blit(source.Texture, Rl.GetScreenWidth(), Rl.GetScreenHeight());
            return;
        }

        for (int i = 0; i < passes.Count; i++)
        {
            bool last = i == passes.Count - 1;
            if (last && toScreen)
            {
                DrawPass(passes[i], source.Texture, Rl.GetScreenWidth(), Rl.GetScreenHeight());
                break;
            }

            var destination = last ? TargetOf(camera.TargetTexture!).Target
                : source.Id == sceneTarget.Id ? Sized(ref passTarget, width, height) : sceneTarget;
            Rl.BeginTextureMode(destination);
            DrawPass(passes[i], source.Texture, width, height);
            Rl.EndTextureMode();
            source = destination;
        }
    }

    /// <summary>One full-screen pass: the picture as texture0, the shader globals, then the material's own values.</summary>
    private void DrawPass((ShaderProgram Program, Graphics.Material? Material) pass, Texture2D picture, float width, float height)
    {
        var program = pass.Program;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(program.Id);
        Bind(program, globals, GlobalTextureSlot, TextureSlotEnd);
        if (pass.Material is { } material)
        {
            Bind(program, material, MaterialTextureSlot, GlobalTextureSlot);
        }

        var texel = new Vector2(1f / picture.Width, 1f / picture.Height);
        Rlgl.SetUniform(program.Location("texelSize"), &texel, (int)ShaderUniformDataType.Vec2, 1);
        Rl.BeginShaderMode(program.Shader);
        Blit(picture, width, height);
        Rl.EndShaderMode();
        Stats.PostPasses++;
    }

    /// <summary>The picture over the whole of the current target, with whatever shader is in use.</summary>
    private static void Blit(Texture2D picture, float width, float height)
    {
        // GL pictures start at the bottom row; 2-D space starts at the top.
        Rl.DrawTexturePro(
            picture,
            new Rectangle(0f, 0f, picture.Width, -picture.Height),
            new Rectangle(0f, 0f, width, height),
            Vector2.Zero,
            0f,
            Raylib_cs.Color.White);
    }

    /// <param name="target">Pixels of the picture drawn into, which the surfaces need to find their place for the shadow map.</param>
    private void DrawScene(Camera camera, RenderWorld world, Vector2 target)
    {
        worldToCamera = camera.WorldToCameraMatrix;
        var view = worldToCamera * GlMatrices.MirrorZ;
        var projection = GlMatrices.Projection(camera);
        viewProjectionRows = view * projection;
        viewProjection = GlMatrices.ToRaylib(viewProjectionRows);
        viewportSize = target;
        currentCamera = camera;
        currentWorld = world;
        current = null;

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixModelView(GlMatrices.ToRaylib(view));
        Rlgl.SetMatrixProjection(GlMatrices.ToRaylib(projection));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        // The mirrored view turns our clockwise front faces into GL's back faces.
        Rlgl.SetCullFace(CullFront);

        DrawRenderers(camera, world, transparent: false);
        DrawBatches(camera, world);
        Rlgl.DisableDepthMask();
        DrawRenderers(camera, world, transparent: true);
        Rlgl.EnableDepthMask();
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.SetCullFace(CullBack);

        int drawnParticles = particles.Draw(camera, world, textureIdOf);
        Stats.Particles += drawnParticles;
        Stats.Vertices += drawnParticles * 4L;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        currentCamera = null;
        currentWorld = null;
    }

    private void DrawRenderers(Camera camera, RenderWorld world, bool transparent)
    {
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.IsDrawn || renderer.Material!.Transparent != transparent || !camera.Draws(renderer.GameObject))
            {
                continue;
            }

            var mesh = renderer.Mesh!;
            var model = renderer.Transform.LocalToWorldMatrix;
            if (!InView(camera, mesh.Bounds, model))
            {
                Stats.Culled++;
                continue;
            }

            if (renderer.Batchable && !transparent)
            {
                groups.Add(mesh, renderer.Material, model, frames);
                continue;
            }

            var gpu = MeshOf(mesh);
            if (!gpu.Uploaded)
            {
                continue;
            }

            var program = Use(shaders.Surface(renderer.Material.ShaderName, instanced: false));
            ApplyMaterial(program, renderer.Material);
            DrawMesh(program, gpu, mesh, model);
        }

        DrawGroups();
    }

    /// <summary>Each group of batchable renderers gathered in this pass merged in one call, then the groups emptied.</summary>
    private void DrawGroups()
    {
        var filled = groups.Filled;
        for (int i = 0; i < filled.Count; i++)
        {
            var group = filled[i];
            var program = Use(shaders.Surface(group.Material!.ShaderName, instanced: false));
            ApplyMaterial(program, group.Material);
            DrawGroup(program, group);
        }

        groups.Clear();
    }

    /// <summary>A merged group with the program in use: its vertices are in world space already.</summary>
    private void DrawGroup(ShaderProgram program, RendererGroup group)
    {
        group.Upload();
        Rlgl.SetUniformMatrix(program.MatModel, GlMatrices.ToRaylib(Matrix4x4.Identity));
        Rlgl.SetUniformMatrix(program.MatNormal, GlMatrices.ToRaylib(Matrix4x4.Identity));
        Rlgl.EnableVertexArray(group.VaoId);
        Rlgl.DrawVertexArrayElements(0, group.IndexCount, null);
        Rlgl.DisableVertexArray();
        Stats.DrawCalls++;
        Stats.Vertices += group.VertexCount;
    }

    /// <summary>One mesh with the program in use, placed by its model matrix.</summary>
    private void DrawMesh(ShaderProgram program, GpuMesh gpu, Graphics.Mesh mesh, in Matrix4x4 model)
    {
        Rlgl.SetUniformMatrix(program.MatModel, GlMatrices.ToRaylib(model));
        Rlgl.SetUniformMatrix(program.MatNormal, GlMatrices.NormalMatrix(model));
        Rlgl.EnableVertexArray(gpu.VaoId);
        Rlgl.DrawVertexArrayElements(0, gpu.IndexCount, null);
        Rlgl.DisableVertexArray();
        Stats.DrawCalls++;
        Stats.Vertices += mesh.VertexCount;
    }

    private void DrawBatches(Camera camera, RenderWorld world)
    {
        var batches = world.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            if (!batch.Visible || batch.Count == 0 || batch.Mesh is not { VertexCount: > 0 } mesh || batch.Material is not { } material || !camera.Draws(batch.GameObject))
            {
                continue;
            }

            if (batch.CullBounds is { } box && !InView(camera, box, Matrix4x4.Identity))
            {
                Stats.Culled++;
                continue;
            }

            var gpu = MeshOf(mesh);
            if (!gpu.Uploaded)
            {
                continue;
            }

            var instances = InstancesOf(batch);
            int count = SendInstances(camera, batch, mesh, instances);
            if (count == 0)
            {
                Stats.Culled++;
                continue;
            }

            var program = Use(shaders.Surface(material.ShaderName, instanced: true));
            ApplyMaterial(program, material);
            DrawInstances(program, gpu, mesh, instances, count);
        }
    }

    /// <summary>
    /// The copies sent to the instance buffer: all of them, or for an instance-culled batch those the
    /// camera sees (without a camera, those in the sun's shadow box); how many.
    /// </summary>
    private int SendInstances(Camera? camera, Graphics.InstancedBatch batch, Graphics.Mesh mesh, GpuInstances instances)
    {
        if (!batch.CullInstances)
        {
            instances.Sync(batch);
            return batch.Count;
        }

        var all = batch.Matrices;
        var bounds = mesh.Bounds;
        EnsureVisibleRoom(batch);
        int count = 0;
        for (int i = 0; i < all.Length; i++)
        {
            if (camera is null ? InShadowBox(bounds, all[i]) : InView(camera, bounds, all[i]))
            {
                visibleInstances[count++] = all[i];
            }
        }

        if (camera is not null)
        {
            Stats.Culled += all.Length - count;
        }

        instances.Upload(visibleInstances, count);
        return count;
    }

    /// <summary>The first <paramref name="count"/> copies in the instance buffer, with the program in use.</summary>
    private void DrawInstances(ShaderProgram program, GpuMesh gpu, Graphics.Mesh mesh, GpuInstances instances, int count)
    {
        Rlgl.EnableVertexArray(gpu.VaoId);
        instances.Bind(program.InstanceTransform);
        Rlgl.DrawVertexArrayElementsInstanced(0, gpu.IndexCount, null, count);
        GpuInstances.Unbind(program.InstanceTransform);
        Rlgl.DisableVertexArray();
        Stats.DrawCalls++;
        Stats.Instances += count;
        Stats.Vertices += (long)mesh.VertexCount * count;
    }

    /// <summary>Room for every copy of the batch in the visible list: as large as the batch may grow, so a batch refilled within its room never makes it grow again.</summary>
    private void EnsureVisibleRoom(Graphics.InstancedBatch batch)
    {
        if (visibleInstances.Length < batch.Count)
        {
            visibleInstances = new Matrix4x4[Math.Max(batch.Capacity, visibleInstances.Length * 2)];
        }
    }

    /// <summary>The mesh's bounding sphere, carried into camera space, against the view.</summary>
    private bool InView(Camera camera, Bounds bounds, in Matrix4x4 model)
    {
        var center = Vector3.Transform(Vector3.Transform(bounds.Center, model), worldToCamera);
        return camera.SphereInView(center, bounds.Extents.Length() * MaxScale(model));
    }

    /// <summary>The largest stretch of a model matrix along any of its axes.</summary>
    private static float MaxScale(in Matrix4x4 model) => MathF.Sqrt(MathF.Max(
        MathF.Max(new Vector3(model.M11, model.M12, model.M13).LengthSquared(), new Vector3(model.M21, model.M22, model.M23).LengthSquared()),
        new Vector3(model.M31, model.M32, model.M33).LengthSquared()));

    /// <summary>Switches program, setting what is the same for the whole camera once per switch.</summary>
    private ShaderProgram Use(ShaderProgram program)
    {
        if (program == current)
        {
            return program;
        }

        current = program;
        Rlgl.EnableShader(program.Id);
        Rlgl.SetUniformMatrix(program.MatViewProj, viewProjection);

        var sun = currentWorld!.Sun;
        var sunDirection = sun is null ? new Vector3(0f, -1f, 0f) : sun.Transform.Forward;
        // Squared: the surface shaders add light in linear space.
        var sunColor = sun is null ? Vector3.Zero : Squared(ToVector3(sun.Color)) * sun.Intensity;
        var ambient = Squared(ToVector3(settings.AmbientColor));
        var cameraPosition = currentCamera!.Transform.Position;
        var fogColor = ToVector3(settings.FogColor);
        float fogDensity = settings.Fog && currentCamera.Fog ? settings.FogDensity : 0f;
        int fogSquared = settings.FogMode == FogMode.ExponentialSquared ? 1 : 0;
        SetVec3(program.SunDirection, sunDirection);
        SetVec3(program.SunColor, sunColor);
        SetVec3(program.AmbientColor, ambient);
        SetVec3(program.CameraPosition, cameraPosition);
        SetVec3(program.FogColor, fogColor);
        SetFloat(program.FogDensity, fogDensity);
        SetInt(program.FogSquared, fogSquared);
        BindShadows(program, viewProjectionRows, viewportSize);

        // Global textures sit above the material's slots and stay bound for the whole camera.
        Bind(program, globals, GlobalTextureSlot, TextureSlotEnd);
        return program;
    }

    private void ApplyMaterial(ShaderProgram program, Graphics.Material material)
    {
        var color = material.Color;
        SetVec4(program.Color, new Vector4(color.R, color.G, color.B, color.A));
        Rlgl.ActiveTextureSlot(0);
        // TextureId may upload, which changes the active slot's binding; as an argument it runs
        // before EnableTexture, so the right texture ends up bound. Without a main texture,
        // raylib's white default leaves the colour as it is.
        Rlgl.EnableTexture(material.MainTexture is { } main ? TextureId(main) : Rlgl.GetTextureIdDefault());
        SetInt(program.Texture, 0);

        Bind(program, material, MaterialTextureSlot, GlobalTextureSlot);
    }

    /// <summary>Sets each value on the program's uniform of the same name; textures take the slots from <paramref name="firstSlot"/> up to <paramref name="endSlot"/>.</summary>
    private void Bind(ShaderProgram program, ShaderValues values, int firstSlot, int endSlot)
    {
        foreach (var pair in values.Floats)
        {
            SetFloat(program.Location(pair.Key), pair.Value);
        }

        foreach (var pair in values.Vectors)
        {
            SetVec4(program.Location(pair.Key), pair.Value);
        }

        int slot = firstSlot;
        foreach (var pair in values.Textures)
        {
            int location = program.Location(pair.Key);
            // A texture the program does not use takes no slot: of three textures with the second
            // unknown, the first and third get firstSlot and firstSlot + 1. Those past endSlot are
            // left out.
            if (location >= 0 && slot < endSlot)
            {
                Rlgl.ActiveTextureSlot(slot);
                Rlgl.EnableTexture(TextureId(pair.Value));
                SetInt(location, slot);
                slot++;
            }
        }

        // A later upload changes the active slot's binding; with slot 0 active it cannot replace a
        // global texture that must last for the whole camera.
        Rlgl.ActiveTextureSlot(0);
    }

    private GpuMesh MeshOf(Graphics.Mesh mesh)
    {
        if (mesh.DeviceHandle is not GpuMesh gpu)
        {
            gpu = new GpuMesh();
            mesh.DeviceHandle = gpu;
            resources.Track(mesh, gpu);
        }

        gpu.Sync(mesh, Stats, ref indexScratch);
        return gpu;
    }

    /// <summary>
    /// Unlike MeshOf, this uploads nothing: DrawBatches chooses between Sync and UploadVisible.
    /// </summary>
    private GpuInstances InstancesOf(InstancedBatch batch)
    {
        if (batch.DeviceHandle is not GpuInstances gpu)
        {
            gpu = new GpuInstances();
            batch.DeviceHandle = gpu;
            resources.Track(batch, gpu);
        }

        return gpu;
    }

    private uint TextureId(Graphics.Texture texture)
    {
        if (texture.DeviceHandle is not GpuTexture gpu)
        {
            gpu = new GpuTexture();
            texture.DeviceHandle = gpu;
            resources.Track(texture, gpu);
        }

        gpu.Sync(texture, softwareRenderer ? 1 : Math.Clamp(settings.Anisotropy, 1, 16));
        return gpu.Id;
    }

    private GpuRenderTarget TargetOf(RenderTexture texture)
    {
        // The target is made once, with the size the texture has at that time, and returned as it
        // is from then on.
        if (texture.DeviceHandle is GpuRenderTarget target)
        {
            return target;
        }

        target = new GpuRenderTarget(texture.Width, texture.Height);
        texture.DeviceHandle = target;
        resources.Track(texture, target);

        // The texture shows the GPU picture itself, not an upload of its CPU image.
        (texture.Texture.DeviceHandle as GpuTexture)?.Unload();
        // The wrapper is not tracked, as the tracked target owns the colour texture. An earlier
        // upload stays in resources, but its id is 0 now, so unloading it again does nothing.
        texture.Texture.DeviceHandle = new GpuTexture(target.Target.Texture);
        return target;
    }

    private static Vector3 ToVector3(Core.Color c) => new(c.R, c.G, c.B);

    private static Vector3 Squared(Vector3 v) => v * v;

    /// <summary>
    /// Materials and globals keep their values in dictionaries; walking them as dictionaries, not
    /// through the read-only interface, boxes no enumerator: drawing allocates nothing per call.
    /// </summary>
    private static Dictionary<string, T> Values<T>(IReadOnlyDictionary<string, T> values) => (Dictionary<string, T>)values;

    /// <summary>
    /// GL gives location -1 for a uniform the program lacks. The setters skip it, so callers can
    /// send the same values to programs that use only some of them.
    /// </summary>
    private static void SetFloat(int location, float value)
    {
        if (location >= 0)
        {
            Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Float, 1);
        }
    }

    private static void SetInt(int location, int value)
    {
        if (location >= 0)
        {
            Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Int, 1);
        }
    }

    /// <summary>
    /// Vector3 is three floats in a row, the layout of a GL vec3, so its address can be passed as
    /// it is.
    /// </summary>
    private static void SetVec3(int location, Vector3 value)
    {
        if (location >= 0)
        {
            Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);
        }
    }

    private static void SetVec4(int location, Vector4 value)
    {
        if (location >= 0)
        {
            Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);
        }
    }
}
