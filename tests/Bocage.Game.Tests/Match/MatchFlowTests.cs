/*
 * Runs the match controller frame by frame and checks the course of a match: waiting time, clock,
 * result screen, experience, pause, combat area and view effects. The controller tests build a
 * ControllerRig, some with preferences stored in its prepare callback so that the set-up finds
 * them, then change fields and advance time with Step or Run. The outcome is read from the HUD,
 * the log lines, the preferences and the shader globals. The tests of the clock label's wording
 * and of the result line call MatchFormat directly and need no engine.
 */
using System.Numerics;
using Bocage.Game.Match.Texts;
using Bocage.Game.Match;
using Bocage.Game.Match.Types;
using Bocage.Game.Tests.Rig;
using Bocage.Protocol;

namespace Bocage.Game.Tests.Match;

public sealed class MatchFlowTests
{
    [Fact]
    public void A_match_whose_time_runs_out_ends_on_that_frame_and_the_host_stops_6_s_later()
    {
        using var match = new ControllerRig(host: true, prepare: e => e.Prefs.SetInt("TimeLimit", 1));
        match.Engine.Step(0f);
        match.Manager.currentTime = 0f;
        match.Engine.Step(0.02f);

        Assert.True(match.Manager.showResult);
        Assert.True(match.Hud.ResultShown);
        Assert.Equal(PlayerHostWait(), match.Manager.waitTimer, 1);
        // No local player was added, so no experience is stored and the result texts stay empty.
        Assert.False(match.Engine.Prefs.HasKey("MyXP"));
        Assert.Equal("", match.Hud.ResultLine);
        Assert.Equal("", match.Hud.ResultScore);

        // With the 0.02 s frame this makes 5.82 s, just short of the stop; 0.4 s more goes past 6
        // s. The last 2 s show that the session is not stopped a second time.
        match.Run(5.8f);
        Assert.Equal(0, match.Session.Stops);
        Assert.False(match.Hud.ResultShown);
        match.Run(0.4f);
        Assert.Equal(1, match.Session.Stops);
        match.Run(2f);
        Assert.Equal(1, match.Session.Stops);
    }

    /// <summary>
    /// The frame that ends the match has already taken 0.02 s off the waiting time.
    /// </summary>
    private static float PlayerHostWait() => GameManager.PlayerHostWaitTime - 0.02f;

    /// <summary>
    /// The blue score stands first whatever the team, so Red wins with 8 - 12. A player in the
    /// lobby belongs to no side: equal scores give a draw, unequal ones give no line.
    /// </summary>
    [Theory]
    [InlineData("Blue", 12, 8, "Victory\n\n12   -   8")]
    [InlineData("Blue", 8, 12, "Defeat\n\n8   -   12")]
    [InlineData("Red", 8, 12, "Victory\n\n8   -   12")]
    [InlineData("Red", 12, 8, "Defeat\n\n12   -   8")]
    [InlineData("Lobby", 200, 200, "Draw\n\n200   -   200")]
    [InlineData("Lobby", 3, 200, null)]
    public void The_result_line_follows_the_local_team(string team, int blue, int red, string? expected) =>
        Assert.Equal(expected, MatchFormat.ResultLine(team, blue, red));

    [Fact]
    public void Equal_scores_at_the_limit_draw_and_experience_is_stored_once()
    {
        using var match = new ControllerRig(host: true, prepare: e => e.Prefs.SetInt("MyXP", 1000));
        match.AddLocalPlayer(Teams.Red);
        match.Engine.Step(0.02f);
        match.Manager.overallScore = 350;
        match.Manager.blueScore = 200;
        match.Manager.redScore = 200;

        match.Run(3f);

        Assert.Equal("Draw\n\n200   -   200", match.Hud.ResultLine);
        // This is the stored 1000 plus the overall score of 350. The single log line shows that
        // the frames run after the end do not add it again.
        Assert.Equal(1350, match.Engine.Prefs.GetInt("MyXP"));
        Assert.Single(match.Lines, l => l == "[GameManager] 1000 + 350 new xp added, total score: 1350");
        Assert.Equal("+350\n<size=14>1,350 Total XP</size>", match.Hud.ResultScore);
        Assert.False(match.Hud.ScoresShown);
    }

    [Fact]
    public void The_pause_menu_freezes_both_clocks_on_the_host_only()
    {
        using var host = new ControllerRig(host: true);
        host.Run(1f);
        float wait = host.Manager.waitTimer;
        host.Manager.TogglePauseMenu();
        host.Run(2f);
        Assert.Equal(wait, host.Manager.waitTimer);
        Assert.True(host.Hud.PauseShown);
        host.Manager.TogglePauseMenu();
        Assert.Equal(1f, host.Engine.Time.TimeScale);

        using var client = new ControllerRig(host: false);
        client.Manager.RpcSyncMatch("teamMatch*15*200*disabled*300*true*enabled*3\n");
        // Ends the waiting time, so the match clock runs at once: 900 s less the 2 s run with the
        // menu open is 898.
        client.Manager.waitTimer = 0f;
        client.Manager.TogglePauseMenu();
        client.Run(2f);
        Assert.Equal(1f, client.Engine.Time.TimeScale);
        Assert.InRange(client.Manager.currentTime, 897.9f, 898.1f);
    }

    /// <summary>
    /// Waiting time that is left takes the place of the match clock. Seconds are cut, not rounded:
    /// 899.5 reads as 14:59.
    /// </summary>
    [Theory]
    [InlineData(0f, 899.5f, "14:59")]
    [InlineData(4f, 900f, "waiting..\n00:04")]
    [InlineData(0f, 0f, "00:00")]
    [InlineData(0f, 61f, "01:01")]
    [InlineData(15f, 60f, "waiting..\n00:15")]
    public void The_clock_label(float wait, float left, string expected) =>
        Assert.Equal(expected, MatchFormat.ClockLabel(wait, left));

    [Fact]
    public void The_clock_label_is_refreshed_every_half_second_and_waiting_comes_first()
    {
        using var match = new ControllerRig(host: true);
        match.Engine.Step(0.01f);
        Assert.Equal("waiting..\n00:04", match.Hud.Clock);
        match.Run(5.75f);
        Assert.Equal("14:58", match.Hud.Clock);
    }

    [Fact]
    public void The_dedicated_server_waits_for_the_stored_wait_time_and_reads_clamped_settings()
    {
        using var match = new ControllerRig(host: true, dedicated: true, prepare: e =>
        {
            e.Prefs.SetInt("WaitTime", 30);
            e.Prefs.SetInt("MaxScore", 0);
            e.Prefs.SetInt("TrSyncRate", 99);
            e.Prefs.SetInt("MatchType", 7);
            e.Prefs.SetInt("FriendlyFire", 1);
        });
        match.Engine.Step(0.01f);

        Assert.InRange(match.Manager.waitTimer, 29.9f, 30f);
        // The stored values are brought into range: score 0 becomes 1 and sync rate 99 becomes 30.
        Assert.Equal((1, 30, MatchType.teamMatch, true), (match.Manager.MAX_SCORE, match.Manager.transformSyncRate, match.Manager.matchType, match.Manager.friendlyFire));
    }

    [Fact]
    public void Leaving_the_combat_area_warns_for_ten_seconds_then_kills()
    {
        using var match = new ControllerRig(host: true);
        var (player, _) = match.AddLocalPlayer(Teams.Blue);
        player.Transform.Position = new Vector3(310f, 0f, 0f);

        // The position 310 lies outside the area and the ten seconds count down, leaving 5 here.
        // After 10.5 s health is 0, and a return to the centre restores the full 10.
        match.Run(5f);
        Assert.Equal("RETURN TO THE COMBAT AREA\n5", match.Hud.ReturnWarning);
        Assert.True(match.Manager.camGrayscale > 0.7f);
        match.Run(5.5f);
        Assert.Equal(0, player.health);

        player.Transform.Position = Vector3.Zero;
        match.Run(0.2f);
        Assert.Null(match.Hud.ReturnWarning);
        Assert.Equal(10f, match.Manager.returnCombatTimer);
    }

    /// <summary>
    /// One step of 0.25 s is taken off first: 2.75 becomes 2.5 and shows 3, 0.75 becomes 0.5 and
    /// shows 1. Rounding halves to even, the default of .NET, would show 2 and 0.
    /// </summary>
    [Theory]
    [InlineData(2.75f, "3")]
    [InlineData(0.75f, "1")]
    [InlineData(3.5f, "3")]
    public void The_combat_area_countdown_rounds_halves_away_from_zero(float before, string shown)
    {
        using var match = new ControllerRig(host: true);
        var (player, _) = match.AddLocalPlayer(Teams.Blue);
        player.Transform.Position = new Vector3(310f, 0f, 0f);
        match.Manager.returnCombatTimer = before;

        match.Run(0.25f, 0.25f);

        Assert.Equal("RETURN TO THE COMBAT AREA\n" + shown, match.Hud.ReturnWarning);
    }

    [Fact]
    public void View_effects_publish_grey_blur_and_exposure_for_the_local_player()
    {
        using var match = new ControllerRig(host: true);
        var (player, view) = match.AddLocalPlayer(Teams.Blue);
        player.Transform.Position = new Vector3(0f, 0f, -320f);
        view.viewPitch = 30f;
        view.aiming = true;
        match.Run(2f);

        var globals = Bocage.Engine.Graphics.ShaderGlobals.For(match.Engine);
        Assert.Equal(0.75f, globals.GetFloat("_GlobalCamGrayscale"), 3);
        Assert.Equal(0.5f, globals.GetFloat("_GlobalCamEdgeBlur"));
        Assert.Equal(0.5f, globals.GetFloat("_GlobalCamExposure"), 2);
        Assert.Equal(0.5f, globals.GetVector("_GlobalCamBlurDir").X, 2);

        player.ready = false;
        view.aiming = false;
        match.Run(2f);
        Assert.Equal(0f, globals.GetFloat("_GlobalCamExposure"), 2);
        Assert.Equal(0.2f, globals.GetFloat("_GlobalCamEdgeBlur"));
    }

    [Fact]
    public void Sides_are_drawn_from_the_local_players_point_of_view()
    {
        using var match = new ControllerRig(host: true);
        var (player, _) = match.AddLocalPlayer(Teams.Red);
        match.Engine.Step(0.02f);
        // A player's own side takes the default blue: for Red the two colours are swapped, and in
        // the lobby they return to their places.
        Assert.Equal((match.Manager.defaultRedColor, match.Manager.defaultBlueColor), (match.Manager.blueColor, match.Manager.redColor));
        player.team = Teams.Lobby;
        match.Engine.Step(0.02f);
        Assert.Equal((match.Manager.defaultBlueColor, match.Manager.defaultRedColor), (match.Manager.blueColor, match.Manager.redColor));
    }

    [Fact]
    public void The_advertisement_hook_fires_once_after_five_minutes()
    {
        using var match = new ControllerRig(host: true, prepare: e => e.Prefs.SetInt("TimeLimit", 60));
        // 301 s passes the five minutes; the 10 s after it would reveal a second log line.
        match.Run(301f, 0.25f);
        match.Run(10f, 0.25f);
        Assert.Equal("true", match.Engine.Prefs.GetString("PlayedLongEnough"));
        Assert.Single(match.Lines, l => l == "[GameManager] Played long enough to show ad.");
    }
}
