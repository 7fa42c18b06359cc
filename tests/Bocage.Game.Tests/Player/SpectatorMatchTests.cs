/*
 * Runs a host and two clients through a short match and checks how the peers treat a player
 * without a side. The constructor starts the rig, gives out the sides, deploys two soldiers and
 * makes the third player a spectator, so the tests begin from that same state. A test then acts
 * through a player object, a match or the cameras and lets simulated time run, because commands
 * need it to reach the other peers. The outcome is read from the peers' own copies, which
 * FightRig.On finds, and from their log lines.
 */
using System.Numerics;
using Bocage.Game.Combat;
using Bocage.Game.Hud;
using Bocage.Game.Match.Rules;
using Bocage.Game.Match.Seams;
using Bocage.Game.Match.Texts;
using Bocage.Game.Player;
using Bocage.Game.Presentation;
using Bocage.Game.Tests.Rig;
using Bocage.Protocol;

namespace Bocage.Game.Tests.Player;

/// <summary>
/// A spectator in a match over the in-memory network: the host's player (Blue) and a Red client are
/// deployed; the watcher, a Blue client, types "/spectate". The host makes it a spectator on every peer,
/// refuses whatever its object sends as a soldier would (one warning per kind), lets nobody hurt it,
/// and makes it a soldier again when it chooses a side; its cameras follow the living soldiers.
/// </summary>
public sealed class SpectatorMatchTests : IDisposable
{
    /// <summary>
    /// A bot head count of 0 leaves the two deployed players as the only soldiers, so the soldier
    /// counts and the follow order below have exactly two entries.
    /// </summary>
    private readonly FightRig fight = new(clients: 2, prepareHost: e => e.Prefs.SetInt("MaxNpc", 0));

    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so this setup runs afresh
    /// every time. The spectate command has to come while the watcher is not deployed, since the
    /// host refuses it from a deployed player.
    /// </summary>
    public SpectatorMatchTests()
    {
        Assert.True(fight.Start());
        fight.Teams((Host, Teams.Blue), (Watcher, Teams.Blue), (Fighter, Teams.Red));
        fight.SpawnLines(new Vector3(0f, 0f, 20f), new Vector3(0f, 0f, -20f));
        fight.Deploy(Host);
        fight.Deploy(Fighter);
        Spectator.CmdSendChat(PlayerChat.SpectateCommand);
        fight.Run(1f);
    }

    private MatchPeer Host => fight.Host;

    private MatchPeer Watcher => fight.Clients[0];

    private MatchPeer Fighter => fight.Clients[1];

    /// <summary>
    /// This is the watcher's own object, from which its commands are sent; FightRig.On turns it
    /// into another peer's copy before that peer's state is read.
    /// </summary>
    private PlayerControl Spectator => Watcher.LocalPlayer!;

    private SpectatorCameras Cameras => Watcher.Engine.Scenes.Active.Get<SpectatorCameras>()!;

    public void Dispose() => fight.Dispose();

    /// <summary>What a spectator's object sends as a soldier would, and the kind of refusal the host logs for it once.</summary>
    public static TheoryData<string, string> SoldierCommands => new()
    {
        { "a bullet hit on the host's soldier", "damage report" },
        { "a bullet hit on a bot", "damage report" },
        { "a blast listing both soldiers", "blast report" },
        { "a deploy at its former side's base", "respawn" },
        { "a grenade throw", "grenade throw" },
        { "a corpse", "corpse" },
        { "a shot", "shot" },
        { "a line to its former team", "team chat" },
    };

    [Fact]
    public void Every_peer_sees_the_spectator_without_a_side_and_its_own_device_watches_through_the_spectator_cameras()
    {
        foreach (var peer in fight.Peers)
        {
            var copy = FightRig.On(peer, Spectator);
            Assert.Equal((Teams.Spectator, false, true, false), (copy.team, copy.ready, copy.IsSpectator, copy.IsSoldier));
            Assert.DoesNotContain(Teams.Spectator, TeamRules.SoldierTeams(peer.Engine));
            // One Blue and one Red player remain. The watcher was Blue, so still counting it would
            // give two on that side and three soldiers in all.
            Assert.Equal((1, 1), TeamRules.SoldierPlayerSides(peer.Players));
            Assert.Equal(2, TeamRules.SoldierPlayers(peer.Players));
        }

        Assert.True(Cameras.Active);
        Assert.Same(Watcher.Match!.sceneCamera, Cameras.View);
        // The host plays as a soldier, so its own spectator cameras must stay off even though
        // another player is watching.
        Assert.False(Host.Engine.Scenes.Active.Get<SpectatorCameras>()!.Active);
        Assert.DoesNotContain(Host.Lines, l => l.Contains(" refused ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row sends the same command three times, half a second apart, then compares health,
    /// scores, corpses and the log. Three sends with one expected log line prove two things: the
    /// command is refused, and its repeats are not logged again.
    /// </summary>
    [Theory]
    [MemberData(nameof(SoldierCommands))]
    public void Whatever_a_spectator_sends_as_a_soldier_changes_nothing_and_is_refused_once_per_kind(string name, string kind)
    {
        var hostSoldier = Host.LocalPlayer!;
        for (int i = 0; i < 3; i++)
        {
            Send(name, hostSoldier);
            fight.Run(0.5f);
        }

        // The extra time lets delayed effects reach the peers before their state is read.
        fight.Run(2f);
        foreach (var peer in fight.Peers)
        {
            Assert.All(peer.Players.Values, p => Assert.Equal((100, 0, 0), (p.health, p.killCount, p.deathCount)));
            Assert.False(FightRig.On(peer, Spectator).ready);
            Assert.Equal((0, 0), (peer.Match!.blueScore, peer.Match.redScore));
            Assert.Empty(fight.Corpses[peer].Corpses);
        }

        Assert.DoesNotContain(Host.Lines, l => l.StartsWith("[Chat] (", StringComparison.Ordinal));
        var refusals = Host.Lines.Where(l => l.Contains(" refused ", StringComparison.Ordinal)).ToList();
        // Assert.Single hands back the only refusal, so a second line of another kind fails the
        // test just as a repeat would.
        Assert.StartsWith($"[{Spectator.Name}] refused {kind}: {PlayerControl.SpectatorRefusal}", Assert.Single(refusals), StringComparison.Ordinal);
    }

    [Fact]
    public void Nobody_can_hurt_a_spectator_by_bullet_blast_or_suicide()
    {
        // The Rpc methods are called straight on the host's copies, without a command that could
        // be refused first, so the spectator has to be spared where the damage itself is handled.
        var shooter = FightRig.On(Host, Fighter.LocalPlayer!);
        var target = FightRig.On(Host, Spectator);
        shooter.RpcTakeDmg(80, (int)target.netId, 1, true);
        // The victim list holds a name, a colon and the damage on a line of its own. The 90 here
        // on top of the 80 above would kill a soldier with 100 health.
        shooter.RpcDamageAll("\n" + target.Name + ":90\n", "grenade", "0.0,1.0,0.0", shooter.Name);
        target.RpcKillMe();
        fight.Run(2f);

        foreach (var peer in fight.Peers)
        {
            var copy = FightRig.On(peer, Spectator);
            Assert.Equal((100, 0, false), (copy.health, copy.deathCount, copy.dead));
            Assert.Equal(0, FightRig.On(peer, Fighter.LocalPlayer!).killCount);
            Assert.Equal((0, 0), (peer.Match!.blueScore, peer.Match.redScore));
        }
    }

    [Fact]
    public void The_follow_camera_cycles_through_the_living_soldiers_both_ways_and_names_the_one_it_follows()
    {
        // Cycling is expected to go by name in ordinal order. Both soldiers are taken as the
        // watcher's copies, because the view is compared with their places in the watcher's scene.
        var order = new[] { Host.LocalPlayer!, FightRig.On(Watcher, Fighter.LocalPlayer!) }
            .Select(p => FightRig.On(Watcher, p)).OrderBy(p => p.Name, StringComparer.Ordinal).ToArray();
        var hud = Watcher.Engine.Scenes.Active.Find("HUD_Spectator")!.GetComponent<SpectatorHud>()!;
        fight.Run(0.1f);
        Assert.Equal(SpectatorHud.FreeLine, hud.Line);

        // Each pair is a step and the expected index in the order. From the free view, +1 picks 0,
        // then 1, then wraps to 0; -1 wraps back to 1 and then returns to 0.
        foreach (var (step, expected) in new[] { (1, 0), (1, 1), (1, 0), (-1, 1), (-1, 0) })
        {
            Cameras.Cycle(step);
            fight.Run(0.1f);
            var followed = order[expected];
            Assert.Equal(followed.Name, Cameras.Followed);
            Assert.Equal(SpectatorHud.Following(followed._playerID, followed.team), hud.Line);
            var eyes = followed.Movement.playerCam ?? followed.Transform;
            Assert.True(Vector3.Distance(Cameras.View!.Transform.Position, eyes.Position) < 0.5f, "the view is at the soldier's eyes");
        }

        Cameras.Chase = true;
        fight.Run(0.1f);
        // The last step above ended on index 0, so this is the soldier being chased.
        var chased = order[0];
        var behind = chased.Transform.Position - Cameras.View!.Transform.Position;
        Assert.InRange(behind.Length(), 3f, 6f);
        // The vector runs from the camera to the soldier. With heights dropped, a positive dot
        // product with the soldier's forward direction means the camera stands at its back, not in
        // front of it.
        Assert.True(Vector3.Dot(behind with { Y = 0f }, chased.Transform.Forward with { Y = 0f }) > 0f, "the chase view looks from behind the soldier");

        // The death of the followed soldier must pass the camera to the survivor without a call to
        // Cycle. Once that one dies too nobody is left, so Followed turns null and the HUD returns
        // to its free line.
        FightRig.On(Host, chased).RpcKillMe();
        fight.Run(0.5f);
        Assert.Equal(order[1].Name, Cameras.Followed);

        FightRig.On(Host, order[1]).RpcKillMe();
        fight.Run(0.5f);
        Assert.Null(Cameras.Followed);
        Assert.Equal(SpectatorHud.FreeLine, hud.Line);
    }

    [Fact]
    public void The_free_camera_stays_over_the_map_and_above_the_ground()
    {
        var view = Cameras.View!.Transform;
        var terrain = Watcher.Engine.Scenes.Active.Get<IMatchTerrain>();
        // The limit is the map's half extent less the margin. It is a Vector2, so its Y bounds the
        // world's Z axis.
        var half = FieldBounds.HalfExtent(terrain) - new Vector2(FieldBounds.Margin);
        // The placements try different limits: below the ground, far outside in both X and Z, and
        // very high up.
        foreach (var placed in new[] { new Vector3(0f, -30f, 0f), new Vector3(1e5f, 50f, -1e5f), new Vector3(10f, 5000f, 10f) })
        {
            view.Position = placed;
            fight.Run(0.1f);
            var held = view.Position;
            Assert.InRange(held.X, -half.X, half.X);
            Assert.InRange(held.Z, -half.Y, half.Y);
            Assert.InRange(held.Y, FreeCameraBounds.Clearance, FieldBounds.Ceiling);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_radar_and_the_large_map_follow_the_spectators_camera_and_show_every_soldier_in_play(bool large)
    {
        var minimap = Watcher.Engine.Scenes.Active.Find("HUD_Minimap")!.GetComponent<Minimap>()!;
        minimap.largeMap = large;
        Cameras.View!.Transform.Position = new Vector3(30f, 40f, 10f);
        fight.Run(0.5f);

        Assert.True(minimap.rectPlayer.GameObject.ActiveInHierarchy);
        // The origin is checked for the small radar only: it must be the camera's X and Z, (30,
        // 10), with the height of 40 left out.
        if (!large)
        {
            Assert.Equal(new Vector2(30f, 10f), minimap.mapTexture.Origin);
        }

        // Markers without a player are skipped. The rest must name both the Blue host and the Red
        // client, since a spectator has no side to hide either from; sorting makes the marker
        // order irrelevant.
        var soldiers = minimap.uiEnemies.Where(m => m.thePlayer is not null).ToList();
        Assert.Equal(new[] { Host.LocalPlayer!.Name, Fighter.LocalPlayer!.Name }.Order(StringComparer.Ordinal), soldiers.Select(m => m.Name).Order(StringComparer.Ordinal));
        Assert.All(soldiers, m => Assert.Equal(0.8f, m.myImage.Color.A, 3));
    }

    [Fact]
    public void The_scoreboard_lists_the_spectator_under_SPECTATORS_and_in_no_column()
    {
        // The board is read on the Red client, not on the spectator's own device, so the change of
        // status must have crossed the network to show here.
        var board = Fighter.Engine.Scenes.Active.Find("HUD_ScoreBoard")!.GetComponent<ScoreBoard>()!;
        board.showScores = true;
        fight.Run(1.5f);

        string name = FightRig.On(Fighter, Spectator)._playerID;
        Assert.Equal(ScoreBoard.SpectatorsHeading + "   " + name, board.spectatorsList.Value);
        // Inactive rows are left out, so the count covers just what the board displays.
        var rows = board.allPlayerLists.Where(r => r._gameObject.ActiveSelf).Select(r => r._name.Value).ToList();
        Assert.Equal(2, rows.Count);
        Assert.DoesNotContain(name, rows);
    }

    /// <summary>
    /// A player may change sides once. Returning to Blue, the former side, does not use that change
    /// up, but joining Red does, so the second attempt at Blue is refused and the player stays a
    /// spectator.
    /// </summary>
    [Fact]
    public void Choosing_a_side_makes_the_spectator_a_soldier_again_and_a_return_to_its_former_side_is_no_change_of_side()
    {
        Watcher.Match!.SwitchTeam(Teams.Blue);
        fight.Run(1f);
        AssertSoldierOf(Teams.Blue);
        Assert.False(Cameras.Active);

        Spectator.CmdSpectate();
        fight.Run(1f);
        Assert.True(Cameras.Active);
        Watcher.Match.SwitchTeam(Teams.Red);
        fight.Run(1f);
        AssertSoldierOf(Teams.Red);

        Spectator.CmdSpectate();
        fight.Run(1f);
        Watcher.Match.SwitchTeam(Teams.Blue);
        fight.Run(1f);
        Assert.All(fight.Peers, p => Assert.Equal(Teams.Spectator, FightRig.On(p, Spectator).team));
        Assert.Single(Host.Lines, l => l.StartsWith($"[{Spectator.Name}] refused team switch: the player has changed team once already", StringComparison.Ordinal));

        fight.Deploy(Watcher);
        Assert.All(fight.Peers, p => Assert.False(FightRig.On(p, Spectator).ready));
        // The host logs a spectator's respawn as refused, so the missing line shows that none
        // reached it.
        Assert.DoesNotContain(Host.Lines, l => l.Contains("refused respawn", StringComparison.Ordinal));
    }

    /// <summary>
    /// The constructor has deployed the fighter, so the host turns its command down: it stays Red
    /// and on the field, and the reason appears in its own log.
    /// </summary>
    [Fact]
    public void A_deployed_soldier_cannot_spectate_and_is_told_why()
    {
        var soldier = Fighter.LocalPlayer!;
        soldier.CmdSendChat(PlayerChat.SpectateCommand);
        fight.Run(1f);

        Assert.All(fight.Peers, p => Assert.Equal((Teams.Red, true), (FightRig.On(p, soldier).team, FightRig.On(p, soldier).ready)));
        Assert.Contains(Fighter.Lines, l => l.Contains(PlayerChat.SpectateRefused, StringComparison.Ordinal));
        Assert.Single(Host.Lines, l => l.StartsWith($"[{soldier.Name}] refused spectate: the player is deployed", StringComparison.Ordinal));
        // Even a refused command must not turn up as an ordinary chat line on any peer.
        Assert.DoesNotContain(fight.Peers.SelectMany(p => p.Lines), l => l.Contains(": " + PlayerChat.SpectateCommand, StringComparison.Ordinal));
    }

    /// <summary>
    /// Looks at each peer's copy, so a new side that reached only some of them fails. Whether the
    /// player is deployed is not checked.
    /// </summary>
    private void AssertSoldierOf(string team)
    {
        foreach (var peer in fight.Peers)
        {
            var copy = FightRig.On(peer, Spectator);
            Assert.Equal((team, false, true), (copy.team, copy.IsSpectator, copy.IsSoldier));
        }
    }

    /// <summary>Sends one of <see cref="SoldierCommands"/> from the spectator's object, past every check of its own device.</summary>
    private void Send(string command, PlayerControl victim)
    {
        // A point 1 m above the victim and 2 m along Z, so that distance cannot explain why a
        // blast does no harm.
        var near = victim.Transform.Position + new Vector3(0f, 1f, 2f);
        switch (command)
        {
            case "a bullet hit on the host's soldier":
                Spectator.CmdTakeDmg(50, (int)victim.netId, 1, false);
                break;
            case "a bullet hit on a bot":
                // The match has no bots, yet the log must still give the spectator refusal: the
                // sender is judged, whatever the target.
                Spectator.CmdTakeNPCDmg(50, 1, 1, false);
                break;
            case "a blast listing both soldiers":
                Spectator.CmdDamageAll("\n" + victim.Name + ":90\n" + Fighter.LocalPlayer!.Name + ":90\n", "grenade", DamageReport.FormatEventPos(near), Spectator.Name);
                break;
            case "a deploy at its former side's base":
                // The place lies 0.1 m above the second spawn line set in the constructor.
                Spectator.CmdRespawn(RespawnText.Format(new Vector3(0f, 0.1f, -20f), Vector3.Zero));
                break;
            case "a grenade throw":
                Spectator.CmdGrenade(GrenadeThrowText.Format(Spectator.Name, near, Vector3.Zero, new Vector3(0f, 3f, 8f), Vector3.Zero));
                break;
            case "a corpse":
                Spectator.CmdCreateCorpse(VectorText.Format(near));
                break;
            case "a shot":
                Spectator.CmdShoot(new Bocage.Engine.Net.NetworkText("0,0,1"));
                break;
            case "a line to its former team":
                Spectator.CmdSendTeamChat("push left");
                break;
            default:
                // A row added to SoldierCommands without a case here fails with its own name.
                throw new ArgumentException(command);
        }
    }
}
