/*
 * Turns a text into pieces, each a stretch of characters with one style and a place in the box.
 * Layout has the parser fill the spans, BreakLines cuts them into tokens and fills pieces and
 * lines, and Align moves the pieces to their final places. Until Align runs, X counts from the
 * start of the line and Y is 0; afterwards Y counts down from the top of the box.
 */
namespace Bocage.Engine.UI;

/// <summary>
/// Places a text in a box: rich-text runs, line breaks, word wrap and alignment. The result is
/// kept until the text or its settings change, so an unchanged label costs nothing per frame.
/// </summary>
public sealed class TextLayout
{
    private readonly RichTextParser parser = new();
    private readonly List<TextSpan> spans = new();
    private readonly List<TextPiece> pieces = new();
    private readonly List<Line> lines = new();
    private string? lastText;
    private TextSettings lastSettings;
    private IFontMetrics? lastMetrics;

    public IReadOnlyList<TextPiece> Pieces => pieces;

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of all lines.</summary>
    public float Height { get; private set; }

    public static TextGlyph GlyphOf(char c) => c switch
    {
        '\u2713' or '\u2714' => TextGlyph.Check,
        '\u2715' or '\u2716' or '\u2717' => TextGlyph.Cross,
        _ => TextGlyph.None,
    };

    public static float GlyphWidth(float size) => size * 0.8f;

    /// <summary>Lays the text out again unless nothing changed since the last call.</summary>
    public void Layout(string text, in TextSettings settings, IFontMetrics metrics)
    {
        // The text is compared by reference, which is quick, though an equal string in another
        // instance is laid out again. The settings include the box size and colour, so changing
        // those also leads to a new layout.
        if (ReferenceEquals(text, lastText) && settings == lastSettings && ReferenceEquals(metrics, lastMetrics))
        {
            return;
        }

        lastText = text;
        lastSettings = settings;
        lastMetrics = metrics;
        pieces.Clear();
        lines.Clear();
        parser.Parse(text, settings.RichText, settings.FontSize, settings.Style, settings.Color, spans);
        BreakLines(text, settings, metrics);
        Align(settings, metrics);
    }

    private void BreakLines(string text, in TextSettings settings, IFontMetrics metrics)
    {
        // Without wrapping, or in a box of no width, only line feeds end a line.
        float maxWidth = settings.Wrap && settings.BoxWidth > 0f ? settings.BoxWidth : float.PositiveInfinity;
        var line = new Line(0, 0f, 0f, 0f, false);
        foreach (var span in spans)
        {
            int index = span.Start;
            int end = span.Start + span.Length;
            while (index < end)
            {
                char c = text[index];
                if (c == '\n')
                {
                    line = EndLine(line, wrapped: false);
                    index++;
                    continue;
                }

                if (c == '\r')
                {
                    index++;
                    continue;
                }

                var glyph = GlyphOf(c);
                bool isSpace = c == ' ';
                // A symbol is a token by itself, with a width taken from its size and not from the
                // font.
                int length = glyph != TextGlyph.None ? 1 : TokenLength(text, index, end, isSpace);
                float width = glyph != TextGlyph.None
                    ? GlyphWidth(span.Size)
                    : metrics.MeasureWidth(text.AsSpan(index, length), span.Size, span.Style);

                // Without the HasContent test, a token wider than the box would leave a blank line
                // above it. Spaces never start a new line; they run past the edge instead.
                if (!isSpace && line.HasContent && line.Width + width > maxWidth)
                {
                    line = EndLine(line, wrapped: true);
                }

                if (isSpace && !line.HasContent && line.Wrapped)
                {
                    index += length;
                    continue;
                }

                AddPiece(line, span, index, length, width, glyph);
                // A space adds to the trailing width and any other token resets it, so Align takes
                // off only the spaces that end the line.
                line = line with
                {
                    Width = line.Width + width,
                    TrailingSpace = isSpace ? line.TrailingSpace + width : 0f,
                    MaxSize = MathF.Max(line.MaxSize, span.Size),
                    HasContent = true,
                };
                index += length;
            }
        }

        // Gives empty text one line, and text ending in a line feed a last empty one, so both have
        // height.
        EndLine(line, wrapped: false);
    }

    private static int TokenLength(string text, int start, int end, bool spaces)
    {
        int i = start;
        while (i < end)
        {
            char c = text[i];
            bool isSpace = c == ' ';
            if (isSpace != spaces || c == '\n' || c == '\r' || GlyphOf(c) != TextGlyph.None)
            {
                break;
            }

            i++;
        }

        return Math.Max(1, i - start);
    }

    private void AddPiece(in Line line, in TextSpan span, int start, int length, float width, TextGlyph glyph)
    {
        // Extends the last piece when the token continues it on the same line in the same style. A
        // tag or carriage return in between leaves a gap in the offsets and so starts a new piece.
        if (glyph == TextGlyph.None && pieces.Count > line.FirstPiece)
        {
            var last = pieces[^1];
            if (last.Glyph == TextGlyph.None && last.Start + last.Length == start && last.Size == span.Size
                && last.Style == span.Style && last.Color == span.Color)
            {
                pieces[^1] = last with { Length = last.Length + length, Width = last.Width + width };
                return;
            }
        }

        pieces.Add(new TextPiece(start, length, line.Width, 0f, width, span.Size, span.Style, span.Color, glyph));
    }

    private Line EndLine(in Line line, bool wrapped)
    {
        lines.Add(line with { PieceCount = pieces.Count - line.FirstPiece });
        return new Line(pieces.Count, 0f, 0f, 0f, false) { Wrapped = wrapped };
    }

    /// <summary>
    /// Must run just once after BreakLines, because it adds to X and a second run would shift the
    /// pieces again.
    /// </summary>
    private void Align(in TextSettings settings, IFontMetrics metrics)
    {
        float total = 0f;
        float widest = 0f;
        foreach (var line in lines)
        {
            // A line without pieces has no size of its own and takes its height from FontSize.
            total += metrics.LineHeight(line.MaxSize > 0f ? line.MaxSize : settings.FontSize);
            widest = MathF.Max(widest, line.Width - line.TrailingSpace);
        }

        Width = widest;
        Height = total;
        // Alignment counts through three rows of three columns: 5 gives row 1 and column 2, so
        // middle and right. In a box 100 high, text 40 high then starts at 30.
        int vertical = (int)settings.Alignment / 3;
        int horizontal = (int)settings.Alignment % 3;
        float y = vertical switch
        {
            0 => 0f,
            1 => (settings.BoxHeight - total) * 0.5f,
            _ => settings.BoxHeight - total,
        };

        foreach (var line in lines)
        {
            float height = metrics.LineHeight(line.MaxSize > 0f ? line.MaxSize : settings.FontSize);
            float width = line.Width - line.TrailingSpace;
            float x = horizontal switch
            {
                0 => 0f,
                1 => (settings.BoxWidth - width) * 0.5f,
                _ => settings.BoxWidth - width,
            };

            for (int i = line.FirstPiece; i < line.FirstPiece + line.PieceCount; i++)
            {
                var piece = pieces[i];
                // Smaller pieces rest on the bottom of the line: with line heights of 30 and 20,
                // the smaller one starts 10 lower.
                pieces[i] = piece with { X = piece.X + x, Y = y + height - metrics.LineHeight(piece.Size) };
            }

            y += height;
        }
    }

    private readonly record struct Line(int FirstPiece, float Width, float TrailingSpace, float MaxSize, bool HasContent)
    {
        public int PieceCount { get; init; }

        public bool Wrapped { get; init; }
    }
}
