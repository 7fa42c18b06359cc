/*
 * Checks the page on which the player arranges the HUD, driven by a scripted mouse. NewEngine
 * connects the device to a menu engine, OpenLayout brings up the page, and Drag plays a whole
 * press, move and release at a part's Centre. The tests compare the part's anchored position with
 * its default from HudElements plus the dragged distance. Saved layouts go through the engine's
 * preferences and are read back with HudLayoutText.
 */
using System.Numerics;
using Bocage.Engine;
using Bocage.Engine.Core;
using Bocage.Engine.Input;
using Bocage.Engine.UI;
using Bocage.Game.Content;
using Bocage.Game.Hud;
using Bocage.Game.Menu;
using Bocage.Game.Player;
using Bocage.Game.Scenes;

namespace Bocage.Game.Tests.Menu;

/// <summary>The HUD layout page: the pointer drags the HUD's parts, never off the screen, and SAVE stores where they are.</summary>
public sealed class HudLayoutPageTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("bocage-hudlayout-").FullName;
    private readonly ScriptedInputDevice device = new();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_settings_page_opens_the_layout_page()
    {
        using var engine = NewEngine();
        var menu = MenuFlowTests.OpenMenu(engine);
        menu.SwitchMenu(MenuControl.SettingsPage);
        engine.Step(0.02f);
        engine.Scenes.Active.Find("HudLayout")!.GetComponent<Button>()!.OnClick.Invoke();

        Assert.Equal(MenuControl.HudLayoutPage, menu.currentMenu);
    }

    [Fact]
    public void Dragging_moves_a_part_by_the_pointer_and_save_stores_every_part()
    {
        using var engine = NewEngine();
        var page = OpenLayout(engine);
        var ammo = page.ButtonOf(HudElements.Ammo.Name);

        Drag(engine, Centre(ammo), new Vector2(-300f, 200f));

        // The part moves by exactly the pointer's distance, so one screen pixel equals one layout
        // unit at the test's screen size.
        Assert.Equal(HudElements.Ammo.Position + new Vector2(-300f, 200f), ammo.AnchoredPosition);
        page.CustomHUDSave();
        var stored = HudLayoutText.Read(engine.Prefs.GetString(HudLayoutText.PrefsKey));
        // Every part is stored in the order of HudElements.All, including those never moved. That
        // order is why the ammo is found at index 1 below.
        Assert.Equal(HudElements.All.Select(e => e.Name), stored.Select(l => l.Name));
        Assert.Equal(new Vector3(HudElements.Ammo.Position + new Vector2(-300f, 200f), 0f), stored[1].Position);
    }

    [Fact]
    public void A_part_is_never_dragged_off_the_screen()
    {
        using var engine = NewEngine();
        var page = OpenLayout(engine);
        var radar = page.ButtonOf(HudElements.Minimap.Name);

        // The radar's default place is near the top-left corner, so 100 to the left or 100 up
        // would already take it off the screen.
        Drag(engine, Centre(radar), new Vector2(-100f, 0f));
        Assert.Equal(HudElements.Minimap.Position, radar.AnchoredPosition);

        Drag(engine, Centre(radar), new Vector2(0f, 100f));
        Assert.Equal(HudElements.Minimap.Position, radar.AnchoredPosition);

        // A drag too far is refused as a whole. The radar stays where it was and is not moved to
        // the right edge.
        Drag(engine, Centre(radar), new Vector2(5000f, 0f));
        Assert.Equal(HudElements.Minimap.Position, radar.AnchoredPosition);

        // A drag that stays on the screen still works after three refused ones.
        Drag(engine, Centre(radar), new Vector2(200f, -100f));
        Assert.Equal(HudElements.Minimap.Position + new Vector2(200f, -100f), radar.AnchoredPosition);
    }

    [Fact]
    public void Reset_puts_the_parts_back_and_the_next_opening_loads_the_stored_layout()
    {
        using var engine = NewEngine();
        var page = OpenLayout(engine);
        var clock = page.ButtonOf(HudElements.Clock.Name);
        Drag(engine, Centre(clock), new Vector2(100f, -50f));
        page.CustomHUDSave();

        // Reset moves the parts on the page but leaves the saved layout alone, which is why the
        // next opening shows the moved clock again.
        page.CustomHUDReset();
        Assert.Equal(HudElements.Clock.Position, clock.AnchoredPosition);

        var menu = engine.Scenes.Active.Get<MenuControl>()!;
        menu.SwitchMenu(MenuControl.SettingsPage);
        // Coming back to the page is what loads the stored layout; the settings page in between
        // makes it a new opening.
        menu.SwitchMenu(MenuControl.HudLayoutPage);
        Assert.Equal(HudElements.Clock.Position + new Vector2(100f, -50f), clock.AnchoredPosition);
    }

    [Fact]
    public void The_pointer_moves_nothing_on_other_pages()
    {
        using var engine = NewEngine();
        var page = OpenLayout(engine);
        var ammo = page.ButtonOf(HudElements.Ammo.Name);
        // Taken while the layout page is open, so the later drag hits the very spot where the part
        // was.
        var from = Centre(ammo);
        engine.Scenes.Active.Get<MenuControl>()!.SwitchMenu(MenuControl.SettingsPage);
        engine.Step(0.02f);

        Drag(engine, from, new Vector2(-300f, 200f));

        Assert.Equal(HudElements.Ammo.Position, ammo.AnchoredPosition);
    }

    private GameEngine NewEngine() => MenuEngine.Create(folder, device);

    private static HudLayoutPage OpenLayout(GameEngine engine)
    {
        var menu = MenuFlowTests.OpenMenu(engine);
        menu.SwitchMenu(MenuControl.HudLayoutPage);
        engine.Step(0.02f);
        engine.Step(0.02f);
        return menu.GetComponent<HudLayoutPage>()!;
    }

    private static Vector2 Centre(RectTransform rect)
    {
        var corners = new Vector2[4];
        rect.GetScreenCorners(corners);
        // Corners 0 and 2 lie opposite each other, so their mean is the middle wherever the part's
        // pivot is.
        return (corners[0] + corners[2]) / 2f;
    }

    /// <summary>
    /// Presses at a point, moves the pointer by the distance and lets go, as a player's drag does; both
    /// in screen pixels from the bottom-left, while the device's window pixels run down from the top.
    /// </summary>
    private void Drag(GameEngine engine, Vector2 from, Vector2 by)
    {
        float height = engine.Screen.Height;
        device.MoveMouseTo(new Vector2(from.X, height - from.Y));
        // Each part of the drag gets its own step, so the page sees the pointer arrive, the press,
        // the move and the release in separate frames.
        engine.Step(0.02f);
        device.PressMouse(MouseButton.Left);
        engine.Step(0.02f);
        // Up is a smaller number in window pixels: from 100 above the bottom, a drag of 200 up
        // goes from height - 100 to height - 300.
        device.MoveMouseTo(new Vector2(from.X + by.X, height - from.Y - by.Y));
        engine.Step(0.02f);
        device.ReleaseMouse(MouseButton.Left);
        engine.Step(0.02f);
    }
}
