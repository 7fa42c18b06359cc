/*
 * Plays conquest rules on a host and one client joined in memory. Conquest sets the match type
 * before the host starts, Flags creates the same two flags on a peer, and Field and Bot put
 * soldiers where a case needs them. The tests then call FillFlags, UpdateScores or the
 * IFlagSoldiers methods directly, or run frames when the network, scoreboard or minimap has to
 * catch up. A fill runs from 1, fully Blue, to -1, fully Red.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Game.Bots;
using Bocage.Game.Hud;
using Bocage.Game.Match.Seams;
using Bocage.Game.Match.Types;
using Bocage.Game.Player;
using Bocage.Game.Tests.Rig;
using Bocage.Game.World;
using Bocage.Protocol;

namespace Bocage.Game.Tests.World;

/// <summary>Conquest over the in-memory network: a host and a client, flags made on each as the map would.</summary>
public sealed class ConquestMatchTests
{
    /// <summary>
    /// The two flags lie about 173 metres apart, so a soldier at one is far outside the other's
    /// thirty-metre radius.
    /// </summary>
    private static readonly Vector3 FlagA = new(50f, 0f, 50f);
    private static readonly Vector3 FlagB = new(-120f, 0f, 80f);

    /// <summary>
    /// The preference is written on the host alone; the client has to learn the match type through
    /// the network.
    /// </summary>
    private static MatchRig Conquest() => new(1, prepareHost: e => e.Prefs.SetInt("MatchType", 1));

    private static MapManager Map(MatchPeer peer) => peer.Engine.Scenes.Active.Get<MapManager>()!;

    private static (Flag A, Flag B) Flags(MatchPeer peer) =>
        (Map(peer).CreateFlag("A", FlagA, Vector3.Zero), Map(peer).CreateFlag("B", FlagB, Vector3.Zero));

    /// <summary>
    /// Sets the state directly and skips the normal join and spawn, leaving a ready, living soldier
    /// of the given team at the given place.
    /// </summary>
    private static PlayerControl Field(PlayerControl player, string team, Vector3 at)
    {
        player.team = team;
        player.ready = true;
        player.health = 100;
        player.Transform.Position = at;
        return player;
    }

    /// <summary>
    /// The bot is entered in the peer's shared table under its object name, so numbers within a
    /// test must differ or the later bot replaces the earlier entry.
    /// </summary>
    private static NpcControl Bot(MatchPeer peer, int number, string team, Vector3 at, int kills = 0)
    {
        var obj = peer.Engine.Scenes.Active.CreateObject("NPC" + number, at, Quaternion.Identity);
        var bot = obj.AddComponent<NpcControl>();
        bot.team = team;
        bot.kills = kills;
        NpcManager.SharedNpcs(peer.Engine)[obj.Name] = bot;
        return bot;
    }

    [Fact]
    public void A_flag_moves_by_the_larger_head_count_within_thirty_metres_and_the_hosts_fill_overwrites_the_clients()
    {
        using var rig = Conquest();
        Assert.True(rig.Start());
        Assert.Equal(MatchType.conquest, rig.Clients[0].Match!.matchType);
        var (a, _) = Flags(rig.Host);
        var host = rig.Host.Players.Values.ToList();
        Field(host[0], Teams.Blue, FlagA + new Vector3(10f, 0f, 0f));
        Field(host[1], Teams.Red, FlagA + new Vector3(0f, 0f, -20f));
        Bot(rig.Host, 901, Teams.Blue, FlagA + new Vector3(-5f, 0f, 5f));
        // One metre outside the radius, so it must not count; neither must the dead bot standing
        // on the flag itself.
        Bot(rig.Host, 902, Teams.Red, FlagA + new Vector3(31f, 0f, 0f));
        var dead = Bot(rig.Host, 903, Teams.Red, FlagA);
        dead.health = 0;

        a.flagFill = 0f;
        Map(rig.Host).FillFlags();
        // Two Blue soldiers face one Red, and the flag moves by 2/30: the larger head count, not
        // the difference, which would give 1/30.
        Assert.Equal(2f / 30f, a.flagFill, 5);

        // Only the team changes and the position stays; the next fill takes back the whole step of
        // 2/30.
        Field(host[0], Teams.Lobby, host[0].Transform.Position);
        Map(rig.Host).FillFlags();
        Assert.Equal(0f, a.flagFill, 5);

        a.flagFill = 1f;
        var (clientA, clientB) = Flags(rig.Clients[0]);
        // A wrong value on the client that the host's fill has to replace during the run. The
        // lower bound of 0.8 leaves room for three steps of 2/30 down from 1.
        clientA.flagFill = -0.7f;
        Assert.Equal(0f, clientB.flagFill);
        rig.Run(3.2f);
        Assert.InRange(clientA.flagFill, 0.8f, 1f);
    }

    [Fact]
    public void The_flags_count_makes_the_match_know_its_local_player_and_tells_whether_it_stands_near()
    {
        using var rig = Conquest();
        Assert.True(rig.Start());
        var match = rig.Host.Match!;
        var local = Field(rig.Host.LocalPlayer!, Teams.Blue, FlagA + new Vector3(5f, 0f, 0f));
        Field(rig.Host.Players.Values.Single(p => p != local), Teams.Red, FlagB);
        // Cleared on purpose: CountNear has to find the local player again and store it in the
        // match.
        match.localPlayer = null;
        IFlagSoldiers soldiers = match;

        soldiers.CountNear(FlagA, FlagCapture.Radius, out int blue, out int red, out bool near);
        Assert.Same(local, match.localPlayer);
        Assert.Equal((1, 0, true), (blue, red, near));

        // The local player stands at flag A, so here the Red soldier is counted while near turns
        // false.
        soldiers.CountNear(FlagB, FlagCapture.Radius, out blue, out red, out near);
        Assert.Equal((0, 1, false), (blue, red, near));
        Assert.Equal(Teams.Blue, soldiers.LocalTeam);
    }

    [Fact]
    public void A_spawn_chosen_through_the_flags_is_the_local_players()
    {
        using var rig = Conquest();
        Assert.True(rig.Start());
        var match = rig.Host.Match!;
        var local = rig.Host.LocalPlayer!;
        IFlagSoldiers soldiers = match;

        // Unlike CountNear, ChooseSpawn does not look the local player up: with none known the
        // choice is dropped, and the team reads null and the spawn choice zero.
        match.localPlayer = null;
        soldiers.ChooseSpawn(FlagB, new Vector3(0f, 90f, 0f));
        Assert.Null(soldiers.LocalTeam);
        Assert.Equal(Vector3.Zero, soldiers.LocalSpawnChoice);
        Assert.NotEqual(FlagB, local.Health.choosenSpawnPos);

        match.localPlayer = local;
        soldiers.ChooseSpawn(FlagB, new Vector3(0f, 90f, 0f));
        Assert.Equal(FlagB, local.Health.choosenSpawnPos);
        Assert.Equal(new Vector3(0f, 90f, 0f), local.Health.choosenSpawnRot);
        Assert.Equal(FlagB, soldiers.LocalSpawnChoice);
    }

    [Fact]
    public void Nobody_in_range_changes_nothing_and_a_full_hold_stays_at_its_end()
    {
        using var rig = Conquest();
        Assert.True(rig.Start());
        var (a, b) = Flags(rig.Host);
        // Flag A is already at its end with a Blue soldier on it and must not pass 1. Flag B has
        // nobody in range and must keep -0.4 rather than drift towards zero.
        a.flagFill = 1f;
        b.flagFill = -0.4f;
        Field(rig.Host.LocalPlayer!, Teams.Blue, FlagA);
        Map(rig.Host).FillFlags();
        Assert.Equal(1f, a.flagFill);
        Assert.Equal(-0.4f, b.flagFill);
    }

    [Fact]
    public void Blue_scores_a_point_per_tick_while_holding_more_flags_and_a_tie_scores_nothing()
    {
        using var rig = Conquest();
        Assert.True(rig.Start());
        var match = rig.Host.Match!;
        var (a, b) = Flags(rig.Host);
        var c = Map(rig.Host).CreateFlag("C", new Vector3(0f, 0f, -150f), Vector3.Zero);
        (a.flagFill, b.flagFill, c.flagFill) = (1f, 1f, -1f);
        int blue = match.blueScore, red = match.redScore;
        match.UpdateScores();
        Assert.Equal((blue + 1, red), (match.blueScore, match.redScore));

        // At 0.9 a flag no longer counts as held, so it stands one to one and neither side scores.
        b.flagFill = 0.9f;
        match.UpdateScores();
        Assert.Equal((blue + 1, red), (match.blueScore, match.redScore));
    }

    [Fact]
    public void Neither_held_flags_nor_kills_score_once_the_result_shows_so_the_last_score_text_carries_the_result_s_points()
    {
        using var rig = Conquest();
        Assert.True(rig.Start());
        var match = rig.Host.Match!;
        var (a, b) = Flags(rig.Host);
        var c = Map(rig.Host).CreateFlag("C", new Vector3(0f, 0f, -150f), Vector3.Zero);
        (a.flagFill, b.flagFill, c.flagFill) = (-1f, -1f, 1f);
        // With the time used up, two steps bring the match to its result. The scores are read
        // after that, because the steps themselves may still score.
        match.currentTime = 0f;
        rig.Step(2);
        Assert.True(match.showResult);

        int blue = match.blueScore, red = match.redScore;
        match.UpdateScores();
        match.AddTeamPoint(Teams.Red);
        match.AddTeamPoint(Teams.Blue);
        match.UpdateScores();
        Assert.Equal((blue, red), (match.blueScore, match.redScore));
    }

    [Fact]
    public void Respawn_is_offered_only_at_a_flag_the_side_holds_fully_and_a_lost_flag_moves_the_choice()
    {
        using var rig = Conquest();
        Assert.True(rig.Start());
        var match = rig.Host.Match!;
        var (a, b) = Flags(rig.Host);
        // Moves a fixed spawn point to a recognisable place, close to where the player stands, so
        // that the two possible answers cannot be confused.
        Map(rig.Host).spawnPoints[1].Position = new Vector3(0f, 0f, -300f);
        var player = Field(rig.Host.LocalPlayer!, Teams.Blue, new Vector3(0f, 0f, -250f));
        match.localPlayer = player;
        (a.flagFill, b.flagFill) = (1f, -1f);

        // Flag A wins although the spawn point at z -300 is much nearer to the player; flag B is
        // Red's and is no candidate.
        match.SuggestRespawnPoint();
        Assert.Equal(FlagA, player.Health.choosenSpawnPos);

        a.flagFill = 0.5f;
        Bot(rig.Host, 904, Teams.Red, FlagA);
        // FillFlags alone must withdraw the choice: the flag is no longer fully Blue, so the
        // suggestion falls back to the spawn point at z -300.
        Map(rig.Host).FillFlags();
        Assert.NotEqual(FlagA, player.Health.choosenSpawnPos);
        Assert.Equal(-300f, player.Health.choosenSpawnPos.Z, 1);
    }

    [Fact]
    public void The_scoreboard_lists_each_side_by_kills_with_the_local_row_in_orange()
    {
        using var rig = Conquest();
        Assert.True(rig.Start());
        var scene = rig.Host.Engine.Scenes.Active;
        var players = rig.Host.Players.Values.ToList();
        var local = Field(rig.Host.LocalPlayer!, Teams.Blue, Vector3.Zero);
        local.killCount = 5;
        var other = Field(players.First(p => p != local), Teams.Red, Vector3.Zero);
        other.killCount = 2;
        other.deathCount = 4;
        Bot(rig.Host, 905, Teams.Blue, Vector3.Zero, kills: 3);
        Bot(rig.Host, 906, Teams.Red, Vector3.Zero, kills: 7);
        Bot(rig.Host, 907, Teams.Red, Vector3.Zero, kills: 1);

        var board = scene.Find("HUD_ScoreBoard")!.GetComponent<ScoreBoard>()!;
        // The board needs frames with showScores set before its rows are filled.
        board.showScores = true;
        rig.Run(0.5f);

        // Cached rows may be inactive and need not be in display order, so the active ones are
        // sorted from top to bottom by their height on the board.
        static List<PlayerListObject> Shown(List<PlayerListObject> rows) =>
            rows.Where(r => r._gameObject.ActiveSelf).OrderByDescending(r => r._rect.AnchoredPosition.Y).ToList();
        var blue = Shown(board.cachedPlayersBlue);
        var red = Shown(board.cachedPlayersRed);
        Assert.Equal(new[] { 5, 3 }, blue.Select(r => r.kills));
        Assert.Equal(new[] { 7, 2, 1 }, red.Select(r => r.kills));
        Assert.Equal(new[] { "1", "2" }, blue.Select(r => r._count.Value));
        Assert.Equal(("[" + local.netId + "]", local._playerID), (blue[0].Number.Value, blue[0]._name.Value));
        Assert.Equal(ScoreBoard.LocalTint, blue[0]._img.Color);
        Assert.Equal(ScoreBoard.ClearTint, blue[1]._img.Color);
        // A bot's row shows BOT for the name and dashes for deaths and latency, while the player
        // below it shows real deaths.
        Assert.Equal(("BOT", "-", "-"), (red[0]._name.Value, red[0]._deaths.Value, red[0]._latency.Value));
        Assert.Equal(("4", ScoreBoard.ClearTint), (red[1]._deaths.Value, red[1]._img.Color));
        // Tints alternate by row: the second row of either side is clear and the third is normal,
        // with the local player's row using its own tint.
        Assert.Equal(ScoreBoard.NormalTint, red[2]._img.Color);
        Assert.Equal(ScoreBoard.FriendlyHeader, board.blueTeamStats.Value);
        Assert.Equal(ScoreBoard.EnemyHeader, board.redTeamStats.Value);
        Assert.True(rig.Host.Match!.scoreboardShown);
    }

    [Fact]
    public void The_headers_keep_their_exact_spacing()
    {
        // The braces count spaces exactly, so a change of a single blank fails; the gap before K
        // is 41 after FRIENDLY FORCES and 46 after ENEMY FORCES.
        Assert.Matches("^ {17}# FRIENDLY FORCES {41}K {10}D {6}LATENCY$", ScoreBoard.FriendlyHeader);
        Assert.Matches("^ {17}# ENEMY FORCES {46}K {10}D {6}LATENCY$", ScoreBoard.EnemyHeader);
    }

    [Fact]
    public void The_minimap_shows_friends_always_enemies_only_while_exposed_and_clamps_far_markers_to_the_rim()
    {
        using var rig = Conquest();
        Assert.True(rig.Start());
        var scene = rig.Host.Engine.Scenes.Active;
        var local = Field(rig.Host.LocalPlayer!, Teams.Blue, Vector3.Zero);
        local.Transform.Rotation = Quaternion.Identity;
        rig.Host.Match!.localPlayer = local;
        var friend = Bot(rig.Host, 908, Teams.Blue, new Vector3(0f, 0f, 40f));
        var enemy = Bot(rig.Host, 909, Teams.Red, new Vector3(200f, 0f, 0f));
        var minimap = scene.Find("HUD_Minimap")!.GetComponent<Minimap>()!;
        minimap.mapScale = 1f;
        rig.Run(0.5f);

        MinimapObject Marker(NpcControl bot) => minimap.uiEnemies.Single(m => m.Name == bot.Name);
        // At scale 1 a metre is half a canvas unit: 40 metres ahead gives 20, while 200 metres to
        // the side would give 100 and is held at the rim of 50.
        Assert.Equal(new Vector2(0f, 20f), Marker(friend).myRect.AnchoredPosition);
        Assert.Equal(0.8f, Marker(friend).myImage.Color.A, 3);
        Assert.Equal(new Vector2(50f, 0f), Marker(enemy).myRect.AnchoredPosition);

        // A negative timer means not exposed; the marker stays in the list and is hidden through
        // an alpha of 0.
        enemy.exposeTimer = -1f;
        rig.Run(0.3f);
        Assert.Equal(0f, Marker(enemy).myImage.Color.A);

        minimap.mapScale = 10f;
        // A larger scale shrinks distances: 200 / (2 × 10) = 10. At scale 1 the same point gives
        // 100 and is clamped to 50. The sign is negative because the far point is passed second.
        Assert.Equal(new Vector2(-10f, 0f), minimap.WorldToCanvasPosition(Vector3.Zero, new Vector3(200f, 0f, 0f), true));
        minimap.mapScale = 1f;
        Assert.Equal(new Vector2(-50f, 0f), minimap.WorldToCanvasPosition(Vector3.Zero, new Vector3(200f, 0f, 0f), true));
    }
}
