/*
 * Converts quads, strokes, glyph marks and text into vertices and commands in a shared draw list.
 * Begin picks the target list for a build, then SetFrame sets the matrix, alpha and clip that
 * later shapes use until it is called again. Lines, frames and glyph marks break down into
 * triangles and quads, which Reserve gathers into as few commands as painting order allows. Text
 * takes a command of its own and so ends the running batch.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;

namespace Bocage.Engine.UI;

/// <summary>
/// Turns a widget's shapes, given in its own canvas units (y up), into the frame's draw list in
/// window pixels. The UI sets the frame (placement, group alpha, clip) before each widget draws.
/// </summary>
public sealed class UiPainter
{
    private UiDrawList list = new();
    private Matrix3x2 toScreen = Matrix3x2.Identity;
    private float alpha = 1f;

    public UiClip Clip { get; private set; }

    /// <summary>Window pixels per canvas unit for the widget being drawn.</summary>
    public float PixelScale { get; private set; } = 1f;

    public IFontMetrics Metrics { get; private set; } = new EstimatedFontMetrics();

    /// <summary>Unscaled time of the frame, for blinking carets.</summary>
    public float Time { get; private set; }

    public void Quad(Vector2 min, Vector2 max, Color color, Texture? texture = null) =>
        Quad(min, max, color, texture, Vector2.Zero, Vector2.One);

    /// <summary>A rectangle; UV (0, 0) is the bottom-left of the texture (its row 0).</summary>
    public void Quad(Vector2 min, Vector2 max, Color color, Texture? texture, Vector2 uvMin, Vector2 uvMax)
    {
        var c = Tint(color);
        // A fully transparent shape leaves before Reserve, so it adds neither vertices nor a
        // command and cannot split a batch.
        if (c.A == 0)
        {
            return;
        }

        // Corners are a bottom-left, b bottom-right, d top-left and e top-right in own units; the
        // two triangles a-b-e and a-e-d share the diagonal from a to e.
        var a = new UiVertex(Map(min), uvMin, c);
        var b = new UiVertex(Map(new Vector2(max.X, min.Y)), new Vector2(uvMax.X, uvMin.Y), c);
        var d = new UiVertex(Map(new Vector2(min.X, max.Y)), new Vector2(uvMin.X, uvMax.Y), c);
        var e = new UiVertex(Map(max), uvMax, c);
        // Must come before the vertices are added, because Reserve takes the current vertex count
        // as the index of the first new one.
        Reserve(texture, 6);
        list.Vertices.Add(a);
        list.Vertices.Add(b);
        list.Vertices.Add(e);
        list.Vertices.Add(a);
        list.Vertices.Add(e);
        list.Vertices.Add(d);
    }

    public void Triangle(Vector2 p0, Vector2 p1, Vector2 p2, Color color, Texture? texture = null, Vector2 uv0 = default, Vector2 uv1 = default, Vector2 uv2 = default)
    {
        var c = Tint(color);
        if (c.A == 0)
        {
            return;
        }

        Reserve(texture, 3);
        list.Vertices.Add(new UiVertex(Map(p0), uv0, c));
        list.Vertices.Add(new UiVertex(Map(p1), uv1, c));
        list.Vertices.Add(new UiVertex(Map(p2), uv2, c));
    }

    /// <summary>A straight stroke of the given thickness.</summary>
    public void Line(Vector2 from, Vector2 to, float thickness, Color color)
    {
        var along = to - from;
        float length = along.Length();
        // A stroke without length has no direction, and dividing by its length below would give
        // invalid corners.
        if (length < 1e-5f)
        {
            return;
        }

        // The direction turned a quarter and cut to half the thickness: a stroke along (10, 0) of
        // thickness 2 gives (0, 1), one unit to either side.
        var side = new Vector2(-along.Y, along.X) / length * (thickness * 0.5f);
        Triangle(from - side, to - side, to + side, color);
        Triangle(from - side, to + side, from + side, color);
    }

    /// <summary>An outline just inside the rectangle.</summary>
    public void Frame(Vector2 min, Vector2 max, float thickness, Color color)
    {
        Quad(min, new Vector2(max.X, min.Y + thickness), color);
        Quad(new Vector2(min.X, max.Y - thickness), max, color);
        // The upright strips stop short of the top and bottom ones, so a translucent colour is not
        // blended twice at the corners.
        Quad(new Vector2(min.X, min.Y + thickness), new Vector2(min.X + thickness, max.Y - thickness), color);
        Quad(new Vector2(max.X - thickness, min.Y + thickness), new Vector2(max.X, max.Y - thickness), color);
    }

    /// <summary>Characters <paramref name="start"/>..+<paramref name="length"/> of <paramref name="source"/>, top-left corner at <paramref name="topLeft"/>.</summary>
    public void Text(string source, int start, int length, Vector2 topLeft, float size, FontStyle style, Color color)
    {
        var c = Tint(color);
        if (c.A == 0 || length <= 0)
        {
            return;
        }

        // Position and font size are stored in pixels already; the vertex count is 0 because text
        // owns no vertices.
        list.Commands.Add(new UiDrawCommand(UiDrawKind.Text, null, list.Vertices.Count, 0, source, start, length, Map(topLeft), size * PixelScale, style, c, Clip));
    }

    /// <summary>✓ or ✕ in a box of one glyph width by <paramref name="size"/>, top-left at <paramref name="topLeft"/>.</summary>
    public void Glyph(TextGlyph glyph, Vector2 topLeft, float size, Color color)
    {
        float w = TextLayout.GlyphWidth(size);
        float stroke = size * 0.13f;
        // Fractions of the glyph box, y up from its bottom: At(0, 1) is the top-left corner and
        // At(0, 0) lies size below it.
        Vector2 At(float x, float y) => new(topLeft.X + w * x, topLeft.Y - size * (1f - y));
        if (glyph == TextGlyph.Check)
        {
            Line(At(0.12f, 0.45f), At(0.4f, 0.18f), stroke, color);
            Line(At(0.36f, 0.18f), At(0.9f, 0.8f), stroke, color);
        }
        else if (glyph == TextGlyph.Cross)
        {
            Line(At(0.18f, 0.2f), At(0.82f, 0.8f), stroke, color);
            Line(At(0.18f, 0.8f), At(0.82f, 0.2f), stroke, color);
        }
    }

    /// <summary>Draws laid-out text with its box's top-left corner at <paramref name="boxTopLeft"/>.</summary>
    public void Layout(string source, TextLayout layout, Vector2 boxTopLeft)
    {
        var pieces = layout.Pieces;
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            // Pieces measure y downward from the box's top while painting has y up, hence the
            // subtraction.
            var topLeft = new Vector2(boxTopLeft.X + piece.X, boxTopLeft.Y - piece.Y);
            if (piece.Glyph != TextGlyph.None)
            {
                Glyph(piece.Glyph, topLeft, piece.Size, piece.Color);
            }
            else if (!IsBlank(source, piece.Start, piece.Length))
            {
                Text(source, piece.Start, piece.Length, topLeft, piece.Size, piece.Style, piece.Color);
            }
        }
    }

    /// <summary>Narrows the clip to <paramref name="rect"/> (own units) and returns the clip before, to restore with <see cref="RestoreClip"/>.</summary>
    public UiClip ClipTo(UiRect rect)
    {
        // Intersecting with the present clip means a nested call can only shrink the area; callers
        // must restore in reverse order.
        var before = Clip;
        Clip = Intersect(Clip, ScreenBounds(rect));
        return before;
    }

    public void RestoreClip(UiClip clip) => Clip = clip;

    /// <summary>
    /// Does not empty the target: the caller clears it first, or new commands follow the old ones.
    /// </summary>
    internal void Begin(UiDrawList target, IFontMetrics metrics, float time)
    {
        list = target;
        Metrics = metrics;
        Time = time;
    }

    internal void SetFrame(Matrix3x2 matrix, float groupAlpha, UiClip clip)
    {
        toScreen = matrix;
        alpha = groupAlpha;
        Clip = clip;
        // Length of one vertical canvas unit after mapping, so the flipped y axis does not matter:
        // a matrix with scales 1.5 and -1.5 gives 1.5.
        PixelScale = MathF.Sqrt(matrix.M21 * matrix.M21 + matrix.M22 * matrix.M22);
    }

    internal UiClip ScreenBounds(UiRect rect) => BoundsOf(toScreen, rect);

    /// <summary>
    /// Transforms the four corners, since a flip or rotation can make any of them the extreme one.
    /// Edges round outward so partly covered pixels stay inside: 10.4 to 20.2 becomes x 10, width
    /// 11.
    /// </summary>
    internal static UiClip BoundsOf(Matrix3x2 matrix, UiRect rect)
    {
        var a = Vector2.Transform(rect.Min, matrix);
        var b = Vector2.Transform(rect.Max, matrix);
        var c = Vector2.Transform(new Vector2(rect.X, rect.Top), matrix);
        var d = Vector2.Transform(new Vector2(rect.Right, rect.Y), matrix);
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        int x = (int)MathF.Floor(minX);
        int y = (int)MathF.Floor(minY);
        return new UiClip(x, y, Math.Max(0, (int)MathF.Ceiling(maxX) - x), Math.Max(0, (int)MathF.Ceiling(maxY) - y), true);
    }

    /// <summary>
    /// A disabled clip means no limit, so the other one wins. Rectangles that do not meet give an
    /// enabled clip of zero size, not None: 0..50 against 80..100 gives x 80, width 0.
    /// </summary>
    internal static UiClip Intersect(UiClip outer, UiClip inner)
    {
        if (!outer.Enabled)
        {
            return inner;
        }

        if (!inner.Enabled)
        {
            return outer;
        }

        int x = Math.Max(outer.X, inner.X);
        int y = Math.Max(outer.Y, inner.Y);
        int right = Math.Min(outer.X + outer.Width, inner.X + inner.Width);
        int bottom = Math.Min(outer.Y + outer.Height, inner.Y + inner.Height);
        return new UiClip(x, y, Math.Max(0, right - x), Math.Max(0, bottom - y), true);
    }

    /// <summary>
    /// Only the space character counts as blank, and an empty run is blank too; Layout uses this to
    /// avoid text commands that would show nothing.
    /// </summary>
    private static bool IsBlank(string source, int start, int length)
    {
        for (int i = start; i < start + length; i++)
        {
            if (source[i] != ' ')
            {
                return false;
            }
        }

        return true;
    }

    private Vector2 Map(Vector2 local) => Vector2.Transform(local, toScreen);

    /// <summary>
    /// Group alpha is multiplied in before the conversion to a 32-bit colour, so the zero test in
    /// the callers sees the final value.
    /// </summary>
    private Color32 Tint(Color color) => (color with { A = color.A * alpha }).ToColor32();

    /// <summary>Starts or extends a triangle command; consecutive shapes with one texture and clip share a command.</summary>
    private void Reserve(Texture? texture, int vertices)
    {
        int first = list.Vertices.Count;
        var commands = list.Commands;
        if (commands.Count > 0)
        {
            var last = commands[^1];
            // Extending needs the last command to be triangles with the same texture object and
            // clip, ending exactly where the new vertices start. Two plain quads in a row give 0 +
            // 6 == 6, so the one command grows to 12 vertices; a text command in between forces a
            // new one, which keeps the painting order.
            if (last.Kind == UiDrawKind.Triangles && ReferenceEquals(last.Texture, texture) && last.Clip == Clip
                && last.FirstVertex + last.VertexCount == first)
            {
                commands[^1] = last with { VertexCount = last.VertexCount + vertices };
                return;
            }
        }

        commands.Add(new UiDrawCommand(UiDrawKind.Triangles, texture, first, vertices, null, 0, 0, Vector2.Zero, 0f, FontStyle.Normal, default, Clip));
    }
}
