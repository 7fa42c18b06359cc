/*
 * Checks that the player's arrow on the minimap touches the point of the view cone, on the small
 * and the large map and at six zooms. It sets up a living, ready player in a match, lets the
 * minimap update, lays out the UI and compares two screen points computed from rectangle corners.
 */
using System.Numerics;
using Bocage.Engine;
using Bocage.Engine.Core;
using Bocage.Engine.UI;
using Bocage.Game.Content.Pictures;
using Bocage.Game.Hud;
using Bocage.Protocol;
using Bocage.Game.Tests.Rig;

namespace Bocage.Game.Tests.Hud;

public sealed class LargeMapArrowTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_player_arrows_tip_sits_at_the_apex_of_its_view_cone_in_every_zoom(bool largeMap)
    {
        using var rig = new MatchRig(1, prepareHost: e =>
        {
            e.Prefs.SetInt("MatchType", 1);
            e.AddUi();
        });
        Assert.True(rig.Start());
        var local = rig.Host.LocalPlayer!;
        local.team = Teams.Blue;
        local.ready = true;
        local.health = 100;
        local.Transform.Position = new Vector3(60f, 0f, -40f);
        // The turn of 30 degrees matters: with an unturned player, an arrow offset that ignored
        // the heading could still pass.
        local.Transform.Rotation = Euler.ToRotation(0f, 30f, 0f);
        rig.Host.Match!.localPlayer = local;
        var minimap = rig.Host.Engine.Scenes.Active.Find("HUD_Minimap")!.GetComponent<Minimap>()!;
        minimap.largeMap = largeMap;

        foreach (float zoom in new[] { 1f, 2f, 3f, 4f, 7f, 10f })
        {
            minimap.mapScale = zoom;
            rig.Run(0.5f);
            // Lays the UI out for a 1280 by 720 screen, so the corners read next belong to this
            // zoom.
            rig.Host.Engine.Get<UiSystem>()!.BuildDrawList(1280, 720);
            var apex = Centre(minimap.playerView.RectTransform);
            var tip = Tip(minimap.rectPlayer.RectTransform);
            Assert.True(Vector2.Distance(apex, tip) < 0.5f, $"zoom {zoom}: the arrow's tip at {tip}, the cone's apex at {apex}");
        }
    }

    /// <summary>The arrow's point on screen: ahead of its picture's centre, towards the picture's top edge.</summary>
    private static Vector2 Tip(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetScreenCorners(corners);
        var centre = (corners[0] + corners[2]) / 2f;
        var top = (corners[1] + corners[2]) / 2f;
        // From centre to top is half the picture's height, hence the factor 2 on a reach given as
        // a share of the full height. A reach of 0.4 on a 100 pixel picture gives 50 * 0.8 = 40
        // pixels.
        return centre + (top - centre) * (2f * MarkerPictures.ArrowTipReach);
    }

    private static Vector2 Centre(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetScreenCorners(corners);
        // Corners 0 and 2 lie opposite each other, so their midpoint is the centre even when the
        // rectangle is turned.
        return (corners[0] + corners[2]) / 2f;
    }
}
