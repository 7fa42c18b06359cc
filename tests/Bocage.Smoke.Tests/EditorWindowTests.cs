using Bocage.Engine;
using Bocage.Engine.Imaging;
using Bocage.Game.Content;
using Bocage.Game.Editor;
using Bocage.Game.Hud;
using Bocage.Game.Scenes;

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
        window.Engine.AddStandardSystems(window.Platform.Input);
        GameContent.Register(window.Engine.Resources);
        GameScenes.RegisterAll(window.Engine);
        window.Engine.Scenes.Load(EditorScene.Name);
        window.Steps(5);
        var editor = window.Engine.Scenes.Active.Get<MapEditor>()!;
        editor.SelectEditMode(EditMode.paint);
        editor.TerrainTools.SelectBrushColor("R");
        editor.TerrainTools.ToggleBrushMode();
        window.Steps(3);

        var shot = window.Capture();
        if (Environment.GetEnvironmentVariable("BOCAGE_SHOT_DIR") is { Length: > 0 } folder)
        {
            File.WriteAllBytes(Path.Combine(folder, "editor-texture-picker.png"), ImageCodec.EncodePng(shot));
        }

        // Slot 1 (dirt, red paint) carries the frame; slot 0 (grass) does not.
        var khaki = MenuWidgets.Khaki.ToColor32();
        var framed = Pictures.AtScreen(shot, SlotLeft + SlotPitch + 2, SlotTop + 34);
        var plain = Pictures.AtScreen(shot, SlotLeft + 2, SlotTop + 34);
        Assert.True(Math.Abs(framed.R - khaki.R) < 12 && Math.Abs(framed.G - khaki.G) < 12 && Math.Abs(framed.B - khaki.B) < 12, $"the chosen slot's frame is {framed}");
        Assert.False(Math.Abs(plain.R - khaki.R) < 12 && Math.Abs(plain.G - khaki.G) < 12, $"an unchosen slot is framed: {plain}");
        Assert.Empty(window.Errors);
    }
}
