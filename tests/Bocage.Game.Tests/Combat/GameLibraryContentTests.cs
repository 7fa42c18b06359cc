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
        Assert.DoesNotContain(fx.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Blasts_play_the_library_s_explosion_effects_in_turn_and_build_or_destroy_none()
    {
        using var fx = new CombatFixture(content: false, prepare: engine => GameContent.Register(engine));
        fx.Run(0.1f);
        var ring = Enumerable.Range(0, GameLibrary.ExplosionEffects).Select(i => fx.Library.explosionPool!.ObjectAt(i)).ToList();
        int roots = fx.Scene.RootObjects.Count;

        var effects = new List<GameObject>();
        for (int i = 0; i <= GameLibrary.ExplosionEffects; i++)
        {
            var grenade = GrenadeFactory.Explosion(fx.Scene, "Blue", new Vector3(i * 10f, 0f, 0f))!;
            Assert.True(grenade.EffectPooled);
            Assert.Equal(new Vector3(i * 10f, 0f, 0f), grenade.Effect!.Transform.Position);
            Assert.True(grenade.Effect.ActiveSelf);
            effects.Add(grenade.Effect);
            fx.Run(0.1f);
        }

        Assert.All(effects, effect => Assert.Contains(effect, ring));
        Assert.Equal(effects[0], effects[^1]);
        Assert.Equal(GameLibrary.ExplosionEffects, effects.Distinct().Count());
        fx.Run(Grenade.EffectLife + 1f);
        Assert.All(ring, effect => Assert.False(effect.IsDestroyed));
        Assert.Equal(roots, fx.Scene.RootObjects.Count);
    }
}
