/*
 * Turns marked-up text into spans, each a start, a length and a style, so tags disappear by
 * falling between spans and the text itself is never edited. Parse runs three passes over lists
 * the instance keeps: FindTags records well-formed tags, MatchTags marks those with a partner, and
 * Emit walks the marked ones with a stack of styles. Each pass reads what the one before left in
 * the lists, so their order is fixed and one instance must not parse two texts at once.
 */
using System.Globalization;
using Bocage.Engine.Core;

namespace Bocage.Engine.UI;

/// <summary>
/// Splits rich text into styled runs. Tags: &lt;color=name|#RRGGBB|#RRGGBBAA&gt;, &lt;size=N&gt;, &lt;b&gt;,
/// &lt;i&gt; and their closing forms. A tag takes effect only with its partner; an unclosed, stray or
/// malformed tag stays in the text as typed, so a chat line can never break the label.
/// </summary>
public sealed class RichTextParser
{
    /// <summary>Largest size a &lt;size&gt; tag may ask for, so one line cannot cover the screen.</summary>
    public const float MaxTagSize = 300f;

    private static readonly (string Name, Color Color)[] NamedColors =
    {
        ("aqua", new Color(0f, 1f, 1f)),
        ("black", new Color(0f, 0f, 0f)),
        ("blue", new Color(0f, 0f, 1f)),
        ("brown", new Color(0.647f, 0.165f, 0.165f)),
        ("cyan", new Color(0f, 1f, 1f)),
        ("darkblue", new Color(0f, 0f, 0.627f)),
        ("fuchsia", new Color(1f, 0f, 1f)),
        ("green", new Color(0f, 0.502f, 0f)),
        ("grey", new Color(0.502f, 0.502f, 0.502f)),
        ("gray", new Color(0.502f, 0.502f, 0.502f)),
        ("lightblue", new Color(0.678f, 0.847f, 0.902f)),
        ("lime", new Color(0f, 1f, 0f)),
        ("magenta", new Color(1f, 0f, 1f)),
        ("maroon", new Color(0.502f, 0f, 0f)),
        ("navy", new Color(0f, 0f, 0.502f)),
        ("olive", new Color(0.502f, 0.502f, 0f)),
        ("orange", new Color(1f, 0.647f, 0f)),
        ("purple", new Color(0.502f, 0f, 0.502f)),
        ("red", new Color(1f, 0f, 0f)),
        ("silver", new Color(0.753f, 0.753f, 0.753f)),
        ("teal", new Color(0f, 0.502f, 0.502f)),
        ("white", new Color(1f, 1f, 1f)),
        ("yellow", new Color(1f, 1f, 0f)),
    };

    private readonly List<Tag> tags = new();
    private readonly List<int> open = new();
    /// <summary>
    /// Style stack: the base style at the bottom, then one entry for each valid tag still open.
    /// </summary>
    private readonly List<TextSpan> states = new();

    private enum TagKind
    {
        Bold,
        Italic,
        Color,
        Size,
    }

    /// <summary>Fills <paramref name="spans"/> with the visible runs of <paramref name="text"/>.</summary>
    public void Parse(string text, bool rich, float size, FontStyle style, Color color, List<TextSpan> spans)
    {
        spans.Clear();
        // Plain text skips the passes and becomes one span; empty text gives none.
        if (!rich || text.IndexOf('<') < 0)
        {
            if (text.Length > 0)
            {
                spans.Add(new TextSpan(0, text.Length, size, style, color));
            }

            return;
        }

        FindTags(text);
        MatchTags();
        Emit(text, new TextSpan(0, 0, size, style, color), spans);
    }

    /// <summary>A colour name of a &lt;color&gt; tag, or #RRGGBB / #RRGGBBAA.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            // The length is tested because TryParse alone would also take a short value such as
            // FFF; AllowHexSpecifier by itself admits no sign, blanks or 0x prefix.
            if ((hex.Length == 6 || hex.Length == 8) && uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits))
            {
                if (hex.Length == 6)
                {
                    // Six digits carry no alpha, so they move up one byte and get an opaque one:
                    // FF8000 becomes FF8000FF.
                    bits = (bits << 8) | 0xFF;
                }

                color = new Color32((byte)(bits >> 24), (byte)(bits >> 16), (byte)(bits >> 8), (byte)bits).ToColor();
                return true;
            }

            color = default;
            return false;
        }

        foreach (var (name, named) in NamedColors)
        {
            if (value.Equals(name, StringComparison.OrdinalIgnoreCase))
            {
                color = named;
                return true;
            }
        }

        color = default;
        return false;
    }

    private void FindTags(string text)
    {
        tags.Clear();
        int index = 0;
        while (index < text.Length)
        {
            int lt = text.IndexOf('<', index);
            if (lt < 0)
            {
                break;
            }

            int gt = text.IndexOf('>', lt + 1);
            if (gt < 0)
            {
                break;
            }

            var inner = text.AsSpan(lt + 1, gt - lt - 1);
            // In 1 < 2 followed by a bold tag, the first bracket pairs with the tag's end and
            // takes in a second opening bracket. Resuming one character on, not after the end,
            // lets the real tag be found.
            if (inner.IndexOf('<') >= 0 || !TryReadTag(inner, out var tag))
            {
                index = lt + 1;
                continue;
            }

            tags.Add(tag with { Start = lt, End = gt + 1 });
            index = gt + 1;
        }
    }

    /// <summary>
    /// Reads what stands between the brackets. Names match exactly but for case, with no trimming,
    /// so a blank before the name leaves the tag as text. Start and End are filled in by FindTags,
    /// Valid by MatchTags.
    /// </summary>
    private static bool TryReadTag(ReadOnlySpan<char> inner, out Tag tag)
    {
        tag = default;
        bool close = inner.Length > 0 && inner[0] == '/';
        var body = close ? inner[1..] : inner;
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            tag = new Tag { Kind = TagKind.Bold, Close = close };
            return true;
        }

        if (body.Equals("i", StringComparison.OrdinalIgnoreCase))
        {
            tag = new Tag { Kind = TagKind.Italic, Close = close };
            return true;
        }

        if (close)
        {
            if (body.Equals("color", StringComparison.OrdinalIgnoreCase))
            {
                tag = new Tag { Kind = TagKind.Color, Close = true };
                return true;
            }

            if (body.Equals("size", StringComparison.OrdinalIgnoreCase))
            {
                tag = new Tag { Kind = TagKind.Size, Close = true };
                return true;
            }

            return false;
        }

        int equals = body.IndexOf('=');
        if (equals <= 0)
        {
            return false;
        }

        var name = body[..equals];
        var value = Unquote(body[(equals + 1)..]);
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase) && TryParseColor(value, out var color))
        {
            tag = new Tag { Kind = TagKind.Color, Color = color };
            return true;
        }

        // The invariant culture reads 12.5 the same in every locale. The range test turns away NaN
        // and infinity as well as 0, negatives and 300.5.
        if (name.Equals("size", StringComparison.OrdinalIgnoreCase)
            && float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float size)
            && size > 0f && size <= MaxTagSize)
        {
            tag = new Tag { Kind = TagKind.Size, Size = size };
            return true;
        }

        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        // Strips one pair of like quotes; the length test keeps a lone quote from counting as both
        // ends, which would make the slice throw.
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
        {
            return value[1..^1];
        }

        return value;
    }

    /// <summary>Pairs each closing tag with the nearest open one of its kind; tags opened in between stay text.</summary>
    private void MatchTags()
    {
        open.Clear();
        for (int k = 0; k < tags.Count; k++)
        {
            var tag = tags[k];
            if (!tag.Close)
            {
                open.Add(k);
                continue;
            }

            // Example: bold, italic, closing bold, closing italic. The closing bold passes over
            // the italic, pairs with the bold and drops both from the open list, so the closing
            // italic finds nothing and both italic tags stay text.
            for (int j = open.Count - 1; j >= 0; j--)
            {
                if (tags[open[j]].Kind != tag.Kind)
                {
                    continue;
                }

                tags[open[j]] = tags[open[j]] with { Valid = true };
                tags[k] = tag with { Valid = true };
                // Dropping the entries above the match as well keeps valid pairs properly nested,
                // which the stack in Emit depends on.
                open.RemoveRange(j, open.Count - j);
                break;
            }
        }
    }

    /// <summary>
    /// Example: hi between bold tags has its opening tag at 0 to 3 and its closing tag at 5 to 9,
    /// so the only run is 3 to 5, in bold.
    /// </summary>
    private void Emit(string text, TextSpan baseStyle, List<TextSpan> spans)
    {
        states.Clear();
        states.Add(baseStyle);
        int runStart = 0;
        foreach (var tag in tags)
        {
            if (!tag.Valid)
            {
                // runStart stays where it is, so the skipped tag's characters remain in the run
                // around it.
                continue;
            }

            AddRun(spans, runStart, tag.Start, states[^1]);
            if (tag.Close)
            {
                if (states.Count > 1)
                {
                    // Nesting makes the top entry the one pushed by this tag's partner, so popping
                    // it restores the enclosing style.
                    states.RemoveAt(states.Count - 1);
                }
            }
            else
            {
                var current = states[^1];
                // Each entry is a full style built on the enclosing one: bold and italic add up,
                // while colour and size replace.
                states.Add(tag.Kind switch
                {
                    TagKind.Bold => current with { Style = current.Style | FontStyle.Bold },
                    TagKind.Italic => current with { Style = current.Style | FontStyle.Italic },
                    TagKind.Color => current with { Color = tag.Color },
                    _ => current with { Size = tag.Size },
                });
            }

            runStart = tag.End;
        }

        AddRun(spans, runStart, text.Length, states[^1]);
    }

    private static void AddRun(List<TextSpan> spans, int start, int end, TextSpan style)
    {
        if (end > start)
        {
            spans.Add(style with { Start = start, Length = end - start });
        }
    }

    /// <summary>
    /// Start is the opening bracket and End one past the closing bracket, so End is also where the
    /// next run may begin.
    /// </summary>
    private record struct Tag(int Start, int End, TagKind Kind, bool Close, Color Color, float Size, bool Valid);
}
