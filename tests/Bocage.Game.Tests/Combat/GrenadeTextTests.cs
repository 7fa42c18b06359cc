/*
 * Pins down the text forms in which grenade throws, damage reports and the explosions record are
 * written and read. The tests format a value, compare the exact string and parse it back, or feed
 * broken text to a parser and look at both its result and what it had already read. That second
 * part matters, because these parsers return partial values even when they fail.
 */
using System.Numerics;
using Bocage.Game.Combat;
using Bocage.Game.Match.Texts;

namespace Bocage.Game.Tests.Combat;

public sealed class GrenadeTextTests
{
    [Fact]
    public void The_throw_text_has_five_lines_of_one_decimal_and_reads_back()
    {
        var text = GrenadeThrowText.Format("Player3", new Vector3(12.34f, 3f, -0.04f), new Vector3(0f, 90f, 0f), new Vector3(1.25f, 8f, -20f), new Vector3(5f, 0f, 0f));
        // Halves round away from zero (1.25 becomes 1.3), and −0.04 is written as 0.0 without a
        // minus sign. The value read back is therefore the rounded one, not the one that was
        // formatted.
        Assert.Equal("Player3\n12.3,3.0,0.0\n0.0,90.0,0.0\n1.3,8.0,-20.0\n5.0,0.0,0.0", text);
        Assert.True(GrenadeThrowText.TryParse(text, default, out var read));
        Assert.Equal(new GrenadeThrowText("Player3", new Vector3(12.3f, 3f, 0f), new Vector3(0f, 90f, 0f), new Vector3(1.3f, 8f, -20f), new Vector3(5f, 0f, 0f)), read);
    }

    [Theory]
    [InlineData("NPC4\n1,2,3\n4,5,6\nx,8,9\n1,1,1", 2)]
    [InlineData("NPC4\n1,2,3", 1)]
    [InlineData("NPC4", 0)]
    public void A_throw_text_is_read_up_to_its_first_bad_line(string text, int vectorsRead)
    {
        // The vector (−1, −1, −1) occurs in no row, so any field that still holds it was not read.
        // In the first row the x spoils the velocity line: position and rotation count as read,
        // and the valid torque line after it is not reached.
        var current = new GrenadeThrowText("", -Vector3.One, -Vector3.One, -Vector3.One, -Vector3.One);
        Assert.False(GrenadeThrowText.TryParse(text, current, out var read));
        Assert.Equal("NPC4", read.thrower);
        var vectors = new[] { read.position, read.rotation, read.velocity, read.torque };
        Assert.Equal(vectorsRead, vectors.Count(v => v != -Vector3.One));
    }

    [Fact]
    public void The_damage_report_lists_victims_after_a_line_feed_and_reads_back()
    {
        var victims = new[] { new ExplosionVictim("Player2", 75), new ExplosionVictim("NPC7", 1) };
        var data = DamageReport.FormatDamageData(victims);
        Assert.Equal("\nPlayer2:75\nNPC7:1\n", data);
        Assert.Equal("1.0,-2.5,40.2", DamageReport.FormatEventPos(new Vector3(1f, -2.46f, 40.2f)));

        Assert.True(DamageReport.TryParse(data, "grenade", "1.0,-2.5,40.2", "Player1", out var read));
        Assert.Equal(victims, read.Victims);
        Assert.Equal((new Vector3(1f, -2.5f, 40.2f), "grenade", "Player1"), (read.EventPos, read.Type, read.Owner));
        Assert.False(read.Victims[0].IsNpc);
        Assert.True(read.Victims[1].IsNpc);
    }

    /// <summary>
    /// Damage that is no number ends the reading, so Player3 in the first row is lost while Player2
    /// stays. A line without a colon is passed over, and a bad position leaves no victims at all. A
    /// negative damage is read as it stands, so judging the range is not the parser's job.
    /// </summary>
    [Theory]
    [InlineData("\nPlayer2:75\nNPC7:x\nPlayer3:5\n", "0,0,0", false, 1)]
    [InlineData("\nPlayer2:75\nsomething\n\n", "0,0,0", true, 1)]
    [InlineData("\nPlayer2:75\n", "0,zero,0", false, 0)]
    [InlineData("\nPlayer2:-20\n", "0,0,0", true, 1)]
    public void A_damage_report_is_read_until_its_first_bad_part(string data, string pos, bool complete, int victims)
    {
        Assert.Equal(complete, DamageReport.TryParse(data, "grenade", pos, "Player1", out var read));
        Assert.Equal(victims, read.Victims.Count);
    }

    /// <summary>
    /// The first letter is lowered and a "(Clone)" ending is dropped; the case of the rest is kept.
    /// </summary>
    [Theory]
    [InlineData("Grenade", "grenade")]
    [InlineData("Grenade_M24(Clone)", "grenade_M24")]
    public void A_grenade_names_its_type(string name, string type) => Assert.Equal(type, DamageReport.TypeOf(name));

    [Fact]
    public void A_record_line_is_grenade_colon_and_three_numbers_with_a_blank_after_each_comma()
    {
        Assert.Equal("grenade:12.5, 3.0, -40.2\n", ExplosionsRecordLine.Format(new Vector3(12.5f, 3f, -40.21f)));
        Assert.True(ExplosionsRecordLine.TryParse("grenade:12.5, 3.0, -40.2", out var line));
        Assert.Equal(new ExplosionsRecordLine("grenade", new Vector3(12.5f, 3f, -40.2f)), line);
        Assert.True(line.IsGrenade);
    }

    /// <summary>
    /// The result tells whether reading may go on, not whether a grenade was found. A line without
    /// a colon is readable with an empty kind, so it can be skipped, while bad or missing numbers
    /// give false although the kind is already filled in.
    /// </summary>
    [Theory]
    [InlineData("grenade:1,2,3", true, "grenade")]
    [InlineData("grenade: 1 , 2 ,3 ", true, "grenade")]
    [InlineData("mortar:1, 2, 3", true, "mortar")]
    [InlineData("no colon here", true, "")]
    [InlineData("", true, "")]
    [InlineData("grenade:1, x, 3", false, "grenade")]
    [InlineData("grenade:1, 2", false, "grenade")]
    public void Record_lines_read_skip_or_stop(string text, bool readable, string kind)
    {
        Assert.Equal(readable, ExplosionsRecordLine.TryParse(text, out var line));
        Assert.Equal(kind, line.Kind);
    }

    [Fact]
    public void A_record_without_a_line_feed_is_one_line() =>
        Assert.Single(ExplosionsRecordLine.Lines("grenade:1.0, 2.0, 3.0"));
}
