/*
 * Checks which positions FieldBounds.Contains accepts, with a terrain and without one, including
 * values that are huge, infinite or not a number.
 */
using System.Numerics;
using Bocage.Game.Match.Rules;
using Bocage.Game.Tests.Rig;

namespace Bocage.Game.Tests.Match;

public sealed class FieldBoundsTests
{
    /// <summary>
    /// The edge itself counts as inside: 375 plus the margin passes on both axes, and one metre
    /// more fails. The row at -400.5 also keeps the margin below 25.5 m.
    /// </summary>
    public static TheoryData<float, float, float, bool> Points => new()
    {
        { 0f, 5f, 0f, true },
        { 375f + FieldBounds.Margin, 5f, -375f - FieldBounds.Margin, true },
        { 375f + FieldBounds.Margin + 1f, 5f, 0f, false },
        { 0f, 5f, -400.5f, false },
        { 1e30f, 5f, -1e30f, false },
        { float.NaN, 5f, 0f, false },
        { 0f, float.PositiveInfinity, 0f, false },
        { 0f, FieldBounds.Floor - 1f, 0f, false },
        { 0f, FieldBounds.Ceiling + 1f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void A_point_is_on_the_field_only_over_the_terrain_plus_its_margin_and_inside_the_height_band(float x, float y, float z, bool inside)
    {
        // The stand-in terrain is 250 cells of 3 m, centred on the origin: 375 m each way.
        Assert.Equal(inside, FieldBounds.Contains(new StandInTerrain(), new Vector3(x, y, z)));
    }

    [Fact]
    public void Without_a_terrain_the_field_is_a_fixed_square_and_still_refuses_what_is_not_finite()
    {
        // With no terrain the square must reach at least 1500 units each way.
        Assert.True(FieldBounds.Contains(null, new Vector3(1500f, 0f, -1500f)));
        Assert.False(FieldBounds.Contains(null, new Vector3(1e30f, 0f, 0f)));
        Assert.False(FieldBounds.Contains(null, new Vector3(float.NaN, 0f, 0f)));
    }
}
