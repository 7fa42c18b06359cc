/*
 * Rasterises a mesh into an image without a graphics device. Draw turns the vertices into view
 * space, finds their bounds, derives one scale that fits them into the image, and sends each
 * triangle through ToPixel to Fill. Fill tests pixel centres against the triangle and keeps the
 * nearest surface in a depth array that lives for one Draw call. Pixels no triangle covers keep
 * what the image held, so a caller paints any background first.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Imaging;

namespace Bocage.Game.Content.Pictures;

/// <summary>
/// Draws a mesh into an image on the CPU: an orthographic view along a direction, flat-lit per
/// triangle like the game, with a depth buffer. It makes the pictures a headless peer has no
/// device for, and the flat silhouettes of the interface.
/// </summary>
public static class MeshPicture
{
    /// <summary>The mesh seen from <paramref name="viewRotation"/> (camera looks along its +Z), fitted into the image with a margin.</summary>
    public static void Draw(Image image, Mesh mesh, Quaternion viewRotation, Color? flat = null, float margin = 0.08f)
    {
        var toView = Quaternion.Inverse(viewRotation);
        var v = mesh.Vertices;
        var points = new Vector3[v.Length];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < v.Length; i++)
        {
            points[i] = Vector3.Transform(v[i], toView);
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }

        // With no vertices the bounds still hold their starting extremes, so the image is left as
        // it was.
        if (v.Length == 0)
        {
            return;
        }

        var extent = max - min;
        float usable = 1f - 2f * margin;
        // The smaller ratio fits both sides without distortion. With 256 by 96, a margin of 0.06
        // and a view extent of 2 by 0.5, the ratios are 112.6 and 169, so 112.6 is used. The floor
        // of 1e-4 avoids dividing by zero for a mesh with no width or height in this view.
        float scale = MathF.Min(image.Width * usable / MathF.Max(extent.X, 1e-4f), image.Height * usable / MathF.Max(extent.Y, 1e-4f));
        var mid = (min + max) * 0.5f;
        var depth = new float[image.Width * image.Height];
        Array.Fill(depth, float.MaxValue);
        var light = Vector3.Normalize(new Vector3(-0.4f, 0.8f, -0.45f));
        var t = mesh.Triangles;
        var colors = mesh.Colors;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = ToPixel(points[t[i]], mid, scale, image);
            var b = ToPixel(points[t[i + 1]], mid, scale, image);
            var c = ToPixel(points[t[i + 2]], mid, scale, image);
            Color color;
            if (flat is { } one)
            {
                color = one;
            }
            else
            {
                // The normal comes from the untransformed vertices, so the light is fixed to the
                // mesh and does not turn with the view.
                var normal = Mesh.FaceNormal(v[t[i]], v[t[i + 1]], v[t[i + 2]]);
                // Faces turned away from the light keep 0.55 of their colour; a unit normal
                // straight at it gives 1.1, hence the cap at 1 below.
                float lit = 0.55f + 0.55f * MathF.Max(0f, Vector3.Dot(normal, light));
                // The first corner's colour stands for the whole triangle.
                var albedo = colors[t[i]].ToColor();
                color = new Color(MathF.Min(albedo.R * lit, 1f), MathF.Min(albedo.G * lit, 1f), MathF.Min(albedo.B * lit, 1f));
            }

            Fill(image, depth, a, b, c, color);
        }
    }

    /// <summary>
    /// Puts the middle of the bounds at the image's centre; z stays in view units, since Fill only
    /// compares it.
    /// </summary>
    private static Vector3 ToPixel(Vector3 p, Vector3 mid, float scale, Image image) =>
        new(image.Width * 0.5f + (p.X - mid.X) * scale, image.Height * 0.5f + (p.Y - mid.Y) * scale, p.Z);

    /// <summary>Fills a triangle in either winding; row 0 of the image is the bottom.</summary>
    private static void Fill(Image image, float[] depth, Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(image.Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(image.Height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        float area = Edge(a, b, c.X, c.Y);
        // An edge-on or degenerate triangle covers nothing and would make the divisions below blow
        // up.
        if (MathF.Abs(area) < 1e-6f)
        {
            return;
        }

        var pixel = color.ToColor32();
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // Dividing by the signed area cancels the winding. For a (0,0), b (4,0), c (0,4)
                // the area term is 16, and the centre of pixel (1,1) gets weights 0.25, 0.375 and
                // 0.375.
                float w0 = Edge(b, c, px, py) / area;
                float w1 = Edge(c, a, px, py) / area;
                float w2 = 1f - w0 - w1;
                if (w0 < 0f || w1 < 0f || w2 < 0f)
                {
                    continue;
                }

                float z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                int index = y * image.Width + x;
                // Smaller z is nearer; on a tie the triangle drawn first stays.
                if (z >= depth[index])
                {
                    continue;
                }

                depth[index] = z;
                image.SetPixel(x, y, pixel);
            }
        }
    }

    private static float Edge(Vector3 a, Vector3 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);
}
