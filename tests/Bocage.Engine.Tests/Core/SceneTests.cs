/*
 * Checks scene loading, objects that outlive a load, name lookup and building from templates.
 * Scenes are registered under a name with a builder; Load only files a request, and the swap
 * happens in Step. Tests therefore look at the active scene both before and after a step. Manager
 * stands for a service that enters itself in its scene's registry in Awake and leaves it in
 * OnDestroy.
 */
using System.Numerics;
using Bocage.Engine.Core;

namespace Bocage.Engine.Tests.Core;

public sealed class SceneTests : EngineTest
{
    private sealed class Manager : Component
    {
        public bool Destroyed { get; private set; }

        protected override void Awake() => Scene.Register(this);

        protected override void OnDestroy()
        {
            Destroyed = true;
            Scene.Unregister(this);
        }
    }

    [Fact]
    public void A_load_waits_for_the_end_of_the_frame_destroys_the_old_objects_and_runs_the_builder()
    {
        var engine = Engines.Create();
        int built = 0;
        engine.Scenes.Register("menu", scene => scene.CreateObject("MenuRoot").AddComponent<Manager>());
        engine.Scenes.Register("game", scene =>
        {
            built++;
            scene.CreateObject("Terrain");
        });

        engine.Scenes.Load("menu");
        engine.Step(0.01f);
        // Found by type through the registry, which works because the builder's AddComponent ran
        // Awake during the swap.
        var menuManager = engine.Scenes.Active.Get<Manager>();
        Assert.NotNull(menuManager);
        var kept = engine.Scenes.Active.CreateObject("NetworkManager");
        engine.Scenes.DontDestroyOnLoad(kept);

        engine.Scenes.Load("game");
        // The request alone changes nothing: the old scene stays active and the builder has not
        // run.
        Assert.Equal("menu", engine.Scenes.Active.Name);
        Assert.Equal(0, built);
        engine.Step(0.01f);

        Assert.Equal("game", engine.Scenes.Active.Name);
        Assert.Equal(1, built);
        Assert.True(menuManager!.Destroyed);
        Assert.Null(engine.Scenes.Active.Get<Manager>());
        Assert.NotNull(engine.Scenes.Active.Find("Terrain"));
        Assert.Null(engine.Scenes.Active.Find("MenuRoot"));
        // A search from the active scene also reaches kept objects, although they are not part of
        // the new scene.
        Assert.Same(kept, engine.Scenes.Active.Find("NetworkManager"));
        Assert.False(kept.IsDestroyed);
    }

    [Fact]
    public void An_object_parented_under_a_kept_object_survives_the_load_with_it()
    {
        var engine = Engines.Create();
        engine.Scenes.Register("game", _ => { });
        var kept = engine.Scenes.Active.CreateObject("LoadingUI");
        engine.Scenes.DontDestroyOnLoad(kept);
        var label = engine.Scenes.Active.CreateObject("Label");
        // Parenting is enough to move the label into the persistent scene; DontDestroyOnLoad is
        // never called for it.
        label.Transform.SetParent(kept.Transform);
        var loose = engine.Scenes.Active.CreateObject("Loose");

        engine.Scenes.Load("game");
        engine.Step(0.01f);

        Assert.False(label.IsDestroyed);
        Assert.True(loose.IsDestroyed);
        Assert.Same(engine.Scenes.Persistent, label.Scene);
        // It belongs to the persistent scene as a child, so it must not be listed among the roots
        // as well.
        Assert.DoesNotContain(label, engine.Scenes.Persistent.RootObjects);
        Assert.Same(label, engine.Scenes.Active.Find("Label"));
    }

    [Fact]
    public void Held_activation_keeps_the_old_scene_until_allowed()
    {
        var engine = Engines.Create();
        engine.Scenes.Register("menu", _ => { });
        engine.Scenes.Register("game", _ => { });
        var load = engine.Scenes.LoadAsync("game");
        engine.Step(0.01f);
        Assert.False(load.IsDone);
        // The load stops at 0.9 and stays there until AllowSceneActivation is set, however many
        // frames pass.
        Assert.Equal(0.9f, load.Progress);
        load.AllowSceneActivation = true;
        engine.Step(0.01f);
        Assert.True(load.IsDone);
        Assert.Equal("game", engine.Scenes.Active.Name);
        // The index counts registrations from zero, so the second scene registered has 1.
        Assert.Equal(1, engine.Scenes.Active.BuildIndex);
        // An unknown name fails in the call itself and not later in the frame.
        Assert.Throws<ArgumentException>(() => engine.Scenes.Load("nowhere"));
    }

    [Fact]
    public void Find_sees_active_objects_by_current_name_and_child_paths_include_inactive()
    {
        var engine = Engines.Create();
        var scene = engine.Scenes.Active;
        var canvas = scene.CreateObject("Canvas_Control");
        var panel = canvas.CreateChild("Panel");
        var label = panel.CreateChild("Label");
        panel.SetActive(false);

        Assert.Same(canvas, scene.Find("Canvas_Control"));
        Assert.Null(scene.Find("Label"));
        // The path search goes through child transforms and ignores the active state, unlike the
        // search by name in the scene.
        Assert.Same(label.Transform, canvas.Transform.Find("Panel/Label"));

        // Renamed while inactive, so the lookup must use the current name once the object is
        // active again, and the old name must find nothing.
        label.Name = "Renamed";
        panel.SetActive(true);
        Assert.Null(scene.Find("Label"));
        Assert.Same(label, scene.Find("Renamed"));
    }

    [Fact]
    public void Templates_build_a_fresh_object_at_a_pose_with_Awake_seeing_every_component()
    {
        var engine = Engines.Create();
        // -1 can't be a component count, so it would show that Awake never ran.
        int componentsSeenInAwake = -1;
        var template = new Template("NPC-Trooper", obj =>
        {
            obj.Tag = "NPC";
            // The probe is added first yet must count 2, which holds only if Awake waits until the
            // builder has finished.
            obj.AddComponent(new AwakeProbe(count => componentsSeenInAwake = count));
            obj.AddComponent<Manager>();
            obj.CreateChild("Head");
        });

        var a = engine.Scenes.Active.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var b = engine.Scenes.Active.Instantiate(template, new Vector3(4, 5, 6), Quaternion.Identity);

        Assert.NotSame(a, b);
        Assert.Equal(2, componentsSeenInAwake);
        Assert.Equal("NPC", b.Tag);
        // The pose belongs to the instance, not to the template: the second object has its own
        // position.
        Assert.Equal(new Vector3(4, 5, 6), b.Transform.Position);
        Assert.NotNull(b.Transform.Find("Head"));
        Assert.True(b.ActiveInHierarchy);
    }

    /// <summary>
    /// Takes a constructor argument, so it is added as a ready instance and not through the generic
    /// AddComponent.
    /// </summary>
    private sealed class AwakeProbe(Action<int> report) : Component
    {
        protected override void Awake() => report(GameObject.Components.Count);
    }
}
