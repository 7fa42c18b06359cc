using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Physics;
using Bocage.Game.Content;
using Bocage.Game.Editor;
using Bocage.Game.Match.Seams;
using Bocage.Game.Menu;
using Bocage.Game.Web;
using Bocage.Game.World;
using Bocage.Protocol;
using Bocage.Game.Match.Types;

namespace Bocage.Game.Scenes;

/// <summary>
/// The editor scene: the sun, the free editor camera, the terrain and its map loader with the two
/// team spawn points, the sea, the map editor with its brush ring and selection outline, and the
/// editor's interface. The editor makes the fresh terrain and the five flags when it starts.
/// </summary>
public static class EditorScene
{
    public const string Name = SceneNames.Editor;

    public static void Build(Scene scene)
    {
        var engine = scene.Engine;
        PhysicsWorld.Of(engine);
        var light = scene.CreateObject("Directional Light").AddComponent<Light>();

        var eye = scene.CreateObject("EditorCamera", new Vector3(-300f, 300f, 0f), Quaternion.Identity);
        eye.Tag = Camera.MainCameraTag;
        var camera = eye.AddComponent<Camera>();
        camera.FarClipPlane = 3000f;
        camera.NearClipPlane = 0.5f;

        var terrain = TerrainManager.Create(scene);
        terrain.isEditor = true;
        var map = scene.CreateObject("MapManager").AddComponent<MapManager>();
        map.editorCamera = camera;
        map.spawnPoints =
        [
            SpawnPoint(scene, Teams.Red, new Vector3(-300f, 10f, 0f), 90f),
            SpawnPoint(scene, Teams.Blue, new Vector3(300f, 10f, 0f), -90f),
        ];
        engine.Resources.Load<Template>(ContentPaths.SeaPlane)?.Instantiate(scene, new Vector3(0f, GameScene.SeaLevel, 0f), Quaternion.Identity);

        scene.Register<IMapService>(new MapServiceLink(engine));
        var editor = scene.CreateObject("MapEditor").AddComponent<MapEditor>();
        editor.cam = camera;
        editor.Environment.mainLight = light;
        BrushCursor.Create(scene, editor);
        editor.Objects.outline = SelectionOutline.Create(scene);
        EditorPanels.Build(scene, editor);
        LoadingUI.For(engine);
    }

    /// <summary>A team spawn point: a small post with a banner of its side, 20 m wide.</summary>
    private static Transform SpawnPoint(Scene scene, string team, Vector3 position, float yaw)
    {
        var point = scene.CreateObject(team, position, Euler.ToRotation(0f, yaw, 0f));
        point.Transform.LocalScale = new Vector3(20f, 1f, 1f);
        var post = point.CreateChild("Post");
        var color = team == Teams.Red ? new Color32(200, 60, 48) : new Color32(60, 100, 210);
        var builder = new MeshBuilder();
        MeshPrimitives.AddBox(builder, new Vector3(0f, 1.5f, 0f), new Vector3(0.2f, 3f, 0.2f), new Color32(90, 70, 50));
        MeshPrimitives.AddBox(builder, new Vector3(0f, 2.6f, 0.5f), new Vector3(0.05f, 0.7f, 1f), color);
        post.AddComponent<MeshFilter>().Mesh = builder.ToMesh("SpawnPost_" + team);
        post.AddComponent<MeshRenderer>().Material = new Material(Material.Lit, "SpawnPost");
        return point.Transform;
    }
}
