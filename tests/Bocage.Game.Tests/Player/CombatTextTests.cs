/*
 * Checks the small pure rules behind combat: the texts that carry positions and respawns, the
 * choice of death animation, and the team limits. No match is started; each theory row goes
 * straight into a static method. Parsing works against a current pose, which supplies the numbers
 * a broken text fails to give.
 */
using System.Numerics;
using Bocage.Game.Combat;
using Bocage.Game.Match.Rules;
using Bocage.Game.Match.Texts;
using Bocage.Game.Player;

namespace Bocage.Game.Tests.Player;

public sealed class CombatTextTests
{
    [Fact]
    public void The_respawn_text_rounds_to_whole_numbers_and_reads_back_with_blanks()
    {
        // Each number is rounded to the nearest whole one: 14.6 becomes 15 and -305.5 becomes
        // -306.
        string text = RespawnText.Format(new Vector3(120.4f, 14.6f, -305.5f), new Vector3(0f, 90f, 0f));
        Assert.Equal("120, 15, -306\n0, 90, 0", text);
        Assert.True(RespawnText.TryParse(text, new RespawnText(Vector3.Zero, Vector3.Zero), out var pose));
        Assert.Equal((new Vector3(120f, 15f, -306f), new Vector3(0f, 90f, 0f)), (pose.position, pose.rotation));
    }

    /// <summary>
    /// The current pose is all nines, so a 9 in the result marks a number that was not taken from
    /// the text. In "1, x, 3" reading stops at x: the 1 is kept and the 3 after it is ignored.
    /// </summary>
    public static TheoryData<string, bool, Vector3, Vector3> RespawnTexts => new()
    {
        { "1,2,3\n4,5,6", true, new Vector3(1, 2, 3), new Vector3(4, 5, 6) },
        { " 1 , 2 ,3 \n 4, 5, 6 ", true, new Vector3(1, 2, 3), new Vector3(4, 5, 6) },
        { "1, 2, 3", false, new Vector3(9, 9, 9), new Vector3(9, 9, 9) },
        { "1, x, 3\n4, 5, 6", false, new Vector3(1, 9, 9), new Vector3(9, 9, 9) },
        { "1, 2, 3\n4, 5", false, new Vector3(1, 2, 3), new Vector3(4, 5, 9) },
        { "1, 2, NaN\n4, 5, 6", false, new Vector3(1, 2, 9), new Vector3(9, 9, 9) },
    };

    [Theory]
    [MemberData(nameof(RespawnTexts))]
    public void A_respawn_text_is_read_up_to_its_first_bad_number(string text, bool whole, Vector3 position, Vector3 rotation)
    {
        var current = new RespawnText(new Vector3(9, 9, 9), new Vector3(9, 9, 9));
        Assert.Equal(whole, RespawnText.TryParse(text, current, out var pose));
        Assert.Equal((position, rotation), (pose.position, pose.rotation));
    }

    /// <summary>
    /// The separator is a comma and a blank unless another is passed, and a whole number still gets
    /// its decimal, as in 4.0.
    /// </summary>
    [Fact]
    public void A_position_travels_with_one_decimal()
    {
        Assert.Equal("12.3, 4.0, -7.5", VectorText.Format(new Vector3(12.34f, 4f, -7.5f)));
        Assert.Equal("12.3,4.0,-7.5", VectorText.Format(new Vector3(12.34f, 4f, -7.5f), ","));
    }

    /// <summary>
    /// Prone wins over any speed. Otherwise motion decides first: 4.5 m/s backwards counts as
    /// moving and 3.9 does not. A run to the right has no state of its own and uses MovingFront.
    /// Standing still, the side of the shot decides, and 45 degrees off the front is still the
    /// front.
    /// </summary>
    public static TheoryData<bool, Vector3, Vector3, string> Deaths => new()
    {
        { true, new Vector3(0, 0, 9), Vector3.UnitZ, DeathAnimation.Prone },
        { false, new Vector3(0, 0, 5), Vector3.UnitZ, DeathAnimation.MovingFront },
        { false, new Vector3(0, 0, -4.5f), Vector3.UnitZ, DeathAnimation.MovingBack },
        { false, new Vector3(-5, 0, 0), Vector3.UnitZ, DeathAnimation.MovingLeft },
        { false, new Vector3(5, 0, 0), Vector3.UnitZ, DeathAnimation.MovingFront },
        { false, new Vector3(0, 0, -3.9f), Vector3.UnitZ, DeathAnimation.Front },
        { false, Vector3.Zero, -Vector3.UnitZ, DeathAnimation.Back },
        { false, Vector3.Zero, new Vector3(1, 0, 1), DeathAnimation.Front },
    };

    [Theory]
    [MemberData(nameof(Deaths))]
    public void The_death_animation_follows_stance_motion_and_the_attackers_side(bool prone, Vector3 velocity, Vector3 towardsAttacker, string state) =>
        Assert.Equal(state, DeathAnimation.Choose(prone, velocity, Quaternion.Identity, towardsAttacker));

    /// <summary>
    /// The fifth is rounded to the nearest whole number: 12 players give 2.4 and so 2, while 13
    /// give 2.6 and so 3. Four players would give 1, and the minimum lifts that to 2.
    /// </summary>
    [Theory]
    [InlineData(4, 2)]
    [InlineData(10, 2)]
    [InlineData(12, 2)]
    [InlineData(13, 3)]
    [InlineData(20, 4)]
    public void The_support_limit_is_a_fifth_of_the_players_and_at_least_two(int players, int limit) =>
        Assert.Equal(limit, TeamRules.SupportLimit(players));

    /// <summary>
    /// Full means strictly more than the rest, so 5 against 4 is full and 4 against 4 is not.
    /// Players in the lobby count among the others, and an empty match has no full team.
    /// </summary>
    [Theory]
    [InlineData(5, 4, true)]
    [InlineData(4, 4, false)]
    [InlineData(5, 5, false)]
    [InlineData(0, 0, false)]
    public void A_team_is_full_when_the_others_are_fewer(int red, int others, bool full) =>
        Assert.Equal(full, TeamRules.IsFull("Red", Enumerable.Repeat("Red", red).Concat(Enumerable.Repeat("Lobby", others))));
}
