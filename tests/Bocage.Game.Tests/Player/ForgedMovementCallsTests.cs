/*
 * Puts the host's checks on movement calls to the test from both sides: forged calls must leave no
 * trace on honest peers, and honest play over a poor link must raise no refusal. Fight builds one
 * rig on first use, so a test that needs other settings has to assign the rig before touching it.
 * Most tests bring the forger to a known state with Bring, DeployedForger or ParkedForger, send
 * one command, run time, and then read the peers' copies and the host's log. Place moves a soldier
 * honestly, while a direct CmdSyncTransform claims a place without moving it.
 */
using System.Numerics;
using Bocage.Engine.Net;
using Bocage.Game.Match.Texts;
using Bocage.Game.Match.Types;
using Bocage.Game.Player;
using Bocage.Game.Tests.Rig;
using Bocage.Game.World;
using Bocage.Protocol;

namespace Bocage.Game.Tests.Player;

/// <summary>
/// Respawns, transform texts, corpses and shots that a joined client forges, against a real host over
/// the in-memory network: a host and an honest client on "Blue", the forger on "Red". The rig's spawn
/// lines run along x at z = 20 (Red) and z = -20 (Blue), 30 m either side of x = 0. Each forged call
/// is refused with one warning on the host and leaves every honest peer as it was; honest play with
/// the link's delay is never refused.
/// </summary>
public sealed class ForgedMovementCallsTests : IDisposable
{
    /// <summary>
    /// Used where play is honest, to show that late and lost texts do not look like forged ones to
    /// the host.
    /// </summary>
    private static readonly LinkConditions Link = new() { Delay = 0.1, Jitter = 0.04, Loss = 0.05 };

    /// <summary>
    /// Null until a test first needs it; a test that wants a special rig assigns it earlier, and
    /// Dispose copes with both.
    /// </summary>
    private FightRig? rig;

    /// <summary>
    /// The state the forger is in when it sends its respawn; Bring turns each value into the steps
    /// that lead there.
    /// </summary>
    public enum Moment
    {
        /// <summary>Joined and placed in a side, never deployed.</summary>
        Joined,

        /// <summary>Deployed, then killed three seconds ago.</summary>
        ThreeSecondsDead,

        /// <summary>Deployed, then killed five seconds ago.</summary>
        FiveSecondsDead,

        /// <summary>An honest deploy request has just gone out.</summary>
        Respawning,
    }

    /// <summary>The rig of the test, started at first use: test soldiers, or with <see cref="Arm"/> the real ones.</summary>
    private FightRig Fight => rig ??= Begin(new FightRig(clients: 2));

    private MatchPeer Host => Fight.Host;

    private MatchPeer Honest => Fight.Clients[0];

    private MatchPeer Rogue => Fight.Clients[1];

    private PlayerControl Cheat => Rogue.LocalPlayer!;

    /// <summary>
    /// The forger is left out because its own device may show whatever it likes; the rule concerns
    /// what the others see.
    /// </summary>
    private IEnumerable<MatchPeer> HonestPeers => [Host, Honest];

    public void Dispose() => rig?.Dispose();

    /// <summary>
    /// Red's line runs from x = -30 to 30 at z = 20. So z = 35 is 15 m beside it, x = 50 is 20 m
    /// past its end, and z = -20 is Blue's line. 1e39 does not fit into a float and becomes
    /// infinite, which is why it fails as text and not as a place.
    /// </summary>
    public static TheoryData<string, Moment, string, string> ForgedRespawns => new()
    {
        { "where nothing reaches", Moment.Joined, "1e30, 5, -1e30\n0, 0, 0", "lies off the field" },
        { "three seconds after death at its own base", Moment.ThreeSecondsDead, "0, 0, 20\n0, 180, 0", "the deploy countdown has" },
        { "five seconds after death at its own base", Moment.FiveSecondsDead, "10, 0, 20\n0, 180, 0", "the deploy countdown has" },
        { "at the other side's base", Moment.Joined, "0, 0, -20\n0, 0, 0", "within reach of a place the Red side may deploy at" },
        { "beside its own base line", Moment.Joined, "0, 0, 35\n0, 180, 0", "within reach of a place the Red side may deploy at" },
        { "past the end of its own base line", Moment.Joined, "50, 0, 20\n0, 180, 0", "within reach of a place the Red side may deploy at" },
        { "high above its own base", Moment.Joined, "0, 400, 20\n0, 180, 0", "within reach of a place the Red side may deploy at" },
        { "with a position that is not a number", Moment.Joined, "NaN, 0, 20\n0, 180, 0", "is not a respawn text" },
        { "with a rotation that is not finite", Moment.Joined, "0, 0, 20\n1e39, 180, 0", "is not a respawn text" },
        { "without its second line", Moment.Joined, "0, 0, 20", "is not a respawn text" },
        { "a second time while the first respawn runs", Moment.Respawning, "-20, 0, 20\n0, 180, 0", "a respawn is under way" },
    };

    [Theory]
    [MemberData(nameof(ForgedRespawns))]
    public void A_forged_respawn_is_refused_once_and_the_forger_stays_off_the_field_everywhere(string name, Moment moment, string text, string refusal)
    {
        // The name just labels the row in the test results.
        Assert.NotNull(name);
        int respawnsBefore = Bring(moment);

        Cheat.CmdRespawn(text);
        Fight.Run(5f);

        foreach (var peer in HonestPeers)
        {
            var copy = FightRig.On(peer, Cheat);
            // While a respawn is already under way the honest one still completes and adds one
            // line; in the other rows the forged call must add none.
            Assert.Equal(respawnsBefore + (moment == Moment.Respawning ? 1 : 0), Respawns(peer));
            Assert.Equal(moment == Moment.Respawning, copy.ready);
            // Nobody else was deployed in this test, so the other players must still be waiting at
            // full health.
            Assert.All(peer.Players.Values.Where(p => p.Name != Cheat.Name), p => Assert.Equal((100, true), (p.health, !p.ready)));
            Assert.Equal((0, 0), (peer.Match!.blueScore, peer.Match.redScore));
        }

        Assert.Single(Refusals(), l => l.Contains($"[{Cheat.Name}] refused respawn: ", StringComparison.Ordinal) && l.Contains(refusal, StringComparison.Ordinal));
    }

    [Fact]
    public void An_honest_deploy_works_at_first_at_once_and_after_a_death_once_eight_seconds_have_passed()
    {
        Fight.Rig.Network.Conditions = Link;
        Fight.Deploy(Rogue);
        Assert.All(Fight.Peers, p => Assert.True(FightRig.On(p, Cheat).ready));

        // The forger deploys again in the first frame its own countdown allows, over a delayed
        // link, which is the tightest honest timing the host has to accept.
        KilledAndRedeployed();
        foreach (var peer in Fight.Peers)
        {
            var copy = FightRig.On(peer, Cheat);
            Assert.True(copy.ready && !copy.dead);
            // Red deploys along z = 20, so the soldier must stand within 8 m of that line.
            Assert.InRange(copy.Transform.Position.Z, 20f - 8f, 20f + 8f);
        }

        Assert.Empty(Refusals());
    }

    /// <summary>A conquest flag 60 m from both bases: its fill, whether the forger asks through its own deploy screen, whether it deploys there.</summary>
    public static TheoryData<string, float, bool, bool> FlagDeploys => new()
    {
        { "held by its side, chosen on the deploy screen", -1f, true, true },
        { "held by its side, asked for directly", -1f, false, true },
        { "its side's, only just being lost", -0.9f, false, true },
        { "held by nobody", 0f, false, false },
        { "held by the other side", 1f, false, false },
    };

    /// <summary>
    /// A fill of -1 is Red's flag and 1 is Blue's. At -0.9 the flag is being lost but still counts
    /// as Red's, while at 0 it belongs to nobody and the deploy is refused.
    /// </summary>
    [Theory]
    [MemberData(nameof(FlagDeploys))]
    public void In_conquest_a_player_deploys_at_a_flag_only_while_its_side_holds_it(string name, float fill, bool screen, bool deploys)
    {
        Assert.NotNull(name);
        // Assigned before Fight is read, since the first read would otherwise start a rig with the
        // default match type.
        rig = Begin(new FightRig(clients: 2, prepareHost: e => e.Prefs.SetInt("MatchType", (int)MatchType.conquest)));
        var flag = new Vector3(60f, 0f, 60f);
        foreach (var peer in Fight.Peers)
        {
            Assert.Equal(MatchType.conquest, peer.Match!.matchType);
            // The flag is created on every peer with the same fill, so the deploy screen and the
            // host's check judge the same state.
            peer.Engine.Scenes.Active.Get<MapManager>()!.CreateFlag("A", flag, Vector3.Zero).flagFill = fill;
        }

        if (screen)
        {
            // On this path the player's own device has to pick the flag as its spawn point before
            // it asks.
            Rogue.Match!.SuggestRespawnPoint();
            Assert.Equal(flag, Cheat.Health.choosenSpawnPos);
            Rogue.Match.RespawnPlayer();
        }
        else
        {
            // The point lies 5 m from the flag (3 along x and 4 along z), so being a little off it
            // must not matter.
            Cheat.CmdRespawn(RespawnText.Format(flag + new Vector3(3f, 0f, -4f), Vector3.Zero));
        }

        Fight.Run(4f);
        foreach (var peer in Fight.Peers)
        {
            var copy = FightRig.On(peer, Cheat);
            Assert.Equal(deploys, copy.ready);
            // A soldier that was refused must not have come near the flag either, so nearness and
            // readiness go together.
            Assert.Equal(deploys, Vector3.Distance(flag, copy.Transform.Position) < 10f);
        }

        Assert.Equal(deploys ? 0 : 1, Refusals().Count(l => l.Contains($"[{Cheat.Name}] refused respawn: ", StringComparison.Ordinal)));
    }

    /// <summary>The forged text, the refusal, and whether the forger has deployed before it forges.</summary>
    public static TheoryData<string, string, string, bool> ForgedTransformTexts => new()
    {
        { "a position that is not a number", "NaN,0,20*0*0*0,0,0*-1*0", "is not a transform text", true },
        { "an infinite position", "Infinity,0,20*0*0*0,0,0*-1*0", "is not a transform text", true },
        { "a position overflowing to infinity", "1e39,0,20*0*0*0,0,0*-1*0", "is not a transform text", true },
        { "no text at all", "garbage", "is not a transform text", true },
        { "a position where nothing reaches", "1e30,5,-1e30*0*0*0,0,0*-1*0", "lies off the field", true },
        { "a position past the field's edge", "2100,0,20*0*0*0,0,0*-1*0", "lies off the field", true },
        { "a position above the height band", "0,1500,20*0*0*0,0,0*-1*0", "lies off the field", true },
        { "a place on the field before ever deploying", "0,0,-20*0*0*0,0,0*-1*0", "the soldier has not deployed yet", false },
    };

    /// <summary>
    /// Rows differ in the position, the first part of the text. NaN, Infinity and 1e39 are no
    /// finite numbers; 2100 and 1500 are finite but beyond the field's edge or height band. The
    /// last row names a fine place, so the refusal can come just from the soldier never having
    /// deployed.
    /// </summary>
    [Theory]
    [MemberData(nameof(ForgedTransformTexts))]
    public void A_forged_transform_text_is_refused_once_and_no_peer_applies_it(string name, string text, string refusal, bool deployed)
    {
        Assert.NotNull(name);
        // The place every honest peer holds before the call, either standing at the base or
        // parked; both helpers check it first.
        var before = deployed ? DeployedForger() : ParkedForger();

        Sync(Cheat).CmdSyncTransform(text);
        // Checked after every frame for a second, so even a brief jump of more than a centimetre
        // would fail.
        Watch(1f, (_, seen) => Vector3.Distance(before, seen) < 0.01f);

        Assert.Single(Refusals(), l => l.Contains($"[{Cheat.Name}] refused transform: ", StringComparison.Ordinal) && l.Contains(refusal, StringComparison.Ordinal));
    }

    /// <summary>
    /// Distance per hop, number of hops and seconds between them. 7 m every 0.05 s is 140 m/s and 3
    /// m every thirtieth of a second is 90 m/s, so the small hops are as impossible as the single
    /// jumps.
    /// </summary>
    public static TheoryData<string, float, float, float, int, float> ForgedMoves => new()
    {
        { "one jump of 100 m", 100f, 0f, 0f, 1, 0f },
        { "one jump of 30 m straight up", 0f, 30f, 0f, 1, 0f },
        { "one drop of 50 m into the ground", 0f, -50f, 0f, 1, 0f },
        { "a run of 7 m hops twenty times a second", 7f, 0f, 0f, 12, 0.05f },
        { "a run of 3 m hops thirty times a second", 0f, 0f, 3f, 30, 1f / 30f },
    };

    [Theory]
    [MemberData(nameof(ForgedMoves))]
    public void A_forged_jump_farther_than_a_soldier_moves_is_refused_once_and_no_peer_sees_it(string name, float x, float y, float z, int hops, float every)
    {
        Assert.NotNull(name);
        var start = DeployedForger();
        var step = new Vector3(x, y, z);
        // Reachable reads this variable itself, so its allowance grows as the hops go on, while t
        // counts from zero again in each Watch.
        float elapsed = 0f;

        // No faster than a soldier in the tank at its top speed, with one snap's worth to spare.
        bool Reachable(float t, Vector3 seen) => Vector3.Distance(start, seen) <= (12.5f * 1.2f * (elapsed + t + (MatchRig.Frame * 4f))) + 12f;
        // At 30 frames a second the bound starts at 15 m/s over four frames plus 12 m, that is 14
        // m, and stays below 29 m in the last second of the single jumps. All of those go 30 m or
        // more, so none could pass unseen.
        for (int i = 1; i <= hops; i++)
        {
            // Each hop claims an absolute place counted from the start. The forger's own soldier
            // stays where it is.
            Sync(Cheat).CmdSyncTransform(TransformSyncText.Format(start + (step * i), 0f, 0f, Vector3.Zero, -1, 0));
            Watch(every, Reachable);
            elapsed += every;
        }

        Watch(1f, Reachable);
        // The bound allows some drift, so this also rules out that the claimed end point was taken
        // over.
        Assert.All(HonestPeers, peer => Assert.NotEqual(start + (step * hops), Seen(peer)));

        // One warning covers the whole run, even when thirty hops were sent.
        Assert.Single(Refusals(), l => l.Contains($"[{Cheat.Name}] refused transform: ", StringComparison.Ordinal));
    }

    /// <summary>Speed along x, and the height of a climb at 5 m/s (up a tower, say) from which the soldier then falls freely.</summary>
    public static TheoryData<string, float, float> HonestMoves => new()
    {
        { "walking", 5f, 0f },
        { "sprinting", 7.5f, 0f },
        { "riding the tank at its top speed", 45f / 3.6f, 0f },
        { "climbing 45 m and falling back", 0f, 45f },
        { "sprinting off a 30 m cliff", 7.5f, 30f },
    };

    /// <summary>
    /// The tank's 45 km/h is 12.5 m/s, the fastest speed along the ground here. Falling goes
    /// faster: after 30 m of free fall the soldier is at about 24 m/s, and the host must accept
    /// that as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(HonestMoves))]
    public void Honest_movement_over_a_delayed_lossy_link_is_never_refused_and_every_peer_follows(string name, float speed, float height)
    {
        Assert.NotNull(name);
        Fight.Rig.Network.Conditions = Link;
        var start = DeployedForger();
        var position = start;
        float fallSpeed = 0f;
        bool climbing = height > 0f;
        for (float t = 0f; t < 10f; t += MatchRig.Frame)
        {
            // The flag can only go from true to false, so once the top is reached the soldier does
            // not begin to climb again while falling. With a height of 0 it is false from the
            // start.
            climbing &= position.Y < start.Y + height;
            // The speed grows by 9.81 m/s each second while falling and returns to zero on the
            // ground or during the climb.
            fallSpeed = climbing || position.Y <= start.Y ? 0f : fallSpeed + (9.81f * MatchRig.Frame);
            // The larger value is taken so that the last step of a fall ends on the start height
            // and not below it.
            float y = climbing ? position.Y + (5f * MatchRig.Frame) : MathF.Max(start.Y, position.Y - (fallSpeed * MatchRig.Frame));
            position = new Vector3(position.X + (speed * MatchRig.Frame), y, position.Z);
            Place(Cheat, position);
            Fight.Rig.Step();
        }

        // On a perfect link the last position is sure to arrive, so what remains between the peers
        // is a real difference and not delay.
        Fight.Rig.Network.Conditions = LinkConditions.Perfect;
        Fight.Run(1.5f);
        Assert.Empty(Refusals());
        foreach (var peer in HonestPeers)
        {
            Assert.True(Vector3.Distance(position, Seen(peer)) < 0.5f, $"{peer.Engine} sees {Seen(peer)}, the soldier is at {position}");
        }
    }

    /// <summary>
    /// The soldier dies far from its base and comes back there. Measured from the place of death,
    /// its first text would look like an impossible jump and would be refused.
    /// </summary>
    [Fact]
    public void The_first_text_after_a_respawn_is_measured_from_the_spawn_point_not_from_the_death()
    {
        Fight.Rig.Network.Conditions = Link;
        var start = DeployedForger();
        for (float t = 0f; t < 8f; t += MatchRig.Frame)
        {
            // Eight seconds at 7.5 m/s take it 60 m away from its spawn point.
            Place(Cheat, start + new Vector3(0f, 0f, -7.5f * t));
            Fight.Rig.Step();
        }

        KilledAndRedeployed();
        Assert.True(Cheat.ready);
        var landed = Cheat.Transform.Position;
        // A step of 1 m makes sure a new position goes out after the landing, one that is small
        // when measured from the spawn point.
        Place(Cheat, landed + new Vector3(1f, 0f, 0f));
        Fight.Run(1f);

        Fight.Rig.Network.Conditions = LinkConditions.Perfect;
        Fight.Run(1f);
        Assert.Empty(Refusals());
        Assert.All(HonestPeers, peer => Assert.True(Vector3.Distance(landed + new Vector3(1f, 0f, 0f), Seen(peer)) < 0.2f));
    }

    /// <summary>
    /// What is wrong with the forged corpse; the value decides both whether the forger is killed
    /// first and which text it sends.
    /// </summary>
    public enum CorpseCase
    {
        /// <summary>Deployed and alive, a corpse where it stands.</summary>
        Alive,

        /// <summary>Just killed, a corpse far from where its body lies.</summary>
        FarFromTheBody,

        /// <summary>Just killed, a corpse where nothing reaches.</summary>
        OffTheField,

        /// <summary>Just killed, a corpse text that is no position.</summary>
        NoPosition,

        /// <summary>Its honest corpse left, another one for the same death.</summary>
        SecondForOneDeath,
    }

    public static TheoryData<CorpseCase, string> ForgedCorpses => new()
    {
        { CorpseCase.Alive, "the player is alive" },
        { CorpseCase.FarFromTheBody, "from the body" },
        { CorpseCase.OffTheField, "lies off the field" },
        { CorpseCase.NoPosition, "is not a position" },
        { CorpseCase.SecondForOneDeath, "has left its corpse already" },
    };

    /// <summary>
    /// The corpses are counted twice: right after the forged call, and again once the honest corpse
    /// has had time to appear.
    /// </summary>
    [Theory]
    [MemberData(nameof(ForgedCorpses))]
    public void A_forged_corpse_is_refused_once_and_only_the_honest_corpse_of_a_death_is_left(CorpseCase forged, string refusal)
    {
        var at = DeployedForger();
        if (forged != CorpseCase.Alive)
        {
            // Called on the host's copy, so the death comes from the host and reaches every peer.
            FightRig.On(Host, Cheat).RpcKillMe();

            // The honest corpse goes out 7 s after the death; corpse commands come at most one a second.
            Fight.Run(forged == CorpseCase.SecondForOneDeath ? 9f : 0.5f);
        }

        // The last case covers Alive and SecondForOneDeath. Both name the right place, so the
        // player's state alone can be the reason for their refusal.
        string text = forged switch
        {
            CorpseCase.FarFromTheBody => VectorText.Format(at + new Vector3(150f, 0f, 0f)),
            CorpseCase.OffTheField => "1e30, 5, -1e30",
            CorpseCase.NoPosition => "here",
            _ => VectorText.Format(at),
        };
        Cheat.CmdCreateCorpse(text);
        Fight.Run(0.5f);
        // Half a second later one corpse is there only if the honest one had been left before.
        int expected = forged == CorpseCase.SecondForOneDeath ? 1 : 0;
        Assert.All(Fight.Peers, p => Assert.Equal(expected, Fight.Corpses[p].Corpses.Count));

        // For a death half a second before the call this reaches 9 s, past the 7 s at which the
        // honest corpse goes out. It must still be accepted, so a refused corpse must not use up
        // the one a death is allowed.
        Fight.Run(8f);
        expected = forged == CorpseCase.Alive ? 0 : 1;
        foreach (var peer in Fight.Peers)
        {
            Assert.Equal(expected, Fight.Corpses[peer].Corpses.Count);
            // The corpse that remains lies within 2 m of the body, so it is the honest one and not
            // the one claimed 150 m away.
            Assert.All(Fight.Corpses[peer].Corpses, c => Assert.True(Vector3.Distance(at, c.Position) < 2f, $"a corpse at {c.Position}"));
        }

        Assert.Single(Refusals(), l => l.Contains($"[{Cheat.Name}] refused corpse: ", StringComparison.Ordinal) && l.Contains(refusal, StringComparison.Ordinal));
    }

    /// <summary>
    /// Counterpart to the forged corpse far from the body: a distance of 20 m is honest and must
    /// pass, where 150 m is refused.
    /// </summary>
    [Fact]
    public void A_body_that_slid_away_on_its_own_device_leaves_its_corpse_where_that_device_sees_it()
    {
        var at = DeployedForger();
        FightRig.On(Host, Cheat).RpcKillMe();
        Fight.Run(1f);

        // The dead body is the device's own business: the host's copy stays where it fell.
        var slid = at + new Vector3(20f, 0f, 0f);
        Place(Cheat, slid);
        // Ten seconds after the death in all, enough for the corpse to go out and arrive.
        Fight.Run(9f);

        foreach (var peer in Fight.Peers)
        {
            var corpse = Assert.Single(Fight.Corpses[peer].Corpses);
            Assert.True(Vector3.Distance(slid, corpse.Position) < 2f, $"a corpse at {corpse.Position}");
        }

        Assert.Empty(Refusals());
    }

    /// <summary>
    /// A direction must be finite and have a length: 1e39 overflows to infinity, and "0,0,0" points
    /// nowhere.
    /// </summary>
    public static TheoryData<string, string> ForgedShots => new()
    {
        { "NaN,0,1", "is not a shot direction" },
        { "1e39,0,0", "is not a shot direction" },
        { "0,0,0", "is not a shot direction" },
        { "ahead", "is not a shot direction" },
    };

    [Theory]
    [MemberData(nameof(ForgedShots))]
    public void A_forged_shot_text_is_refused_once_and_not_relayed(string text, string refusal)
    {
        DeployedForger();
        Cheat.CmdShoot(text);
        // The same text is sent twice, yet one warning is expected.
        Cheat.CmdShoot(text);
        Fight.Run(0.5f);
        Assert.Single(Refusals(), l => l.Contains($"[{Cheat.Name}] refused shot: ", StringComparison.Ordinal) && l.Contains(refusal, StringComparison.Ordinal));
    }

    [Fact]
    public void A_shot_from_a_shooter_whose_host_copy_is_off_the_field_is_refused()
    {
        DeployedForger();
        var hostCopy = FightRig.On(Host, Cheat);
        // Both the place last received and the actual place are moved, so the copy is not drawn
        // back to the field before the shot arrives.
        Sync(hostCopy)._recivedPos = new Vector3(5000f, 0f, 20f);
        hostCopy.Transform.Position = new Vector3(5000f, 0f, 20f);
        // The direction itself is valid, which leaves the shooter's place as the ground for
        // refusal.
        Cheat.CmdShoot("0,0,1");
        // A few frames are enough for the shot to arrive.
        Fight.Rig.Step(3);
        Assert.Single(Refusals(), l => l.Contains($"[{Cheat.Name}] refused shot: ", StringComparison.Ordinal) && l.Contains("off the field", StringComparison.Ordinal));
    }

    [Fact]
    public void An_honest_shot_is_relayed_without_a_refusal()
    {
        DeployedForger();
        // The direction is slightly longer than 1, so an honest text need not have unit length
        // exactly.
        Cheat.CmdShoot("0,0.01,-1");
        Fight.Run(0.5f);
        Assert.Empty(Refusals());
    }

    /// <summary>
    /// The states for throwing and reloading may be relayed. Death, falling and prone states,
    /// unknown names and the empty name may not, even where the animator might know them.
    /// </summary>
    public static TheoryData<string, bool> RelayedStates => new()
    {
        { "Throw", true },
        { "Reloading_Rifle", true },
        { "Reloading_Pistol", true },
        { "Death_Front", false },
        { "Falling", false },
        { "Prone", false },
        { "Dance", false },
        { "", false },
    };

    [Theory]
    [MemberData(nameof(RelayedStates))]
    public void Only_the_soldiers_upper_body_states_are_relayed_and_any_other_is_refused_once(string state, bool relayed)
    {
        // Has to come before the first use of Fight, which would otherwise start the plain test
        // soldiers without animators.
        Arm();
        Fight.Deploy(Host);
        Fight.Deploy(Honest);
        DeployedForger();
        Cheat.CmdCallAnimation(state);
        Cheat.CmdCallAnimation(state);
        // The result is gathered over ten frames, because a state may be entered and left again
        // before the last one.
        var played = HonestPeers.ToDictionary(p => p, _ => false);
        for (int frame = 0; frame < 10; frame++)
        {
            Fight.Rig.Step();
            foreach (var peer in HonestPeers)
            {
                var animator = FightRig.On(peer, Cheat).Presentation._anim!;
                // Counts a state as played when some layer is in it or is moving towards it. The
                // empty name is never counted.
                played[peer] |= state.Length > 0 && Enumerable.Range(0, animator.LayerCount).Any(layer => animator.IsInState(state, layer) || animator.GetNextStateName(layer) == state);
            }
        }

        Assert.All(played.Values, p => Assert.Equal(relayed, p));
        if (relayed)
        {
            Assert.Empty(Refusals());
        }
        else
        {
            Assert.Single(Refusals(), l => l.Contains($"[{Cheat.Name}] refused animation: ", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Starts the match first, since the players must exist before they can be placed. The second
    /// client goes to Red alone and is the forger of every test.
    /// </summary>
    private static FightRig Begin(FightRig started)
    {
        Assert.True(started.Start());
        started.Teams((started.Host, Teams.Blue), (started.Clients[0], Teams.Blue), (started.Clients[1], Teams.Red));
        return started;
    }

    /// <summary>The test plays with the real soldiers, animators and all.</summary>
    private void Arm() => rig ??= Begin(ArmedFight.Create(clients: 2, animated: true));

    private static PlayerNetTransform Sync(PlayerControl player) => player.GetComponent<PlayerNetTransform>()!;

    /// <summary>Moves a rig soldier to a point, its body (if it has one) with it.</summary>
    private static void Place(PlayerControl player, Vector3 at)
    {
        // A soldier with a body is moved through it and its velocity cleared, so that left-over
        // speed does not carry it on from the new place.
        if (player.Movement.myRigid is { } body)
        {
            body.MovePosition(at);
            body.Velocity = Vector3.Zero;
        }
        else
        {
            player.Transform.Position = at;
        }
    }

    /// <summary>Where a peer last heard the forger is.</summary>
    private Vector3 Seen(MatchPeer peer) => Sync(FightRig.On(peer, Cheat))._recivedPos;

    /// <summary>Runs frame by frame, holding at every frame what every honest peer sees of the forger to <paramref name="holds"/> (seconds so far, position).</summary>
    private void Watch(float seconds, Func<float, Vector3, bool> holds)
    {
        // The check follows each step, so a span of zero seconds runs no frame and checks nothing.
        for (float t = 0f; t < seconds; t += MatchRig.Frame)
        {
            Fight.Rig.Step();
            foreach (var peer in HonestPeers)
            {
                Assert.True(holds(t, Seen(peer)), $"after {t:0.00} s seen at {Seen(peer)}");
            }
        }
    }

    /// <summary>
    /// Matches the whole line by the forger's name, so respawns of other players do not count.
    /// </summary>
    private int Respawns(MatchPeer peer) => peer.Lines.Count(l => l == $"[{Cheat.Name}] Respawning..");

    /// <summary>
    /// Reads the host's log alone and matches every kind of refusal, so an empty list means the
    /// host refused nothing to anyone.
    /// </summary>
    private List<string> Refusals() => Host.Lines.Where(l => l.Contains(" refused ", StringComparison.Ordinal)).ToList();

    /// <summary>The forger deployed honestly and seen at one place by every peer; that place.</summary>
    private Vector3 DeployedForger()
    {
        Fight.Deploy(Rogue);
        Assert.True(Cheat.ready);
        // Half a metre off the spawn point gives the peers a new position to receive, which proves
        // that honest texts get through before a test forges one.
        var at = Cheat.Transform.Position + new Vector3(0.5f, 0f, 0f);
        Place(Cheat, at);
        Fight.Run(1f);
        Assert.All(HonestPeers, p => Assert.True(Vector3.Distance(at, Seen(p)) < 0.1f, $"seen at {Seen(p)}, standing at {at}"));
        // The host's value is returned instead of the local one, so later distances start from
        // what was received.
        return Seen(Host);
    }

    /// <summary>The host kills the forger, which presses deploy the moment its own countdown is over.</summary>
    private void KilledAndRedeployed()
    {
        FightRig.On(Host, Cheat).RpcKillMe();
        // The death has to reach the forger's device before its countdown is read; otherwise the
        // loop below could end at once.
        Fight.Run(1f);
        while (Cheat.Health.respawnTimer > 0f)
        {
            Fight.Rig.Step();
        }

        Rogue.Match!.RespawnPlayer();
        Fight.Run(4f);
    }

    /// <summary>The forger joined and waiting, parked, as every peer sees it; that place.</summary>
    private Vector3 ParkedForger()
    {
        // A player that has not deployed is kept at the parking height, and the peers must agree
        // on that place exactly.
        var parked = new Vector3(0f, PlayerMovement.ParkingHeight, 0f);
        Fight.Run(1f);
        Assert.All(HonestPeers, p => Assert.Equal(parked, Seen(p)));
        return parked;
    }

    /// <summary>Brings the forger to the moment of a row; the respawns each peer has logged for it by then.</summary>
    private int Bring(Moment moment)
    {
        if (moment is Moment.ThreeSecondsDead or Moment.FiveSecondsDead)
        {
            Fight.Deploy(Rogue);
            FightRig.On(Host, Cheat).RpcKillMe();
            // Both times are shorter than the eight seconds after which an honest deploy goes
            // through, so the forged call comes too early in either row.
            Fight.Run(moment == Moment.ThreeSecondsDead ? 3f : 5f);
            Assert.All(Fight.Peers, p => Assert.True(FightRig.On(p, Cheat).dead));
        }
        else if (moment == Moment.Respawning)
        {
            Rogue.Match!.SuggestRespawnPoint();
            Rogue.Match.RespawnPlayer();
            // Half a second is enough for the honest request to be logged, but the respawn it
            // started is still running when the forged one follows.
            Fight.Run(0.5f);
        }

        // The honest respawn is already in the log here and is taken off again. The caller expects
        // this number plus one, so that respawn must be the only one at the end.
        return Respawns(Host) - (moment == Moment.Respawning ? 1 : 0);
    }
}
