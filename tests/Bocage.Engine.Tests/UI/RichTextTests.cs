/*
 * Checks rich text in three stages: parsing tags into styled spans, laying pieces out in lines,
 * and turning a Text into draw commands. Spans hold a start and length into the source string
 * instead of their own text, so the tests cut the visible text out of the source. The parser tests
 * go through Parse, which fixes the defaults at size 14, normal style and white.
 */
using Bocage.Engine.Core;
using Bocage.Engine.UI;

namespace Bocage.Engine.Tests.UI;

public sealed class RichTextTests
{
    /// <summary>
    /// Visible text and colours are joined with "|", one entry per span. In the last case the tags
    /// cross: b pairs with its partner, so both colour tags stay as text, and the bold and plain
    /// parts make two white spans.
    /// </summary>
    [Theory]
    [InlineData("<color=red>Red</color> team", "Red| team", "FF0000FF|FFFFFFFF")]
    [InlineData("<color=#ffa500ff>warn</color>", "warn", "FFA500FF")]
    [InlineData("<color=#00FF0080>half</color>", "half", "00FF0080")]
    [InlineData("<color=red>unclosed", "<color=red>unclosed", "FFFFFFFF")]
    [InlineData("stray </color> close", "stray </color> close", "FFFFFFFF")]
    [InlineData("<color=nocolour>x</color>", "<color=nocolour>x</color>", "FFFFFFFF")]
    [InlineData("<color=#12>x</color>", "<color=#12>x</color>", "FFFFFFFF")]
    [InlineData("a < b > c", "a < b > c", "FFFFFFFF")]
    [InlineData("<b><color=blue>x</b></color>", "<color=blue>x|</color>", "FFFFFFFF|FFFFFFFF")]
    public void Tags_apply_only_with_their_partner_and_everything_else_is_text(string source, string visible, string colours)
    {
        var spans = Parse(source);

        Assert.Equal(visible, string.Join("|", spans.Select(s => source.Substring(s.Start, s.Length))));
        Assert.Equal(colours, string.Join("|", spans.Select(s => s.Color.ToHtml(withAlpha: true))));
    }

    [Fact]
    public void Size_bold_and_italic_nest()
    {
        const string source = "<size=20>big <b>bold <i>both</i></b></size> plain <size=9000>huge</size>";
        var spans = Parse(source);

        // Size 9000 is refused, so its opening and closing tags stay in the text and the span
        // keeps the default size of 14.
        Assert.Equal(new[] { "big ", "bold ", "both", " plain <size=9000>huge</size>" }, spans.Select(s => source.Substring(s.Start, s.Length)));
        Assert.Equal(new[] { 20f, 20f, 20f, 14f }, spans.Select(s => s.Size));
        Assert.Equal(new[] { FontStyle.Normal, FontStyle.Bold, FontStyle.Bold | FontStyle.Italic, FontStyle.Normal }, spans.Select(s => s.Style));
    }

    [Fact]
    public void Layout_wraps_at_spaces_keeps_new_lines_and_aligns()
    {
        var layout = new TextLayout();
        var metrics = new EstimatedFontMetrics();
        // The expected numbers work out to 5 per character and 12 per line at size 10. "aaaa bbbb"
        // would need 45 of the 30 available, so each word gets its own line, and the new line adds
        // a fourth.
        layout.Layout("aaaa bbbb cccc\nd", new TextSettings(10f, FontStyle.Normal, Color.White, true, TextAnchor.UpperRight, true, 30f, 100f), metrics);

        Assert.Equal(4, layout.Pieces.Select(p => p.Y).Distinct().Count());
        var second = layout.Pieces.First(p => p.Y > 0f);
        // Right alignment: a word of four characters is 20 wide, so it starts at 30 - 20 = 10.
        Assert.Equal(10f, second.X, 3);
        var last = layout.Pieces[^1];
        Assert.Equal(30f - 5f, last.X, 3);
        Assert.Equal(36f, last.Y, 3);
        Assert.Equal(48f, layout.Height, 3);
    }

    [Fact]
    public void Check_and_cross_are_drawn_as_shapes_not_characters()
    {
        using var ui = new UiFixture();
        var canvas = ui.Canvas();
        var text = UiFixture.Box(canvas, "Label", 0f, 0f, 300f, 40f).AddComponent<Text>();
        text.Value = "\u2713 ok \u2715";
        ui.Step();

        var list = ui.Ui.BuildDrawList(1280, 720);
        var texts = list.Commands.Where(c => c.Kind == UiDrawKind.Text).Select(c => c.Source!.Substring(c.Start, c.Length)).ToList();
        Assert.Equal(new[] { " ok " }, texts);
        // The label has no other graphic, so these 24 vertices, eight triangles, belong to the two
        // marks alone.
        Assert.Equal(24, list.Commands.Where(c => c.Kind == UiDrawKind.Triangles).Sum(c => c.VertexCount));
    }

    private static List<TextSpan> Parse(string source)
    {
        var spans = new List<TextSpan>();
        new RichTextParser().Parse(source, true, 14f, FontStyle.Normal, Color.White, spans);
        return spans;
    }
}
