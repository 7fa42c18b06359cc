/*
 * Sets up a main camera with a near-black background and the loading UI, then leaves the rest to a
 * BeforeMenu component.
 */
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Game.Menu;

namespace Bocage.Game.Scenes;

/// <summary>The first scene: the terms once, then the menu.</summary>
public static class StartUpScene
{
    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("StartUpCamera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>().ClearColor = new Color(0.05f, 0.06f, 0.045f);
        LoadingUI.For(scene.Engine);
        // Must be a name that RegisterAll has registered.
        scene.CreateObject("BeforeMenu").AddComponent<BeforeMenu>().MenuScene = GameScenes.Menu;
    }
}
