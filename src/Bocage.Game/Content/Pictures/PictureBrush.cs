/*
 * Paints anti-aliased shapes into one image that the brush creates and owns. Each shape method
 * gives Shape a bounding box and a signed distance function, positive inside; Shape turns the
 * distance at each pixel centre into coverage, and Blend lays the colour over what is there.
 * Gradient skips the distance step and blends every pixel. Parts outside the image are clipped, so
 * shapes may overrun it.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Imaging;

namespace Bocage.Game.Content.Pictures;

/// <summary>
/// Soft-edged 2-D drawing into an RGBA image for the interface pictures: discs, rings, boxes,
/// lines and polygons blended over what is there. Coordinates are pixels, y up.
/// </summary>
public sealed class PictureBrush
{
    public PictureBrush(int width, int height) => Image = new Image(width, height, PixelFormat.Rgba32);

    public Image Image { get; }

    public void Disc(Vector2 center, float radius, Color color) =>
        Shape(center - new Vector2(radius + 1f), center + new Vector2(radius + 1f), p => radius - Vector2.Distance(p, center), color);

    /// <summary>
    /// The radius is that of the stroke's middle line: radius 42 and width 3 cover 40.5 to 43.5.
    /// </summary>
    public void Ring(Vector2 center, float radius, float width, Color color) =>
        Shape(center - new Vector2(radius + width), center + new Vector2(radius + width), p => width * 0.5f - MathF.Abs(Vector2.Distance(p, center) - radius), color);

    public void Box(Vector2 min, Vector2 max, Color color) =>
        Shape(min - Vector2.One, max + Vector2.One, p => MathF.Min(MathF.Min(p.X - min.X, max.X - p.X), MathF.Min(p.Y - min.Y, max.Y - p.Y)), color);

    /// <summary>
    /// The distance to a segment gives round ends that reach half the width beyond a and b; equal
    /// points give a disc.
    /// </summary>
    public void Line(Vector2 a, Vector2 b, float width, Color color)
    {
        var pad = new Vector2(width + 1f);
        Shape(Vector2.Min(a, b) - pad, Vector2.Max(a, b) + pad, p => width * 0.5f - DistanceToSegment(p, a, b), color);
    }

    /// <summary>A convex or concave polygon by the even-odd rule, points in any order around it.</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Color color)
    {
        // A span cannot be captured by the lambda below, hence the copy. At least one point is
        // needed, as the next line reads the first.
        var list = points.ToArray();
        var min = list[0];
        var max = list[0];
        foreach (var p in list)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        Shape(min - Vector2.One, max + Vector2.One, p =>
        {
            float edge = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = list.Length - 1; i < list.Length; j = i++)
            {
                var a = list[i];
                var b = list[j];
                // Counts the edges crossed by a ray from p towards +x. The first test passes only
                // if the ends lie on different sides of p's height, so the division never meets a
                // zero and a shared vertex is not counted twice.
                if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                {
                    inside = !inside;
                }

                edge = MathF.Min(edge, DistanceToSegment(p, a, b));
            }

            return inside ? edge : -edge;
        }, color);
    }

    /// <summary>Every pixel's alpha times a function of its place (0..1 each way): gradients, vignettes.</summary>
    public void Gradient(Func<float, float, Color> color)
    {
        for (int y = 0; y < Image.Height; y++)
        {
            for (int x = 0; x < Image.Width; x++)
            {
                // The function's colour is blended over the pixel by its own alpha; it does not
                // scale the alpha already there.
                Blend(x, y, color((x + 0.5f) / Image.Width, (y + 0.5f) / Image.Height), 1f);
            }
        }
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping t picks the nearest end when p lies past it: from (0,0) to (10,0), p (13,4)
        // gives t = 1 and distance 5. A zero-length segment uses t = 0.
        float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Covers pixels by a signed distance (positive inside), one pixel of soft edge.</summary>
    private void Shape(Vector2 min, Vector2 max, Func<Vector2, float> inside, Color color)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(min.X)), x1 = Math.Min(Image.Width - 1, (int)MathF.Ceiling(max.X));
        int y0 = Math.Max(0, (int)MathF.Floor(min.Y)), y1 = Math.Min(Image.Height - 1, (int)MathF.Ceiling(max.Y));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                // Half a pixel inside the edge is full cover, on the edge 0.5, half a pixel
                // outside none. A disc of radius 30 covers a pixel 29.8 from its centre by 0.7.
                float coverage = Math.Clamp(inside(new Vector2(x + 0.5f, y + 0.5f)) + 0.5f, 0f, 1f);
                if (coverage > 0f)
                {
                    Blend(x, y, color, coverage);
                }
            }
        }
    }

    private void Blend(int x, int y, Color color, float coverage)
    {
        float a = color.A * coverage;
        var under = Image.GetPixel(x, y);
        float outA = a + under.A * (1f - a);
        // Nothing to show, and the division below would be by zero.
        if (outA <= 0f)
        {
            return;
        }

        // Source-over for colours not multiplied by alpha. Alpha 0.5 over 0.5 gives 0.75, with the
        // new colour weighing two thirds and the old one third.
        Color mixed = new(
            (color.R * a + under.R * under.A * (1f - a)) / outA,
            (color.G * a + under.G * under.A * (1f - a)) / outA,
            (color.B * a + under.B * under.A * (1f - a)) / outA,
            outA);
        Image.SetPixel(x, y, mixed);
    }
}
