/*
 * Checks the flag capture rules, which work on one number, the fill: 1 is a full hold by blue, -1
 * a full hold by red and 0 neutral. FlagCapture.Step moves the fill once from the head counts of
 * both sides, and the reward and hold rules are then read from the fill alone. Nothing is shared
 * between the tests, as the fill is passed in and returned.
 */
using Bocage.Game.World;
using Bocage.Protocol;

namespace Bocage.Game.Tests.World;

public sealed class FlagCaptureTests
{
    /// <summary>
    /// The step is the larger side's whole count, not the lead: 1 blue against 3 red gives -3/30,
    /// not -2/30. Equal counts leave the fill alone, and 0.99 + 3/30 stops at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 0, 1f / 30f)]
    [InlineData(0f, 2, 1, 2f / 30f)]
    [InlineData(0f, 1, 3, -3f / 30f)]
    [InlineData(0.5f, 2, 2, 0.5f)]
    [InlineData(0.5f, 0, 0, 0.5f)]
    [InlineData(0.99f, 3, 0, 1f)]
    [InlineData(-0.99f, 0, 3, -1f)]
    public void The_larger_side_moves_the_fill_by_its_head_count_per_thirty_seconds(float fill, int blue, int red, float expected) =>
        Assert.Equal(expected, FlagCapture.Step(fill, blue, red), 5);

    [Fact]
    public void One_soldier_alone_takes_a_neutral_flag_in_thirty_updates()
    {
        float fill = 0f;
        int steps = 0;
        // The limit of 100 ends the loop if the fill never reaches 1.
        while (fill < 1f && steps < 100)
        {
            fill = FlagCapture.Step(fill, 1, 0);
            steps++;
        }

        // Thirty float additions of 1/30 may end just below 1, so a thirty-first is allowed.
        Assert.InRange(steps, 30, 31);
        Assert.Equal(3f, Flag.BannerHeight(0f));
        Assert.Equal(10f, Flag.BannerHeight(fill));
    }

    /// <summary>
    /// Zero counts as even. A full hold is 30 thirtieths, also even, yet earns nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f / 30f, false)]
    [InlineData(2f / 30f, true)]
    [InlineData(-4f / 30f, true)]
    [InlineData(1f, false)]
    [InlineData(-1f, false)]
    public void The_capture_reward_falls_on_even_thirtieths_while_not_fully_held(float fill, bool rewarded) =>
        Assert.Equal(rewarded, FlagCapture.EarnsCaptureReward(fill));

    [Theory]
    [InlineData(-1f, Teams.Red, true)]
    [InlineData(-0.9f, Teams.Red, false)]
    [InlineData(1f, Teams.Blue, true)]
    [InlineData(1f, Teams.Red, false)]
    [InlineData(1f, Teams.Lobby, false)]
    [InlineData(-1f, Teams.Lobby, false)]
    public void Only_a_full_hold_by_the_side_counts(float fill, string team, bool held) =>
        Assert.Equal(held, FlagCapture.HeldBy(fill, team));
}
