/*
 * Starts a real match with a layout text already in the host's preferences and reads back where
 * the HUD parts ended up. The text is stored in prepareHost, before the match starts, and one
 * frame is stepped before positions are read.
 */
using System.Numerics;
using Bocage.Engine;
using Bocage.Engine.Core;
using Bocage.Game.Hud;
using Bocage.Game.Match.Seams;
using Bocage.Game.Tests.Rig;

namespace Bocage.Game.Tests.Hud;

/// <summary>The match lays its HUD out by the layout stored on the menu's page.</summary>
public sealed class HudLayoutInMatchTests
{
    [Fact]
    public void The_match_hud_takes_the_stored_layout()
    {
        using var rig = new MatchRig(prepareHost: e =>
        {
            e.AddStandardSystems();
            // NoSuchPart names no HUD element and must not disturb the others, while the timer,
            // missing from the text, keeps its default place.
            e.Prefs.SetString(HudLayoutText.PrefsKey, "Ammo:-400.0, 300.0, 0.0\nRadar:500.0, -200.0, 0.0\nNoSuchPart:1.0, 1.0, 0.0");
        });
        Assert.True(rig.Start());
        rig.Host.Engine.Step(1f / 60f);

        var scene = rig.Host.Engine.Scenes.Active;
        Assert.Equal(new Vector2(-400f, 300f), At(scene, "Ammo"));
        Assert.Equal(new Vector2(500f, -200f), At(scene, "Radar"));
        Assert.Equal(HudElements.Clock.Position, At(scene, "timer"));
    }

    [Fact]
    public void A_layout_of_one_line_leaves_the_hud_at_its_own_places()
    {
        using var rig = new MatchRig(prepareHost: e =>
        {
            e.AddStandardSystems();
            // Without any line feed the text does not count as a layout, so Ammo's stored position
            // is ignored.
            e.Prefs.SetString(HudLayoutText.PrefsKey, "Ammo:-400.0, 300.0, 0.0");
        });
        Assert.True(rig.Start());
        rig.Host.Engine.Step(1f / 60f);

        Assert.Equal(HudElements.Ammo.Position, At(rig.Host.Engine.Scenes.Active, "Ammo"));
    }

    private static Vector2? At(Scene scene, string name) => (scene.Get<IHudLayout>() as HudLayout)!.PositionOf(name);
}
