/*
 * Bakes two font atlases from embedded files and turns text into widths or textured quads. Each
 * Face holds its glyphs at 48 pixels, and MeasureWidth and Draw both scale them by fontSize /
 * BaseSize and step by the same Advances table, so measured widths match where the pen goes; a
 * change to spacing has to be made in both. Draw adds its quads to raylib's current batch, under
 * the projection in force there.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Bocage.Engine.Raylib;

/// <summary>
/// DejaVu Sans (regular and bold) with the codepoints 32..255, drawn as textured quads; italic is a
/// slant of the regular face. Measures text for the UI.
/// </summary>
public sealed unsafe class RaylibFont : IFontMetrics, IDisposable
{
    private const int FirstCodepoint = 32;
    private const int LastCodepoint = 255;
    private const int BaseSize = 48;

    /// <summary>Line height of DejaVu Sans in ems (ascent 0.928 + descent 0.236).</summary>
    private const float LineHeightEm = 1.164f;
    /// <summary>
    /// Shift of a quad's top edge as a share of its height: a quad 30 pixels high leans by 6.
    /// </summary>
    private const float ItalicSlant = 0.2f;

    private readonly Face regular;
    private readonly Face bold;

    internal RaylibFont()
    {
        regular = new Face(EmbeddedContent.ReadBytes("Content/DejaVuSans.ttf"));
        bold = new Face(EmbeddedContent.ReadBytes("Content/DejaVuSans-Bold.ttf"));
    }

    /// <summary>
    /// Returns the widest line's width, 0 for empty text. Italic measures the same as upright text,
    /// since the slant moves corners and not the pen.
    /// </summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style)
    {
        var face = FaceOf(style);
        // Size 24 gives a scale of 0.5, so an advance of 30 counts as 15 pixels.
        float scale = fontSize / BaseSize;
        float width = 0f;
        float line = 0f;
        foreach (char c in text)
        {
            if (c == '\n')
            {
                width = MathF.Max(width, line);
                line = 0f;
                continue;
            }

            line += face.Advances[GlyphIndex(c)] * scale;
        }

        // The last line has no line break to close it, so it is compared here.
        return MathF.Max(width, line);
    }

    public float LineHeight(float fontSize) => fontSize * LineHeightEm;

    public void Dispose()
    {
        regular.Dispose();
        bold.Dispose();
    }

    /// <summary>Queues a run of text with its top-left corner at <paramref name="position"/> (screen pixels, y down).</summary>
    internal void Draw(ReadOnlySpan<char> text, Vector2 position, float fontSize, FontStyle style, Color32 color)
    {
        var face = FaceOf(style);
        float scale = fontSize / BaseSize;
        float slant = (style & FontStyle.Italic) != 0 ? ItalicSlant : 0f;
        var font = face.Font;
        // The atlas keeps this margin around each glyph. The quad and its texture rectangle both
        // grow by it, so smoothed edges are not cut off.
        float padding = font.GlyphPadding;
        float atlasWidth = font.Texture.Width;
        float atlasHeight = font.Texture.Height;
        var pen = position;

        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        foreach (char c in text)
        {
            if (c == '\n')
            {
                pen = new Vector2(position.X, pen.Y + LineHeight(fontSize));
                continue;
            }

            int index = GlyphIndex(c);
            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            // Spaces and glyphs without a picture add no quad but still move the pen below.
            if (c != ' ' && rec.Width > 0)
            {
                Rlgl.CheckRenderBatchLimit(4);
                // With scale 0.5, padding 4, OffsetX 2 and a width of 20, the quad starts 1 pixel
                // left of the pen and is 14 wide.
                float x = pen.X + (glyph.OffsetX - padding) * scale;
                float y = pen.Y + (glyph.OffsetY - padding) * scale;
                float w = (rec.Width + 2f * padding) * scale;
                float h = (rec.Height + 2f * padding) * scale;
                float u0 = (rec.X - padding) / atlasWidth;
                float v0 = (rec.Y - padding) / atlasHeight;
                float u1 = (rec.X + rec.Width + padding) / atlasWidth;
                float v1 = (rec.Y + rec.Height + padding) / atlasHeight;

                // Italic leans the top to the right, measured from the baseline region.
                float topShift = slant * h;
                Rlgl.TexCoord2f(u0, v0);
                Rlgl.Vertex2f(x + topShift, y);
                Rlgl.TexCoord2f(u0, v1);
                Rlgl.Vertex2f(x, y + h);
                Rlgl.TexCoord2f(u1, v1);
                Rlgl.Vertex2f(x + w, y + h);
                Rlgl.TexCoord2f(u1, v0);
                Rlgl.Vertex2f(x + w + topShift, y);
            }

            pen.X += face.Advances[index] * scale;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Characters outside 32..255, control characters included, become '?' (63 - 32 = 31), so the
    /// index fits the glyph tables. 'A' gives 65 - 32 = 33.
    /// </summary>
    private static int GlyphIndex(char c) => c is >= (char)FirstCodepoint and <= (char)LastCodepoint ? c - FirstCodepoint : '?' - FirstCodepoint;

    private Face FaceOf(FontStyle style) => (style & FontStyle.Bold) != 0 ? bold : regular;

    private sealed class Face : IDisposable
    {
        public Face(byte[] ttf)
        {
            var codepoints = new int[LastCodepoint - FirstCodepoint + 1];
            for (int i = 0; i < codepoints.Length; i++)
            {
                codepoints[i] = FirstCodepoint + i;
            }

            Font = Rl.LoadFontFromMemory(".ttf", ttf, BaseSize, codepoints, codepoints.Length);
            // GlyphIndex relies on one glyph per requested codepoint, 224 in all, so any other
            // count is refused.
            if (Font.GlyphCount != codepoints.Length || Font.Texture.Id == 0)
            {
                throw new InvalidOperationException("The built-in font could not be loaded.");
            }

            // GenTextureMipmaps records the level count in the struct it is given. Font is a
            // struct too, so the changed texture has to be put back into it below.
            var texture = Font.Texture;
            Rl.GenTextureMipmaps(ref texture);
            Rl.SetTextureFilter(texture, TextureFilter.Trilinear);
            Font = Font with { Texture = texture };

            Advances = new float[codepoints.Length];
            for (int i = 0; i < Advances.Length; i++)
            {
                // A glyph without an advance of its own steps by its picture's width, so the next
                // one does not land on top of it.
                Advances[i] = Font.Glyphs[i].AdvanceX != 0 ? Font.Glyphs[i].AdvanceX : Font.Recs[i].Width;
            }
        }

        public Font Font { get; }

        public float[] Advances { get; }

        public void Dispose() => Rl.UnloadFont(Font);
    }
}
