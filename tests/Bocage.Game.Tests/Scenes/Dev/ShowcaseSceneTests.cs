/*
 * Loads the showcase scene into a headless engine and checks the render state and the UI overlay
 * it leaves behind. Each test makes its own engine, registers the scenes, loads one by name and
 * steps once before looking. The overlay tests register a OneQuadUi whose vertices all lie at (7,
 * 7), and that position is how its triangle is recognised inside the overlay's combined draw list.
 */
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.UI;
using Bocage.Game.Scenes.Dev;
using Bocage.Game.Scenes;

namespace Bocage.Game.Tests.Scenes.Dev;

public sealed class ShowcaseSceneTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("bocage-game-tests-").FullName;

    /// <summary>
    /// Each test's engine is a using local, so it is already disposed when xUnit calls this and the
    /// folder is deleted.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_showcase_builds_its_content_headless()
    {
        using var engine = new GameEngine(new EngineOptions { DataDirectory = folder });
        GameScenes.RegisterAll(engine);
        engine.Scenes.Load(ShowcaseScene.Name);
        engine.Step(1f / 60f);

        var world = RenderWorld.For(engine);
        Assert.Equal(ShowcaseScene.CrateCount, world.Batches[0].Count);
        // Both bounds are inclusive: the hill must be finely divided yet still fit in one mesh.
        Assert.InRange(engine.Scenes.Active.Find("Hill")!.GetComponent<MeshFilter>()!.Mesh!.VertexCount, 40000, Mesh.MaxVertices);
        Assert.Equal(2, world.Cameras.Count);
        Assert.NotNull(Camera.GetMain(engine)!.GetComponent<OrbitCamera>());
        Assert.True(RenderSettings.For(engine).Fog);
    }

    [Fact]
    public void The_overlay_draws_the_engine_ui_on_top_and_hands_it_back_when_the_scene_goes()
    {
        using var engine = new GameEngine(new EngineOptions { DataDirectory = folder });
        var widgets = new OneQuadUi();
        engine.Register<IUiDrawSource>(widgets);
        GameScenes.RegisterAll(engine);
        engine.Scenes.Load(ShowcaseScene.Name);
        engine.Step(1f / 60f);

        var source = engine.Get<IUiDrawSource>();
        Assert.IsType<ShowcaseOverlay>(source);
        var list = source!.BuildDrawList(1280, 720);
        // Commands draw in list order, so the last one is on top. Its vertices are looked up
        // through FirstVertex because the widget's own index 0 need not be 0 in the combined list.
        var last = list.Commands[^1];
        Assert.Equal(UiDrawKind.Triangles, last.Kind);
        Assert.Equal(new System.Numerics.Vector2(7f, 7f), list.Vertices[last.FirstVertex].Position);
        Assert.Contains(list.Commands, c => c.Kind == UiDrawKind.Text && c.Source == ShowcaseOverlay.Title);

        engine.Scenes.Load(GameScenes.Empty);
        engine.Step(1f / 60f);
        // Same checks identity: the very instance registered before the scene must be back.
        Assert.Same(widgets, engine.Get<IUiDrawSource>());
    }

    [Fact]
    public void A_ui_registered_after_the_scene_is_wrapped_too()
    {
        using var engine = new GameEngine(new EngineOptions { DataDirectory = folder });
        GameScenes.RegisterAll(engine);
        engine.Scenes.Load(ShowcaseScene.Name);
        engine.Step(1f / 60f);

        var widgets = new OneQuadUi();
        engine.Register<IUiDrawSource>(widgets);
        // The overlay was in place first and has just been replaced as the registered source; this
        // step gives it the chance to wrap the newcomer.
        engine.Step(1f / 60f);

        var source = engine.Get<IUiDrawSource>();
        Assert.IsType<ShowcaseOverlay>(source);
        Assert.Equal(new System.Numerics.Vector2(7f, 7f), source!.BuildDrawList(1280, 720).Vertices[^1].Position);
    }

    private sealed class OneQuadUi : IUiDrawSource
    {
        private readonly UiDrawList list = new();

        public UiDrawList BuildDrawList(int screenWidth, int screenHeight)
        {
            // The list is reused between calls, so without clearing, vertices would pile up while
            // the command still covered only the first three.
            list.Clear();
            for (int i = 0; i < 3; i++)
            {
                list.Vertices.Add(new UiVertex(new System.Numerics.Vector2(7f, 7f), default, default));
            }

            list.Commands.Add(new UiDrawCommand(UiDrawKind.Triangles, null, 0, 3, null, 0, 0, default, 0f, FontStyle.Normal, default, UiClip.None));
            return list;
        }
    }
}
