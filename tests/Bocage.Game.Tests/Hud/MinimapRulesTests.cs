/*
 * Checks that MinimapZoom.Next moves to the next zoom level and wraps from 10 back to 1.
 */
using Bocage.Game.Hud;

namespace Bocage.Game.Tests.Hud;

public sealed class MinimapRulesTests
{
    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(3f, 4f)]
    [InlineData(4f, 7f)]
    [InlineData(7f, 10f)]
    [InlineData(10f, 1f)]
    public void Zoom_steps_through_one_two_three_four_seven_ten(float from, float to) => Assert.Equal(to, MinimapZoom.Next(from));
}
