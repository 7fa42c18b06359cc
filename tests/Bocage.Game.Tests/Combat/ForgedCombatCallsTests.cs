/*
 * Drives combat calls from one client into a host and checks what each peer ends up holding. Most
 * cases sit in a table keyed by a readable name: the theory takes a name, looks up its entry,
 * starts a fresh rig, lets the entry act through an arena of three soldiers, then compares health,
 * scores, blast records and the host's warnings. The separate facts cover how often a warning
 * repeats and the late but honest calls that must pass without one. An arena needs a started rig,
 * since it reads each peer's local player.
 */
using System.Numerics;
using Bocage.Game.Combat;
using Bocage.Game.Match.Texts;
using Bocage.Game.Match.Types;
using Bocage.Game.Player;
using Bocage.Game.Tests.Rig;
using Bocage.Protocol;

namespace Bocage.Game.Tests.Combat;

/// <summary>
/// Bullet and blast calls forged by a client that joined normally, against a real host over the
/// in-memory network. The cheat (Red) stands 5 m south of the origin; the host's player and an honest
/// client (Blue) stand 25 m east and west of it. Each forgery is refused with one warning per kind on
/// the host, and the honest soldiers keep their health, kills and deaths, and the teams their scores,
/// on every peer.
/// </summary>
public sealed class ForgedCombatCallsTests
{
    /// <summary>
    /// Each entry must bring exactly the refusals it names, because the theory compares the number
    /// of warnings as well as their kinds. An entry that trips a second check on the host therefore
    /// fails, so its other values have to stay plausible.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, Forgery> Cases = new Dictionary<string, Forgery>
    {
        ["a hundred bullet reports with weapon 69 at once"] = new(a =>
        {
            // Fifty rounds of two calls make the hundred, and one more follows on the honest
            // client: 101 calls across both damage commands, yet a single warning is expected for
            // all of them.
            for (int i = 0; i < 50; i++)
            {
                a.Cheat.CmdTakeDmg(150, a.Id(a.HostPlayer), WeaponIds.Explosion, false);
                a.Cheat.CmdTakeNPCDmg(150, a.Id(a.Honest), WeaponIds.Explosion, false);
            }

            a.Cheat.CmdTakeDmg(150, a.Id(a.Honest), WeaponIds.Explosion, false);
        }, 0, "damage report (UnknownWeapon)"),

        ["bullet reports from a soldier who has not deployed"] = new(a =>
        {
            // This has to follow the arena's set-up, which deploys the cheat. The three rifle hits
            // would add up to 120 damage, enough to kill a soldier with 100 health if they were
            // let through.
            a.TakeOffField();
            a.Shoot(3);
        }, 0, "damage report (ShooterOffField)"),

        ["bullet reports from a dead soldier"] = new(a =>
        {
            a.Rig.Host.Players[a.Cheat.Name].RpcKillMe();
            // The wait decides the outcome. Hits sent only three steps after the shooter's death
            // are dropped silently, as a later test shows, while after 1.5 seconds they count as
            // forged and bring a warning.
            a.Rig.Run(1.5f);
            a.Shoot(3);
        }, 0, "damage report (ShooterOffField)"),

        ["pistol hits on a soldier 300 m away, beyond the pistol's range"] = new(a =>
        {
            // Moving the victim on every peer makes the distance real for the host too. The cheat
            // stays near the origin, so range is what fails; five hits of 30 would otherwise kill.
            a.Rig.Place(a.HostPlayer.Name, 300f, 0f, Teams.Blue);
            for (int i = 0; i < 5; i++)
            {
                a.Cheat.CmdTakeDmg(30, a.Id(a.HostPlayer), WeaponTable.P38, true);
            }
        }, 0, "damage report (OutOfRange)"),

        ["a throw from a soldier who has not deployed, then its blast"] = ThrowThenBlast(a =>
        {
            a.TakeOffField();
            a.Throw();
        }, "grenade throw (ThrowerOffField)"),

        ["a throw from 60 m ahead of the thrower, then its blast"] = ThrowThenBlast(a => a.Throw(origin: new Vector3(0f, 14f, 55f)), "grenade throw (FarFromThrower)"),

        ["a throw from above the field, then its blast"] = ThrowThenBlast(a => a.Throw(origin: new Vector3(0f, 5000f, -3f)), "grenade throw (OffField)"),

        ["a throw faster than any arm, then its blast"] = ThrowThenBlast(a => a.Throw(velocity: new Vector3(0f, 0f, 300f)), "grenade throw (TooStrong)"),

        ["a throw in another soldier's name, then its blast"] = ThrowThenBlast(a => a.Throw(thrower: a.HostPlayer.Name), "grenade throw (WrongOwner)"),

        ["a throw text that does not read"] = new(a => a.Cheat.CmdGrenade(a.Cheat.Name + "\n1.0,x,3.0"), 0, "grenade throw (Malformed)"),

        ["a second throw in one life"] = new(a =>
        {
            // The first throw is accepted and uses up the one allowed per life, so only the second
            // brings a warning. No blast is reported, hence no record on any peer.
            a.Throw();
            a.Throw();
        }, 0, "grenade throw (SecondThrow)"),

        ["a blast with no throw behind it"] = new(a => a.Blast("22.0,13.1,0.0", (a.HostPlayer, 50)), 0, "blast report (NoThrow)"),

        ["a blast 400 m away with no throw behind it, listing both soldiers 25 m from the origin"] = new(a =>
            a.Blast("400.0,13.1,0.0", (a.HostPlayer, 150), (a.Honest, 150)), 0, "blast report (OffField)"),

        ["a blast far beyond the reach of the throw"] = new(a =>
        {
            // The blast lands 2 m from its victim, so the damage is believable. From the thrower's
            // hand near (-80, -78) to (78, 80) is 158 m along each axis, about 223 m in all, which
            // leaves reach as the failing check.
            a.Rig.Place(a.Cheat.Name, -80f, -80f, Teams.Red);
            a.Rig.Place(a.HostPlayer.Name, 80f, 80f, Teams.Blue);
            a.Throw();
            a.BlastAfterFuse("78.0,13.1,80.0", 100);
        }, 0, "blast report (OutOfReach)"),

        ["a blast before the fuse could have ended"] = new(a =>
        {
            a.Throw();
            // Three steps are enough for the throw to arrive first, but far too few for the fuse
            // to run down.
            a.Rig.Rig.Step(3);
            a.Blast("22.0,13.1,0.0", (a.HostPlayer, 100));
        }, 0, "blast report (OutsideFuse)"),

        ["a blast long after the fuse ended"] = new(a =>
        {
            a.Throw();
            // The fuse window closes as well as opens: three times the fuse is refused just like a
            // report that comes too early.
            a.Rig.Run(3f * Grenade.LiveFuse);
            a.Blast("22.0,13.1,0.0", (a.HostPlayer, 100));
        }, 0, "blast report (OutsideFuse)"),

        ["one victim listed three times"] = new(a =>
        {
            a.Throw();
            a.Rig.Run(Grenade.LiveFuse);
            // Each entry of 50 would be acceptable alone at 3 m. Together they make 150, so the
            // repetition itself has to be refused, and none of the three may be applied.
            a.Blast("22.0,13.1,0.0", (a.HostPlayer, 50), (a.HostPlayer, 50), (a.HostPlayer, 50));
        }, 0, "blast report (DuplicateVictim)"),

        ["a blast 35 m from the victim it lists"] = BlastAfterThrow("-10.0,13.1,0.0", 10, "blast report (VictimOutOfBlast)"),

        ["more damage than the victim's distance from the blast allows"] = BlastAfterThrow("0.0,13.1,0.0", 150, "blast report (DamageOverDistance)"),

        ["an event position that is not a number"] = BlastAfterThrow("NaN,13.1,0.0", 50, "blast report (Malformed)"),

        ["an event position above the field"] = BlastAfterThrow("22.0,5000.0,0.0", 50, "blast report (OffField)"),

        ["a second blast in one life"] = new(a =>
        {
            // The first report lists nobody and is accepted, which is why this case expects one
            // recorded blast on every peer. The second is refused although its damage would fit
            // its distance.
            a.Throw();
            a.Rig.Run(Grenade.LiveFuse);
            a.Blast("22.0,13.1,0.0");
            a.Blast("22.0,13.1,0.0", (a.HostPlayer, 100));
        }, 1, "blast report (SecondReport)"),
    };

    /// <summary>A forged throw, then the blast it would bring: the throw is refused, so the blast finds no throw behind it.</summary>
    private static Forgery ThrowThenBlast(Action<Arena> forgedThrow, string refusal) => new(a =>
    {
        // Two warnings are expected. A refused throw must leave nothing on the host that a later
        // blast could rely on, even when that blast arrives at the right time.
        forgedThrow(a);
        a.BlastAfterFuse();
    }, 0, refusal, "blast report (NoThrow)");

    /// <summary>An honest throw, then a forged blast at <paramref name="at"/> that hurts the host's player.</summary>
    private static Forgery BlastAfterThrow(string at, int damage, string refusal) => new(a =>
    {
        // The throw keeps its honest defaults and the fuse is waited out, so the position or the
        // damage passed in is the only thing left to refuse.
        a.Throw();
        a.BlastAfterFuse(at, damage);
    }, 0, refusal);

    /// <summary>
    /// Hands out names only, since a public member cannot expose the private record type. The test
    /// finds the entry again by its name, which also labels the case in the test results.
    /// </summary>
    public static TheoryData<string> Forgeries
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var name in Cases.Keys)
            {
                data.Add(name);
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Forgeries))]
    public void A_forged_call_is_refused_with_one_warning_and_the_honest_soldiers_keep_everything(string forgery)
    {
        // Taking the record apart gives the action to run, the number of blasts expected on each
        // peer and the kinds of warning expected on the host.
        var (forge, blasts, refusals) = Cases[forgery];
        using var rig = new GrenadeRig(clients: 2);
        rig.Start(clients: 2);
        var arena = new Arena(rig);
        forge(arena);
        // Gives the calls time to reach the host and any change time to spread. Without it the
        // checks could pass merely because nothing had arrived yet.
        rig.Run(1f);

        foreach (var peer in rig.Rig.Peers)
        {
            foreach (var honest in new[] { arena.HostPlayer, arena.Honest })
            {
                var copy = peer.Players[honest.Name];
                // Health, kills and deaths are compared as one tuple on every peer's own copy, so
                // a change that reached a single client still fails the test.
                Assert.Equal((100, 0, 0), (copy.health, copy.killCount, copy.deathCount));
            }

            Assert.Equal((0, 0, 0), (peer.Players[arena.Cheat.Name].killCount, peer.Match!.blueScore, peer.Match.redScore));
            // Each accepted blast adds one line to the record, so counting line breaks counts
            // blasts.
            Assert.Equal(blasts, peer.Match.terrainExplosionsRecord.Count(c => c == '\n'));
        }

        var warnings = arena.Warnings();
        // The count rules out extra warnings and the loop below finds each expected kind once, so
        // together they pin the whole set. Joining the lines shows the actual warnings when the
        // count differs.
        Assert.True(refusals.Length == warnings.Count, string.Join("\n", warnings));
        foreach (var kind in refusals)
        {
            Assert.Single(warnings, w => w.StartsWith($"[{arena.Cheat.Name}] refused {kind}: ", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Each_kind_of_refusal_warns_once_whatever_was_refused_before_it()
    {
        using var rig = new GrenadeRig(clients: 2);
        rig.Start(clients: 2);
        var arena = new Arena(rig);
        // Five different refusals are sent in each of two rounds. The second round must add no
        // warning, and no kind may hide another that comes after it.
        for (int i = 0; i < 2; i++)
        {
            arena.Cheat.CmdDamageAll("\n" + arena.HostPlayer.Name + ":50\n", "grenade", "22.0,13.1,0.0", arena.Honest.Name);
            arena.Blast("22.0,13.1,0.0", (arena.HostPlayer, 50));
            arena.Cheat.CmdDamageAll("\n" + arena.HostPlayer.Name + ":50\n", "nuke", "22.0,13.1,0.0", arena.Cheat.Name);
            arena.Cheat.CmdTakeDmg(50, arena.Id(arena.HostPlayer), WeaponIds.Explosion, false);
            // Here the weapon is accepted and the victim id 999 belongs to no soldier, so the
            // refusal differs from that of the call above.
            arena.Cheat.CmdTakeDmg(50, 999, 1, false);
            rig.Run(1.5f);
        }

        rig.Run(1f);
        // The expected order is the order of the calls in the first round. The slice skips the 8
        // characters of "refused " and stops before "): ", so "[X] refused blast report (NoThrow):
        // ..." is cut to "blast report (NoThrow" and gets its bracket back.
        Assert.Equal(
            ["blast report (WrongOwner)", "blast report (NoThrow)", "blast report (UnknownType)", "damage report (UnknownWeapon)", "damage report (UnknownVictim)"],
            arena.Warnings().Select(w => w[(w.IndexOf("refused ", StringComparison.Ordinal) + 8)..w.IndexOf("): ", StringComparison.Ordinal)] + ")"));
        Assert.All(rig.Rig.Peers, p => Assert.Equal(100, p.Players[arena.HostPlayer.Name].health));
    }

    [Fact]
    public void A_hit_on_a_soldier_who_has_just_died_on_the_host_is_dropped_without_a_warning()
    {
        using var rig = new GrenadeRig(clients: 2);
        rig.Start(clients: 2);
        var arena = new Arena(rig);

        // The shooter's bullet was in flight on its device while the victim died on the host.
        rig.Host.Players[arena.HostPlayer.Name].RpcKillMe();
        // No step runs between the death and this shot, so the report is sent as by a shooter who
        // could not yet know of it.
        arena.Shoot(1);
        rig.Run(1f);

        foreach (var peer in rig.Rig.Peers)
        {
            Assert.True(peer.Players[arena.HostPlayer.Name].health <= 0);
            // A hit on a soldier already dead must not be credited as a kill or move either score.
            Assert.Equal(0, peer.Players[arena.Cheat.Name].killCount);
            Assert.Equal((100, 0, 0), (peer.Players[arena.Honest.Name].health, peer.Match!.blueScore, peer.Match.redScore));
        }

        Assert.Empty(arena.Warnings());
    }

    [Fact]
    public void The_last_hits_of_a_shooter_who_has_just_died_on_the_host_change_nothing_and_warn_of_nothing()
    {
        using var rig = new GrenadeRig(clients: 2);
        rig.Start(clients: 2);
        var arena = new Arena(rig);
        rig.Host.Players[arena.Cheat.Name].RpcKillMe();
        // Three steps put the shooter's death just before its hits. A longer wait would turn them
        // into the refused case of the table above.
        rig.Rig.Step(3);
        arena.Shoot(2);
        rig.Run(1f);

        Assert.All(rig.Rig.Peers, p => Assert.Equal(100, p.Players[arena.HostPlayer.Name].health));
        Assert.Empty(arena.Warnings());
    }

    [Fact]
    public void An_honest_grenade_still_goes_off_and_hurts_when_its_thrower_dies_before_the_fuse_ends()
    {
        using var rig = new GrenadeRig(clients: 2);
        rig.Start(clients: 2);
        var arena = new Arena(rig);
        var thrower = arena.Cheat;
        var victim = arena.HostPlayer.Name;
        var throwerPeer = rig.Rig.Clients[0];

        // Goes through the soldier's own arms rather than a hand-written call, so the grenade
        // flies, rolls and reports its blast as in play.
        thrower.Arms.ThrowGrenade();
        bool killed = false;
        // Ends as soon as the thrower's peer has recorded the blast, or after five simulated
        // seconds, so a grenade that never goes off fails the checks below instead of hanging the
        // test.
        for (int i = 0; i < (int)(5f / MatchRig.Frame) && throwerPeer.Match!.terrainExplosionsRecord.Length == 0; i++)
        {
            // The victim keeps two steps from the live grenade, wherever it rolls.
            if (Grenades(throwerPeer).FirstOrDefault(g => g.timer < 10f) is { } live)
            {
                rig.Place(victim, live.Transform.Position.X + 2f, live.Transform.Position.Z, Teams.Blue);
            }

            // The thrower dies once the host has relayed its throw.
            if (!killed && Grenades(rig.Host).Any(g => g.timer > 10f))
            {
                rig.Host.Players[thrower.Name].RpcKillMe();
                killed = true;
            }

            rig.Rig.Step();
        }

        rig.Run(1f);
        // Guards the meaning of the test: without a death before the blast, the checks below would
        // only describe an ordinary grenade.
        Assert.True(killed, "the grenade left the thrower's hand");
        int health = rig.Host.Players[victim].health;
        // Starting from 100, this range means the blast took between 50 and 150 health. The exact
        // loss depends on where the grenade came to rest.
        Assert.InRange(health, -50, 50);
        foreach (var peer in rig.Rig.Peers)
        {
            Assert.Equal(health, peer.Players[victim].health);
            Assert.True(peer.Players[thrower.Name].health <= 0);
            Assert.Single(ExplosionsRecordLine.Lines(peer.Match!.terrainExplosionsRecord.TrimEnd()));
        }

        Assert.Empty(arena.Warnings());
    }

    /// <summary>
    /// Looks at root objects of the active scene only. Objects without a grenade give null, which
    /// OfType drops, and dummies are left out.
    /// </summary>
    private static IEnumerable<Grenade> Grenades(MatchPeer peer) =>
        peer.Engine.Scenes.Active.RootObjects.Select(o => o.GetComponent<Grenade>()).OfType<Grenade>().Where(g => !g.isDummy);

    /// <summary>One forged case: what the cheat sends, the blasts every peer still plays, and the kinds of refusal the host warns of.</summary>
    private sealed record Forgery(Action<Arena> Forge, int Blasts, params string[] Refusals);

    /// <summary>The three soldiers in place, and the cheat's calls.</summary>
    private sealed class Arena
    {
        public Arena(GrenadeRig rig)
        {
            Rig = rig;
            HostPlayer = rig.Host.LocalPlayer!;
            Cheat = rig.Rig.Clients[0].LocalPlayer!;
            Honest = rig.Rig.Clients[1].LocalPlayer!;
            // The honest soldiers share a team and the cheat is on the other, so a refusal cannot
            // be put down to friendly fire.
            rig.Settle((HostPlayer.Name, 25f, 0f, Teams.Blue), (Honest.Name, -25f, 0f, Teams.Blue), (Cheat.Name, 0f, -5f, Teams.Red));
        }

        public GrenadeRig Rig { get; }

        public PlayerControl HostPlayer { get; }

        public PlayerControl Cheat { get; }

        public PlayerControl Honest { get; }

        public int Id(PlayerControl player) => (int)player.netId;

        /// <summary>The cheat is not deployed, on every peer.</summary>
        public void TakeOffField()
        {
            // Each peer holds its own copy of the soldier, so the flag is cleared on all of them
            // and the host and the cheat's client agree.
            foreach (var peer in Rig.Rig.Peers)
            {
                peer.Players[Cheat.Name].ready = false;
            }
        }

        /// <summary>Rifle hits, each one an honest rifle could deal, on the host's player.</summary>
        public void Shoot(int hits)
        {
            for (int i = 0; i < hits; i++)
            {
                Cheat.CmdTakeDmg(40, Id(HostPlayer), WeaponTable.Garand, false);
            }
        }

        /// <summary>The cheat's throw: honest unless a part is given.</summary>
        public void Throw(Vector3? origin = null, Vector3? velocity = null, string? thrower = null)
        {
            // Each part falls back to its honest value separately, so a case can spoil one and
            // leave the rest valid: 1.7 m up, 2 m ahead, 20 along z.
            Cheat.CmdGrenade(GrenadeThrowText.Format(thrower ?? Cheat.Name, origin ?? Cheat.Transform.Position + new Vector3(0f, 1.7f, 2f),
                Vector3.Zero, velocity ?? new Vector3(0f, 0f, 20f), new Vector3(5f, 0f, 0f)));
        }

        /// <summary>The fuse's time, then a blast at <paramref name="at"/> (by default 3 m from the host's player) that hurts the host's player.</summary>
        public void BlastAfterFuse(string at = "22.0,13.1,0.0", int damage = 50)
        {
            Rig.Run(Grenade.LiveFuse);
            Blast(at, (HostPlayer, damage));
        }

        public void Blast(string at, params (PlayerControl Victim, int Damage)[] victims)
        {
            // Builds a line break followed by one "name:damage" line per victim, such as
            // "\nPlayer1:50\n". With no victims only the first line break is sent.
            string data = "\n" + string.Concat(victims.Select(v => v.Victim.Name + ":" + v.Damage + "\n"));
            Cheat.CmdDamageAll(data, "grenade", at, Cheat.Name);
        }

        /// <summary>The host's warnings about the cheat's calls.</summary>
        public List<string> Warnings() =>
            Rig.Host.Lines.Where(l => l.StartsWith($"[{Cheat.Name}] refused", StringComparison.Ordinal)).ToList();
    }
}
