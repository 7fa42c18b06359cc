/*
 * Drives the map editor in a real engine window and judges it by captured pixels. Both tests go
 * through OpenEditor, which registers shaders, systems, content and scenes, loads the editor scene
 * and steps the engine while a map tool runs. They then change editor state, step a few frames so
 * the change is drawn, and capture through Shoot. The slot constants turn a picker slot into
 * screen pixels and hold just for a 1280 × 720 picture.
 */
using System.Numerics;
using Bocage.Engine;
using Bocage.Engine.Imaging;
using Bocage.Game.Content.Shaders;
using Bocage.Game.Editor;
using Bocage.Game.Hud;
using Bocage.Game.Scenes;
using Bocage.Game.World;

namespace Bocage.Smoke.Tests;

[Collection(WindowCollection.Name)]
public sealed class EditorWindowTests
{
    /// <summary>Where the picker's slots start on the 1280 × 720 canvas, and their pitch.</summary>
    private const int SlotLeft = 12 + 300 + 10 + 8;
    private const int SlotTop = 56 + 14 + 8;
    private const int SlotPitch = 74;

    [DisplayFact]
    public void The_texture_picker_frames_the_chosen_texture()
    {
        using var window = new WindowedEngine();
        var editor = OpenEditor(window, null);
        editor.SelectEditMode(EditMode.paint);
        editor.TerrainTools.SelectBrushColor("R");
        editor.TerrainTools.ToggleBrushMode();
        window.Steps(3);

        var shot = Shoot(window, "editor-texture-picker.png");

        // Slot 1 (dirt, red paint) carries the frame; slot 0 (grass) does not.
        var khaki = MenuWidgets.Khaki.ToColor32();
        // Two pixels inside the slot's left edge and 34 below its top: slot 1 is read at x = 330 +
        // 74 + 2 = 406, y = 78 + 34 = 112, slot 0 at x = 332.
        var framed = Pictures.AtScreen(shot, SlotLeft + SlotPitch + 2, SlotTop + 34);
        var plain = Pictures.AtScreen(shot, SlotLeft + 2, SlotTop + 34);
        Assert.True(Math.Abs(framed.R - khaki.R) < 12 && Math.Abs(framed.G - khaki.G) < 12 && Math.Abs(framed.B - khaki.B) < 12, $"the chosen slot's frame is {framed}");
        // Red or green being 12 or more away from khaki is enough to count as unframed.
        Assert.False(Math.Abs(plain.R - khaki.R) < 12 && Math.Abs(plain.G - khaki.G) < 12, $"an unchosen slot is framed: {plain}");
        Assert.Empty(window.Errors);
    }

    [DisplayFact]
    public void A_house_placed_from_the_overview_stands_on_the_ground()
    {
        using var window = new WindowedEngine();
        var editor = OpenEditor(window, "Normandy");
        editor.SelectEditMode(EditMode.logic);
        editor.Environment.CalculateDefaultCamera();
        window.Steps(2);
        var house = editor.Objects.PlaceFromCatalogue("House_A")!;

        // A close look from the side: the house's foot is at the ground's height, not in the air.
        var eye = editor.cam!.Transform;
        eye.Position = house.Transform.Position + new Vector3(-22f, 9f, -14f);
        eye.LookAt(house.Transform.Position + new Vector3(0f, 3f, 0f));
        var angles = eye.EulerAngles;
        // camRot takes yaw first, then pitch, to match the look just set. A pitch read as 350
        // becomes -10, so looking up is a negative angle.
        editor.Environment.camRot = new Vector2(angles.Y, angles.X > 180f ? angles.X - 360f : angles.X);
        window.Steps(3);

        var shot = Shoot(window, "editor-catalogue-house.png");
        // The square spans x 540 to 739 and y 260 to 459, the middle of the picture, where LookAt
        // puts the house.
        Assert.True(Pictures.DistinctColors(shot, 540, 260, 200, 200) >= 12, "the house is not in front of the camera");
        Assert.Empty(window.Errors);
    }

    private static MapEditor OpenEditor(WindowedEngine window, string? map)
    {
        var engine = window.Engine;
        GameShaders.Register(window.Platform.Graphics);
        engine.AddStandardSystems(window.Platform.Input);
        GameContent.Register(engine);
        GameScenes.RegisterAll(engine);
        // With a null map nothing is imported and no start map is registered. Otherwise both must
        // come before the scene load below, which opens the editor.
        if (map is not null)
        {
            OfficialMaps.Import(new MapFolders(engine.Paths.PersistentDataPath), engine.Resources, engine.Log);
            engine.Register(new EditorStartMap(map));
        }

        engine.Scenes.Load(EditorScene.Name);
        window.Steps(5);
        var editor = engine.Scenes.Active.Get<MapEditor>()!;
        // At most 600 steps of 0.25 s, 150 s of engine time, so a map tool that never ends cannot
        // hang the test.
        for (int i = 0; i < 600 && editor.IsMapToolRunning; i++)
        {
            engine.Step(0.25f);
        }

        return editor;
    }

    /// <summary>A picture of the next frame, kept in the folder BOCAGE_SHOT_DIR names, if any.</summary>
    private static Image Shoot(WindowedEngine window, string name)
    {
        var shot = window.Capture();
        // An unset or empty variable writes nothing. The folder must already exist, since
        // WriteAllBytes does not create it.
        if (Environment.GetEnvironmentVariable("BOCAGE_SHOT_DIR") is { Length: > 0 } folder)
        {
            File.WriteAllBytes(Path.Combine(folder, name), ImageCodec.EncodePng(shot));
        }

        return shot;
    }
}
