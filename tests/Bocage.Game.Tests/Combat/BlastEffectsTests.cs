/*
 * Checks the arithmetic for what a player senses of an explosion and of a grenade nearby: ringing,
 * muffling, darkening, shake and sound delay by distance, then the place, size and pointer angle
 * of the warning icon. All of it is computed from numbers and vectors without a scene.
 */
using System.Numerics;
using Bocage.Game.Combat;

namespace Bocage.Game.Tests.Combat;

public sealed class BlastEffectsTests
{
    /// <summary>
    /// The values fall in straight lines: from 5 m to 10 m the pitch drops from 1.75 to 1.5 and the
    /// shake from 2.25 to 2. At 30 m only the shake is left. Zeros in rows without an effect are
    /// not compared.
    /// </summary>
    [Theory]
    [InlineData(10f, true, 1f, 1.5f, 0.5f, true, 2f)]
    [InlineData(5f, true, 1.5f, 1.75f, 0.75f, true, 2.25f)]
    [InlineData(30f, false, 0f, 0f, 0f, true, 1f)]
    [InlineData(60f, false, 0f, 0f, 0f, false, 0f)]
    public void Near_explosions_ring_muffle_darken_and_shake(float d, bool deafens, float muffle, float pitch, float vignette, bool shakes, float shake)
    {
        var effects = new BlastEffects(d);
        Assert.Equal((deafens, shakes), (effects.Deafens, effects.Shakes));
        if (deafens)
        {
            Assert.Equal(muffle, effects.Muffle, 0.0001f);
            Assert.Equal(pitch, effects.RingPitch, 0.0001f);
            Assert.Equal(vignette, effects.Vignette, 0.0001f);
        }

        if (shakes)
        {
            Assert.Equal(shake, effects.CamShake, 0.0001f);
        }
    }

    /// <summary>
    /// Sound travels 343 m/s here, so 686 m takes 2 s; 5000 m would take over 14 s and is held at
    /// 10.
    /// </summary>
    [Theory]
    [InlineData(686f, 2f)]
    [InlineData(0f, 0f)]
    [InlineData(5000f, 10f)]
    public void The_boom_comes_at_the_speed_of_sound_at_most_ten_seconds_late(float d, float delay) =>
        Assert.Equal(delay, new BlastEffects(d).SoundDelay, 0.0001f);

    /// <summary>
    /// At 45 degrees the icon goes to half the 1280 width. At 10 degrees, marked by -1, it keeps
    /// the projected x of 900 and sits 50 above the projected y of 20.
    /// </summary>
    [Theory]
    [InlineData(45f, 640f, 70f)]
    [InlineData(10f, -1f, -1f)]
    public void The_warning_sits_over_the_grenade_within_forty_degrees_else_at_the_bottom_centre(float degrees, float x, float y)
    {
        var forward = Vector3.UnitZ;
        float r = degrees * MathF.PI / 180f;
        var grenade = new Vector3(MathF.Sin(r), 0f, MathF.Cos(r)) * 10f;
        var point = GrenadeIconPlacement.ScreenPoint(Vector3.Zero, forward, grenade, new Vector2(900f, 20f), 1280f, 720f);
        Assert.Equal(x < 0f ? new Vector2(900f, 70f) : new Vector2(x, y), point);
    }

    /// <summary>
    /// Nearness falls from 1 at 0 m to 0 at 50 m and is multiplied by a screen factor: 0.5 at
    /// height 400, 1 at 720 and 2 at 1080.
    /// </summary>
    [Theory]
    [InlineData(0f, 400, 0.5f)]
    [InlineData(25f, 720, 0.5f)]
    [InlineData(0f, 1080, 2f)]
    [InlineData(50f, 1080, 0f)]
    public void The_warning_grows_with_nearness_and_the_screen_factor(float d, int height, float scale) =>
        Assert.Equal(scale, GrenadeIconPlacement.Scale(d, height), 0.0001f);

    [Fact]
    public void The_pointer_turns_towards_a_grenade_on_the_right()
    {
        float right = GrenadeIconPlacement.PointerRotation(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, new Vector3(5f, 0f, 0f));
        float ahead = GrenadeIconPlacement.PointerRotation(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, new Vector3(0f, 0f, 5f));
        // Zero means the grenade is to the right and 90 that it is straight ahead.
        Assert.Equal((0f, 90f), (right, ahead));
    }
}
