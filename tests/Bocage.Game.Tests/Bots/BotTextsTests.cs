/*
 * Pins the transform and shot texts and the plain rules behind the bots' choices: difficulty,
 * shoot range, delays, grenades, base line and model. Both readers go from left to right, stop at
 * the first bad part and keep the caller's values for what was not read. Rules with chance in them
 * are drawn thousands of times from a seeded GameRandom and judged by their lowest and highest
 * results. No test here needs an engine or a scene.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Game.Bots;
using Bocage.Game.Match.Types;

namespace Bocage.Game.Tests.Bots;

public sealed class BotTextsTests
{
    /// <summary>
    /// Positions are rounded to one decimal, and -0.04 becomes 0.0 without a minus. Angles are
    /// brought into 0 to 359 and cut to whole degrees: 271.9 gives 271, -0.5 becomes 359.5 and then
    /// 359, and 360 gives 0.
    /// </summary>
    [Theory]
    [InlineData(12.54f, 3.06f, -40.24f, 271.9f, 352.2f, "Red", false, 1, "12.5,3.1,-40.2*271*352*Red*False*1")]
    [InlineData(0f, -0.04f, 7f, -0.5f, 360f, "Blue", true, 0, "0.0,0.0,7.0*359*0*Blue*True*0")]
    public void The_transform_text_has_six_fields(float x, float y, float z, float heading, float pitch, string team, bool running, int crouch, string text)
    {
        Assert.Equal(text, NpcTransformText.Format(new Vector3(x, y, z), heading, pitch, team, running, crouch));
        Assert.True(NpcTransformText.TryParse(text, default, out var read));
        Assert.Equal((team, running, crouch), (read.team, read.running, read.crouch));
    }

    /// <summary>
    /// With "x" for the pitch, the position and heading 90 are taken, while pitch 5 and the fields
    /// after it stay as they were. A crouch of 7 is refused, a seventh field is ignored, and any
    /// team text passes unless it is empty.
    /// </summary>
    [Theory]
    [InlineData("1.0,2.0,3.0*90*10*Red*True*2", true, 90, 10, "Red", true, 2)]
    [InlineData("1.0,2.0,3.0*90*x*Red*True*2", false, 90, 5, "Blue", false, 0)]
    [InlineData("1.0,2.0,3.0*90*10*Red*maybe*2", false, 90, 10, "Red", false, 0)]
    [InlineData("1.0,2.0,3.0*90*10*Red*True*7", false, 90, 10, "Red", true, 0)]
    [InlineData("1.0,2.0,3.0*90*10*Red*True*2*extra", true, 90, 10, "Red", true, 2)]
    [InlineData("1.0,2.0,3.0*90*10*Lobby*True*1", true, 90, 10, "Lobby", true, 1)]
    [InlineData("1.0,2.0,3.0*90*10*Green*False*1", true, 90, 10, "Green", false, 1)]
    [InlineData("1.0,2.0,3.0*90*10**True*1", false, 90, 10, "Blue", false, 0)]
    [InlineData("1.0,2.0,3.0*90*10*Red", false, 90, 10, "Red", false, 0)]
    [InlineData("1.0,2.0,3.0*90", false, 90, 5, "Blue", false, 0)]
    public void A_bad_field_ends_the_reading_and_keeps_the_rest(string text, bool complete, int heading, int pitch, string team, bool running, int crouch)
    {
        // Each of these values differs from the one in the full text, so a kept field can be told
        // from a read one.
        var current = new NpcTransformText(Vector3.Zero, 45, 5, "Blue", false, 0);
        Assert.Equal(complete, NpcTransformText.TryParse(text, current, out var read));
        Assert.Equal((new Vector3(1f, 2f, 3f), heading, pitch, team, running, crouch), (read.position, read.heading, read.pitch, read.team, read.running, read.crouch));
    }

    /// <summary>
    /// The position counts as a whole: one bad, missing, surplus or non-finite component rejects
    /// it, and the valid fields behind it are not read either.
    /// </summary>
    [Theory]
    [InlineData("1.0,zz,3.0*90*10*Red*True*2")]
    [InlineData("1.0,2.0*90*10*Red*True*2")]
    [InlineData("1.0,2.0,3.0,4.0*90*10*Red*True*2")]
    [InlineData("1.0,2.0,NaN*90*10*Red*True*2")]
    [InlineData("")]
    [InlineData(null)]
    public void A_broken_position_keeps_everything(string? text)
    {
        var current = new NpcTransformText(Vector3.One, 45, 5, "Blue", false, 0);
        Assert.False(NpcTransformText.TryParse(text, current, out var read));
        Assert.Equal(current, read);
    }

    [Fact]
    public void A_team_read_from_the_text_is_the_current_or_the_constant_string()
    {
        Assert.True(NpcTransformText.TryParse("1.0,2.0,3.0*90*10*Red*True*2", default, out var read));
        Assert.Same("Red", read.team);
        // Building the string from a span makes a separate object, so Assert.Same can tell the
        // current team's own string from the equal constant.
        var current = new NpcTransformText(Vector3.Zero, 0, 0, new string("Blue".AsSpan()), false, 0);
        Assert.True(NpcTransformText.TryParse("1.0,2.0,3.0*90*10*Blue*True*2", current, out read));
        Assert.Same(current.team, read.team);
    }

    /// <summary>
    /// Trailing zeros are dropped, so 1 is written "1" and -0.5 stays "-0.5". The float 0.005 lies
    /// just under its decimal value and rounds down to 0.
    /// </summary>
    [Theory]
    [InlineData(0.1234f, -0.5f, 0.987f, "0.12,-0.5,0.99")]
    [InlineData(-0.001f, 1f, 0.005f, "0,1,0")]
    [InlineData(0.994f, -0.996f, 0.5f, "0.99,-1,0.5")]
    public void The_shot_text_has_two_decimals_and_never_minus_zero(float x, float y, float z, string text) =>
        Assert.Equal(text, NpcShotText.Format(new Vector3(x, y, z)));

    /// <summary>
    /// Here each component counts by itself, unlike the position above: "0.1,?" sets X to 0.1 and
    /// leaves Y and Z at the 9 passed in. A fourth component is ignored, and Infinity is refused.
    /// </summary>
    [Theory]
    [InlineData("0.12,-0.5,0.99", true, 0.12f, -0.5f, 0.99f)]
    [InlineData("0.12,-0.5,0.99,7", true, 0.12f, -0.5f, 0.99f)]
    [InlineData("0.1,?", false, 0.1f, 9f, 9f)]
    [InlineData("0.1,", false, 0.1f, 9f, 9f)]
    [InlineData("0.1,0.2", false, 0.1f, 0.2f, 9f)]
    [InlineData("0.1,0.2,Infinity", false, 0.1f, 0.2f, 9f)]
    [InlineData("", false, 9f, 9f, 9f)]
    public void The_shot_text_reads_its_components_in_order(string text, bool complete, float x, float y, float z)
    {
        Assert.Equal(complete, NpcShotText.TryParse(text, new Vector3(9f), out var direction));
        Assert.Equal(new Vector3(x, y, z), direction);
    }

    [Fact]
    public void Every_level_plays_its_row_and_any_other_value_the_hardest()
    {
        // Covers the levels from -2 to Count + 1, two beyond the valid ones at either end.
        Assert.All(Enumerable.Range(-2, BotDifficulties.Count + 4), level =>
            Assert.Equal(BotDifficulties.For(level), NpcDifficulty.For(level).Row));
        Assert.Equal(BotDifficulties.All[^1], NpcDifficulty.For(BotDifficulties.Count + 3).Row);
    }

    [Fact]
    public void A_new_bot_draws_its_shoot_range_over_its_rows_whole_range()
    {
        var random = new GameRandom(3);
        Assert.All(Enumerable.Range(-1, BotDifficulties.Count + 2), level =>
        {
            var row = BotDifficulties.For(level);
            var drawn = Enumerable.Range(0, 2000).Select(_ => NpcDifficulty.ShootRange(random, level)).ToList();
            // Exact equality asks that both ends of the row's range can be drawn, the highest
            // value included.
            Assert.Equal((row.ShootRangeLowest, row.ShootRangeHighest), (drawn.Min(), drawn.Max()));
        });
    }

    /// <summary>
    /// At 30 m the shortest delay rises from 0.5 s to 1 s when the fire rate falls from 4 to 1. At
    /// 100 m of a 150 m range the number of bots decides: 20 give 1 to 5 s, but 19 give 9 to 10 s.
    /// </summary>
    [Theory]
    [InlineData(1, 30f, 150f, 5, 4, 0.5f, 2f)]
    [InlineData(1, 30f, 150f, 5, 1, 1f, 2f)]
    [InlineData(1, 100f, 150f, 20, 4, 1f, 5f)]
    [InlineData(1, 100f, 150f, 19, 4, 9f, 10f)]
    [InlineData(3, 10f, 300f, 3, 20, 0.05f, 0.5f)]
    public void Next_decision_delays(int difficulty, float distance, float range, int bots, int fireRate, float min, float max)
    {
        var random = new GameRandom(8);
        var row = NpcDifficulty.For(difficulty);
        var delays = Enumerable.Range(0, 3000).Select(_ => row.NextDelay(random, distance, range, bots, fireRate)).ToList();
        // The 3000 draws must stay inside the range and also come within 0.1 s of each end, so a
        // narrower range fails too.
        Assert.InRange(delays.Min(), min, min + 0.1f);
        Assert.InRange(delays.Max(), max - 0.1f, max);
    }

    /// <summary>
    /// Both limits must hold: 55 m is under half of 200 but over 50 m, and 30 m is under 50 m but
    /// over half of a 50 m range.
    /// </summary>
    [Theory]
    [InlineData(40f, 200f, true)]
    [InlineData(55f, 200f, false)]
    [InlineData(30f, 50f, false)]
    [InlineData(20f, 50f, true)]
    public void Grenades_only_within_half_the_range_and_50_m(float distance, float range, bool reach) =>
        Assert.Equal(reach, NpcDifficulty.InGrenadeReach(distance, range));

    /// <summary>
    /// Neighbours stand a fifth of the scale apart, 10 for 50 and 20 for 100. A scale of 1 puts all
    /// at 0, where an uncut fifth would spread them from -1 to 1. Adding 0f turns a negative zero
    /// into a plain one.
    /// </summary>
    [Theory]
    [InlineData(50f, new[] { -50f, -40f, -30f, -20f, -10f, 0f, 10f, 20f, 30f, 40f, 50f })]
    [InlineData(100f, new[] { -100f, -80f, -60f, -40f, -20f, 0f, 20f, 40f, 60f, 80f, 100f })]
    [InlineData(1f, new[] { 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f })]
    public void Bots_line_up_along_the_base(float scale, float[] offsets) =>
        Assert.Equal(offsets, Enumerable.Range(-5, 11).Select(k => NpcManager.BaseLineOffset(scale, k) + 0f).ToArray());

    /// <summary>
    /// The camera is at the origin and looks along +Z. As distance is measured from a point ahead
    /// of it, 60 m in front gives model 0 but 60 m behind gives 1, and an amount of 3 brings that
    /// back to 0.
    /// </summary>
    [Theory]
    [InlineData(60f, 1, 55f, 0)]
    [InlineData(-60f, 1, 55f, 1)]
    [InlineData(-60f, 3, 55f, 0)]
    [InlineData(400f, 1, 70f, 2)]
    public void The_model_by_distance_from_the_point_ahead_of_the_camera(float z, int amount, float fov, int lod) =>
        Assert.Equal(lod, NpcControl.ChooseLod(new Vector3(0f, 0f, z), Vector3.Zero, Vector3.UnitZ, fov, amount));
}
