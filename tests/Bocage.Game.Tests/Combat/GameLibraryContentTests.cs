/*
 * Registers the real game content in a combat fixture and checks the library built from it. One
 * test looks for missing entries; the other sets off two full rounds of blasts to show that the
 * effects are reused in order and outlive the blasts.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Game.Combat;
using Bocage.Game.Content;
using Bocage.Game.Scenes;

namespace Bocage.Game.Tests.Combat;

/// <summary>The game library filled from the real content kit: every table and pool it needs is there.</summary>
public sealed class GameLibraryContentTests
{
    [Fact]
    public void The_content_kit_fills_every_table_and_pool_of_the_library()
    {
        using var fx = new CombatFixture(content: false, prepare: engine => GameContent.Register(engine));
        var lib = fx.Library;

        Assert.All(lib.weapons, Assert.NotNull);
        Assert.Equal(WeaponTable.Count, lib.weapons.Length);
        // Counts filled slots instead of the array's length, so empty slots are allowed here,
        // unlike in the weapons table above.
        Assert.Equal(WeaponTable.Count, lib.weaponsProp.Count(w => w is not null));
        Assert.Equal(2, lib.grenades.Length);
        Assert.NotEmpty(lib.explosions);
        Assert.Equal(WeaponTable.Count, lib.weaponVector.Count(p => p is not null));
        Assert.Equal(2, lib.crosshairTextures.Length);
        Assert.Equal(4, lib.otherSounds.Length);
        Assert.NotEmpty(lib.footstepStone);
        Assert.NotEmpty(lib.footstepConcrete);
        Assert.NotEmpty(lib.grenadeExpolsionSound);
        Assert.NotNull(lib.GetBulletClient());
        Assert.NotNull(lib.GetBulletScene());
        Assert.NotNull(lib.GetBulletShell());
        Assert.NotNull(lib.GetBulletImpactDefault());
        Assert.NotNull(lib.GetBulletImpactBlood());
        Assert.NotNull(lib.GetBulletImpactWater());
        Assert.NotNull(lib.GetBulletNoise());
        Assert.NotNull(lib.TeamMaterial("Red"));
        Assert.NotNull(lib.TeamMaterial("Blue"));
        // A load that only logged a problem would pass the checks above, so warnings fail the test
        // too.
        Assert.DoesNotContain(fx.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Blasts_replay_the_library_s_ring_of_explosion_effects_and_destroy_none()
    {
        using var fx = new CombatFixture(content: false, prepare: engine => GameContent.Register(engine));
        fx.Run(0.1f);

        var effects = new List<GameObject>();
        int rootsAfterFirstRound = 0;
        for (int i = 0; i < 2 * GameLibrary.ExplosionEffects; i++)
        {
            var grenade = GrenadeFactory.Explosion(fx.Scene, "Blue", new Vector3(i * 10f, 0f, 0f))!;
            Assert.Equal(new Vector3(i * 10f, 0f, 0f), grenade.Effect!.Transform.Position);
            Assert.True(grenade.Effect.ActiveSelf);
            effects.Add(grenade.Effect);
            fx.Run(0.1f);
            // Captures the root count once, at the last blast of the first round, when every
            // effect of the ring is in use.
            rootsAfterFirstRound = i == GameLibrary.ExplosionEffects - 1 ? fx.Scene.RootObjects.Count : rootsAfterFirstRound;
        }

        Assert.Equal(GameLibrary.ExplosionEffects, effects.Distinct().Count());
        // The second round must return the same objects in the same order, which shows the oldest
        // effect is taken next.
        Assert.Equal(effects.Take(GameLibrary.ExplosionEffects), effects.Skip(GameLibrary.ExplosionEffects));
        // Waits past the effects' lifetime, so one that was going to be destroyed would be gone by
        // now.
        fx.Run(Grenade.EffectLife + 1f);
        Assert.All(effects, effect => Assert.False(effect.IsDestroyed));
        // The blasts' own dummies are gone; the ring's effects are all that stay.
        Assert.InRange(fx.Scene.RootObjects.Count, 0, rootsAfterFirstRound);
    }
}
