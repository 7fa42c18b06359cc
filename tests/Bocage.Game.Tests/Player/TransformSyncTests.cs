/*
 * Checks how a soldier's copy follows the position, heading and velocity it receives, and when its
 * owner sends them. The first three tests build one soldier in a bare engine, write the received
 * fields by hand and step time, which measures the smoothing without a network. The others join a
 * client to a host, put the host's own player on the field with ground under it, move or turn it,
 * and compare what the client's copy has received or simulated.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Physics;
using Bocage.Game.Combat;
using Bocage.Game.Player;
using Bocage.Game.Tests.Rig;

namespace Bocage.Game.Tests.Player;

public sealed class TransformSyncTests
{
    /// <summary>
    /// With a step of 0.02 s, the 7.9 m case moves 7.9 × 10 × 0.5 × 0.02 = 0.79 m, from X = 1 to
    /// 1.79, and turns 90 × 0.1 = 9 degrees. At 8.1 m the copy lands on X = 9.1 with the full 90
    /// degrees at once.
    /// </summary>
    [Theory]
    [InlineData(8.1f, true)]
    [InlineData(7.9f, false)]
    public void A_copy_glides_by_rate_times_half_the_step_and_jumps_when_further_than_8_m(float distance, bool jumps)
    {
        using var engine = new GameEngine(new EngineOptions { DataDirectory = Directory.CreateTempSubdirectory("bocage-sync-").FullName });
        var (player, sync) = Soldier(engine, new Vector3(1f, 2f, 3f));
        sync.updateRate = 10f;
        sync._recivedPos = new Vector3(1f + distance, 2f, 3f);
        sync._recivedRot = 90;
        engine.Step(0f);
        // Slightly more than one fixed step, so that rounding cannot keep it from running, yet too
        // little for a second one, which would glide further.
        engine.Step(engine.Time.FixedDeltaTime * 1.01f);

        float expected = jumps ? 1f + distance : 1f + distance * 10f * 0.5f * engine.Time.FixedDeltaTime;
        Assert.Equal(expected, sync.SimulatedPosition.X, 4);
        Assert.Equal(jumps ? 90f : 9f, Euler.ToAngles(sync.SimulatedRotation).Y, jumps ? 2 : 0);
        Assert.Equal(100, player.health);
    }

    [Fact]
    public void A_sprinting_copy_faces_its_travel_and_a_walking_one_the_received_heading()
    {
        using var engine = new GameEngine(new EngineOptions { DataDirectory = Directory.CreateTempSubdirectory("bocage-sync-").FullName });
        var (player, sync) = Soldier(engine, new Vector3(0f, 0f, 1f));
        // The received position equals the current one, so only the heading changes. The velocity
        // points along +X, a yaw of 90 degrees, while the received heading is 0, which tells the
        // two sources apart.
        sync._recivedPos = new Vector3(0f, 0f, 1f);
        sync._recivedVel = new Vector3(5f, 0f, 0f);
        sync._recivedRot = 0;
        player.Movement.running = true;
        for (int i = 0; i < 100; i++)
        {
            engine.Step(0.02f);
        }

        Assert.Equal(90f, Euler.ToAngles(sync.SimulatedRotation).Y, 0);
        player.Movement.running = false;
        for (int i = 0; i < 100; i++)
        {
            engine.Step(0.02f);
        }

        // A heading just below 0 can read as nearly 360, so the difference is taken around the
        // circle.
        Assert.InRange(MathX.DeltaAngle(0f, Euler.ToAngles(sync.SimulatedRotation).Y), -1f, 1f);
    }

    [Fact]
    public void At_60_frames_a_second_the_drawn_copy_moves_every_frame_and_trails_the_steps_by_less_than_one()
    {
        using var engine = new GameEngine(new EngineOptions { DataDirectory = Directory.CreateTempSubdirectory("bocage-sync-").FullName });
        var (_, sync) = Soldier(engine, new Vector3(0f, 0f, 1f));
        sync.updateRate = 10f;
        engine.Step(0f);
        float last = 0f;
        for (int frame = 1; frame <= 120; frame++)
        {
            sync._recivedPos = new Vector3(frame / 60f * 4f + 0.5f, 0f, 1f);
            // A frame of 1/60 s is shorter than the 0.02 s step, so some frames run no step; the
            // drawn position must move in those too.
            engine.Step(1f / 60f);
            float drawn = sync.Transform.Position.X;
            // The first two frames only supply a value to compare with.
            if (frame < 3)
            {
                last = drawn;
                continue;
            }

            Assert.True(drawn > last, $"frame {frame} stood still at {drawn}");
            // At 4 m/s a step covers 0.08 m. Half as much again lets the drawn copy trail by up to
            // 0.12 m, but it may not lead.
            Assert.InRange(sync.SimulatedPosition.X - drawn, 0f, 4f * 0.02f * 1.5f);
            last = drawn;
        }
    }

    [Fact]
    public void A_remote_player_glides_to_the_owners_place_and_jumps_across_a_long_move()
    {
        using var rig = Joined(out var host, out var client);
        var owner = host.LocalPlayer!;
        var copy = client.Players[owner.Name];
        var copySync = copy.GetComponent<PlayerNetTransform>()!;
        Deploy(host, owner, groundHeight: 5f);
        owner.Transform.Position = new Vector3(10f, 5f, 10f);
        rig.Run(0.5f);
        Assert.Equal(new Vector3(10f, 5f, 10f), copySync.SimulatedPosition);

        // A move of 4 m is under the 8 m limit, so the copy must still be on its way after 0.4 s.
        owner.Transform.Position = new Vector3(14f, 5f, 10f);
        rig.Run(0.4f);
        float midway = copySync.SimulatedPosition.X;
        Assert.InRange(midway, 10.01f, 13.9f);
        rig.Run(5f);
        Assert.Equal(14f, copySync.SimulatedPosition.X, 1);

        // From 14 to 40 is 26 m, over the limit, so half a second is enough to arrive.
        owner.Transform.Position = new Vector3(40f, 5f, 10f);
        rig.Run(0.5f);
        Assert.Equal(40f, copySync.SimulatedPosition.X, 1);
    }

    [Fact]
    public void Only_looking_up_or_turning_to_a_smaller_heading_sends_and_a_weapon_other_than_0_sends_every_tick()
    {
        using var rig = Joined(out var host, out var client);
        var owner = host.LocalPlayer!;
        var sync = owner.GetComponent<PlayerNetTransform>()!;
        var copySync = client.Players[owner.Name].GetComponent<PlayerNetTransform>()!;
        Deploy(host, owner, groundHeight: 0f);
        owner.Movement._lookDir = new Vector2(0f, 40f);
        // A larger heading alone sends nothing, as the next step shows, so a 1 m move goes with it
        // to get the 40 sent.
        owner.Transform.Position += new Vector3(1f, 0f, 0f);
        rig.Run(1f);
        Assert.Equal(40, sync._recivedRot);

        // The heading grows from 40 to 70 and the look tilts by only 3, so the last values, 40 and
        // 0, stay.
        owner.Movement._lookDir = new Vector2(-3f, 70f);
        rig.Run(1f);
        Assert.Equal((40, 0), (sync._recivedRot, sync._recivedAim));

        owner.Movement._lookDir = new Vector2(-10f, 10f);
        rig.Run(1f);
        Assert.Equal((10, -10), (copySync._recivedRot, copySync._recivedAim));

        owner.Arms.currentWeapon = new HeldWeapon(3);
        owner.Arms.currentWeaponID = 3;
        rig.Run(0.5f);
        for (int tick = 0; tick < 3; tick++)
        {
            // Clearing the received position makes a new message visible: the owner stands still,
            // so only a send without a change can fill it again.
            copySync._recivedPos = Vector3.Zero;
            rig.Run(0.5f);
            Assert.NotEqual(Vector3.Zero, copySync._recivedPos);
        }

        Assert.Equal(3, client.Players[owner.Name].Arms.currentWeaponID);
    }

    /// <summary>
    /// The lower edge lies between -1.4 and -1.6, and 1010.5 is above the upper one. The last row
    /// is far too low but not deployed, so the host spares it.
    /// </summary>
    [Theory]
    [InlineData(-1.6f, true, true)]
    [InlineData(1010.5f, true, true)]
    [InlineData(-1.4f, true, false)]
    [InlineData(-20f, false, false)]
    public void The_host_kills_a_deployed_player_outside_the_height_band_once_and_says_so(float height, bool deployed, bool dies)
    {
        using var rig = Joined(out var host, out var client);
        var owner = host.LocalPlayer!;
        if (deployed)
        {
            // Ground at the tested height holds the player there; without it the -1.4 row could
            // fall past the lower edge and die.
            Deploy(host, owner, groundHeight: height);
        }

        owner.Arms.currentWeaponID = 2;
        owner.Transform.Position = new Vector3(3f, height, 3f);
        rig.Run(3f);

        foreach (var peer in rig.Peers)
        {
            var copy = peer.Players[owner.Name];
            Assert.Equal(dies ? (0, 1) : (100, 0), (copy.health, copy.deathCount));
        }

        Assert.Equal(dies ? 1 : 0, client.Lines.Count(l => l == "[Chat] " + owner._playerID + "<i> fell off the world.</i>"));
    }

    private static (PlayerControl, PlayerNetTransform) Soldier(GameEngine engine, Vector3 position)
    {
        var obj = engine.Scenes.Active.CreateObject("Player1", position, Quaternion.Identity);
        var player = obj.AddComponent<PlayerControl>();
        var sync = obj.AddComponent<PlayerNetTransform>();
        return (player, sync);
    }

    /// <summary>The owner on the field, standing on a wide slab whose top is at <paramref name="groundHeight"/>.</summary>
    private static void Deploy(MatchPeer host, PlayerControl owner, float groundHeight)
    {
        // The slab is 1 m thick, so its centre sits 0.5 m under the wanted top: 4.5 for a height
        // of 5. It reaches 200 m each way from the origin.
        var ground = host.Engine.Scenes.Active.CreateObject("Ground", new Vector3(0f, groundHeight - 0.5f, 0f), Quaternion.Identity);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        owner.ready = true;
    }

    /// <summary>
    /// Returns a running rig once the client has joined; the caller owns it and must dispose of it.
    /// </summary>
    private static MatchRig Joined(out MatchPeer host, out MatchPeer client)
    {
        var rig = new MatchRig(clients: 1, prepareHost: e => JoinWorld.PrepareHost(e, "Normandy"), prepareClient: (e, _) => JoinWorld.Prepare(e));
        Assert.True(rig.Start());
        (host, client) = (rig.Host, rig.Clients[0]);
        // The Rig prefix is needed because plain Joined means this method here.
        Assert.True(Rig.Joined.Within(rig, client, 10f));
        return rig;
    }

    /// <summary>A weapon in the soldier's hand, enough for the soldier to keep its weapon number.</summary>
    private sealed class HeldWeapon(int weaponId) : IHeldWeapon
    {
        public int id => weaponId;

        public float magnification => 1f;

        public bool overHeated => false;

        public int ammo => 30;

        public int mag => 30;

        public bool isReloading => false;

        public bool isPrimary => true;

        public bool isAutomatic => false;

        public bool isMachineGun => false;

        public void WeaponReload()
        {
        }
    }
}
