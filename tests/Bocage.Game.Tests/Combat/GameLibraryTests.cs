/*
 * Tests GameLibrary: its object pools, its content tables, the overview camera it finds and the
 * shells it hands out. CombatFixture supplies an engine, a scene and a library filled with small
 * test content, or with none when content is false. Pool entries are reused in a ring, so several
 * tests check what must be reset when an entry comes round again.
 */
using System.Numerics;
using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Game.Combat;

namespace Bocage.Game.Tests.Combat;

public sealed class GameLibraryTests
{
    /// <summary>
    /// The index moves on before it is used, so a pool of n entries gives 1, 2, ... n - 1, 0, 1.
    /// Asking for one more entry than the pool holds shows that the ring goes on after the wrap.
    /// </summary>
    [Fact]
    public void EveryPoolHandsOutEntryOneFirstAndWrapsToZeroAfterTheLast()
    {
        using var fx = new CombatFixture();
        var lib = fx.Library;
        // Pairs each pool's size with the call that hands out the next entry and a direct read by
        // index, so one loop can check them all.
        var pools = new (int Count, Func<object?> Next, Func<int, object> At)[]
        {
            (GameLibrary.ClientBullets, lib.GetBulletClient, i => lib.bulletPoolClient![i]),
            (GameLibrary.SceneBullets, lib.GetBulletScene, i => lib.bulletPoolScene![i]),
            (GameLibrary.Shells, lib.GetBulletShell, i => lib.bulletShellPool![i]),
            (GameLibrary.Impacts, lib.GetBulletImpactDefault, i => lib.bulletImpactDefaultPool![i]),
            (GameLibrary.Impacts, lib.GetBulletImpactBlood, i => lib.bulletImpactBloodPool![i]),
            (GameLibrary.Impacts, lib.GetBulletImpactWater, i => lib.bulletImpactWaterPool![i]),
            (GameLibrary.Noises, lib.GetBulletNoise, i => lib.bulletNoisePool![i]),
        };

        foreach (var (count, next, at) in pools)
        {
            Assert.Same(at(1), next());
            for (int i = 2; i < count; i++)
            {
                Assert.Same(at(i), next());
            }

            Assert.Same(at(0), next());
            Assert.Same(at(1), next());
        }
    }

    [Fact]
    public void TheThirtyFirstLocalBulletTakesOverTheFirstStillInFlight()
    {
        using var fx = new CombatFixture();
        var first = fx.Library.GetBulletClient()!;
        first.Launch("Bullet:Player1", "Player1", Vector3.Zero, Vector3.UnitX, Vector3.UnitX * 10f, 30, 9999f, 2);
        // Together with the first bullet this uses up the pool exactly, so the next request
        // returns to the first one. The differing heights keep the flight paths apart.
        for (int i = 0; i < GameLibrary.ClientBullets - 1; i++)
        {
            fx.Library.GetBulletClient()!.Launch("Bullet:Player1", "Player1", new Vector3(0f, i, 0f), Vector3.UnitX, Vector3.UnitX * 10f, 30, 9999f, 2);
        }

        fx.Run(0.5f);
        Assert.True(first.GameObject.ActiveSelf);
        // The first bullet must really be in flight, with its timer running, or the reset checked
        // below would prove nothing.
        Assert.True(first.timer > 0.4f);

        var thirtyFirst = fx.Library.GetBulletClient()!;
        Assert.Same(first, thirtyFirst);
        // Handing out a busy entry switches it off first; Launch then sets the timer back to 0 and
        // stores the new starting position.
        Assert.False(first.GameObject.ActiveSelf);
        thirtyFirst.Launch("Bullet:Player1", "Player1", new Vector3(5f, 5f, 5f), Vector3.UnitZ, Vector3.UnitZ * 10f, 30, 9999f, 2);
        Assert.Equal(0f, first.timer);
        Assert.Equal(new Vector3(5f, 5f, 5f), first._initedPos);
    }

    [Fact]
    public void WithoutContentThePoolsAreAbsentAndAShotIsSkipped()
    {
        using var fx = new CombatFixture(content: false);
        Assert.Null(fx.Library.GetBulletClient());
        Assert.Null(fx.Library.GetBulletShell());
        Assert.Null(fx.Library.GetBulletImpactBlood());
        // The noise pool exists even without content, unlike the bullet, shell and impact pools.
        Assert.NotNull(fx.Library.GetBulletNoise());

        var soldier = fx.Soldier(WeaponTable.MP40);
        soldier.Trigger = true;
        fx.Run(0.5f);
        // Missing bullets must not stop the gun: rounds are still spent and shots still reported.
        Assert.True(soldier.Weapon.ammo < 30);
        Assert.NotEmpty(soldier.Reported);
    }

    [Fact]
    public void TablesAreReadByIndexAndNameFromTheContent()
    {
        using var fx = new CombatFixture();
        var lib = fx.Library;
        Assert.Equal(WeaponTable.Count, lib.weapons.Length);
        // Tables keep their index when an entry has no content, so slot 0 stays null and the MP40
        // remains at 2.
        Assert.Null(lib.weapons[0]);
        Assert.Equal("MP40", lib.weapons[2]!.Name);
        Assert.Equal("StG44", lib.weapons[4]!.Name);
        Assert.Equal(new[] { "Red", "Blue" }, lib.teamsMaterial.Select(m => m.Name));
        Assert.Equal("Red", lib.TeamMaterial("Red")!.Name);
        // A team name with no material of its own, such as Lobby, gets the Blue one.
        Assert.Equal("Blue", lib.TeamMaterial("Lobby")!.Name);
        Assert.Equal(new[] { "scope", "iron" }, lib.weaponVectorSight.Select(s => s.Name));
        Assert.Single(lib.bulletRicochet);
        Assert.Equal(2, lib.bulletImpactDirt.Length);
        Assert.Equal(new[] { "Normandy" }, GameLibrary.GetOfficialMaps());
        Assert.Same(lib, GameLibrary.Of(fx.Scene));
    }

    [Fact]
    public void NoiseSourcesAreNamedPositionalAndRoutedToTheExplosivesGroup()
    {
        using var fx = new CombatFixture();
        var pool = fx.Library.bulletNoisePool!;
        for (int i = 0; i < pool.Count; i++)
        {
            var source = pool[i];
            Assert.Equal(GameLibrary.NoiseObjectName, source.GameObject.Name);
            Assert.Equal((1f, 1f, 30f, 0.5f), (source.SpatialBlend, source.MinDistance, source.MaxDistance, source.Volume));
            // Sharing the mixer's Explosives group means that group's volume governs these sources
            // too.
            Assert.Same(fx.Engine.Get<AudioSystem>()!.Mixer.Explosives, source.OutputGroup);
        }
    }

    /// <summary>
    /// Position and field of view are copied when the camera is found. Moving it to the origin
    /// afterwards must leave sceneCamPos at (1, 40, 2), the original overview.
    /// </summary>
    [Fact]
    public void TheOverviewCameraIsTheFirstMainCameraFound()
    {
        using var fx = new CombatFixture();
        Assert.Null(fx.Library.sceneCamera);
        var obj = fx.Scene.CreateObject("Main Camera", new Vector3(1f, 40f, 2f), Quaternion.Identity);
        obj.Tag = Bocage.Engine.Graphics.Camera.MainCameraTag;
        var camera = obj.AddComponent<Bocage.Engine.Graphics.Camera>();
        camera.FieldOfView = 50f;
        fx.Engine.Step(0.02f);
        obj.Transform.Position = Vector3.Zero;
        fx.Engine.Step(0.02f);

        Assert.Same(camera, fx.Library.sceneCamera);
        Assert.Equal((new Vector3(1f, 40f, 2f), 50f), (fx.Library.sceneCamPos, fx.Library.sceneCamFov));
    }

    [Fact]
    public void AShellBouncingPlaysItsSoundOnceSettlesAndGoesAfterThreeToSixSeconds()
    {
        using var fx = new CombatFixture();
        // The box is 1 high and centred at -0.5, which puts its top at Y = 0, where the shell
        // should come to rest.
        fx.Box(new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), "Ground");
        var shell = fx.Library.GetBulletShell()!;
        shell.Transform.Position = new Vector3(0f, 1f, 0f);
        shell.GameObject.SetActive(true);
        shell.Throw(new Vector3(1f, 0f, 0f), new Vector3(0f, 500f, 0f));
        Assert.InRange(shell.deathTimer, 3f, 6f);
        var audio = fx.Engine.Get<AudioSystem>()!;
        // RunUntil returns the time it took, so a result below the limit means that the sound did
        // play.
        Assert.True(fx.RunUntil(() => shell.playedsound, 2f) < 2f);
        Assert.Equal(1, audio.ActiveOneShots);

        Assert.NotEqual(Vector3.Zero, shell.velocity);
        fx.Run(1.2f);
        // The count is still one after 1.2 s more, so later contacts with the ground add no second
        // sound.
        Assert.Equal(1, audio.ActiveOneShots);
        Assert.Equal(Vector3.Zero, shell.velocity);
        Assert.Equal(0f, shell.Transform.Position.Y, 0.05f);

        fx.RunUntil(() => !shell.GameObject.ActiveSelf, 6f);
        // The flag must be cleared by the time the shell is switched off, or the pooled shell
        // would be silent on its next use.
        Assert.False(shell.playedsound);
    }
}
