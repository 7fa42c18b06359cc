/*
 * Checks the text form of the HUD layout in both directions: what Write produces, what Read
 * accepts, and that one undoes the other for values with a single decimal.
 */
using System.Numerics;
using Bocage.Game.Hud;

namespace Bocage.Game.Tests.Hud;

/// <summary>The stored HUD layout: one "Name:x, y, z" line per element, one decimal, line feeds between.</summary>
public sealed class HudLayoutTextTests
{
    [Fact]
    public void Lines_are_written_with_one_decimal_and_no_line_feed_after_the_last()
    {
        var text = HudLayoutText.Write([new HudLayoutLine("Ammo", new Vector3(-120.54f, 80f, 0f)), new HudLayoutLine("Radar", new Vector3(18f, -18.34f, 0f))]);

        Assert.Equal("Ammo:-120.5, 80.0, 0.0\nRadar:18.0, -18.3, 0.0", text);
    }

    [Fact]
    public void A_written_layout_reads_back_as_it_was()
    {
        HudLayoutLine[] lines = [new("HealthPanel", new Vector3(300.5f, 40f, 0f)), new("KillFeed", new Vector3(-12.5f, -300f, 0f)), new("timer", new Vector3(0f, -14f, 0f))];

        Assert.Equal(lines, HudLayoutText.Read(HudLayoutText.Write(lines)));
    }

    [Fact]
    public void A_layout_of_a_single_line_is_never_read_back()
    {
        Assert.False(HudLayoutText.IsLoadable("Ammo:-120.5, 80.0, 0.0"));
        Assert.Empty(HudLayoutText.Read("Ammo:-120.5, 80.0, 0.0"));
        Assert.Empty(HudLayoutText.Read(null));
        // The line feed is what makes a text loadable: the same single line reads back once one
        // follows it.
        Assert.Single(HudLayoutText.Read("Ammo:-120.5, 80.0, 0.0\n"));
    }

    [Fact]
    public void Broken_lines_are_skipped_and_the_others_kept()
    {
        // The first four lines each break differently: two numbers instead of three, no colon, an
        // empty name, and a number that does not parse. The last ends in a carriage return, which
        // must not spoil its third number.
        var lines = HudLayoutText.Read("Ammo:1.0, 2.0\nnocolon 1, 2, 3\n:1.0, 2.0, 3.0\nRadar:x, 2.0, 0.0\ntimer:5.0, 6.0, 0.0\r");

        Assert.Equal([new HudLayoutLine("timer", new Vector3(5f, 6f, 0f))], lines);
    }
}
