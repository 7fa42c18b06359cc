using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Imaging;

namespace Bocage.Game.Content.Effects;

/// <summary>
/// The lens flare the menu shows once its day has come: a warm glare with six rays and a faint halo
/// on a square <see cref="Size"/> metres across, lying across the object's forward axis, unlit and
/// seen from both sides. Its owner faces it to the camera, turns it about that axis and scales it.
/// </summary>
public static class LensFlareModel
{
    public const float Size = 12f;

    private const int Pixels = 128;
    private const int Rays = 6;

    public static void Build(GameObject root)
    {
        root.AddComponent<MeshFilter>().Mesh = Quad();
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Material = new Material(Material.Unlit, "LensFlare") { Transparent = true, CastsShadows = false, MainTexture = Picture() };
        renderer.ShadowMode = ShadowMode.Off;
    }

    private static Mesh Quad()
    {
        float h = Size / 2f;
        var white = new Color32(255, 255, 255);
        var b = new MeshBuilder();
        Vector3 a = new(-h, -h, 0f), c = new(h, h, 0f), up = new(-h, h, 0f), right = new(h, -h, 0f);
        Vector2 ta = new(0f, 1f), tc = new(1f, 0f), tup = Vector2.Zero, tright = Vector2.One;
        b.AddTriangle(a, up, c, white, ta, tup, tc);
        b.AddTriangle(a, c, right, white, ta, tc, tright);
        b.AddTriangle(a, c, up, white, ta, tc, tup);
        b.AddTriangle(a, right, c, white, ta, tright, tc);
        return b.ToMesh("LensFlare");
    }

    /// <summary>Glare falling off from the centre, rays that narrow outwards, and a thin halo at two thirds of the way out.</summary>
    private static Texture Picture()
    {
        var image = new Image(Pixels, Pixels, PixelFormat.Rgba32);
        for (int y = 0; y < Pixels; y++)
        {
            for (int x = 0; x < Pixels; x++)
            {
                float dx = (x + 0.5f) / Pixels * 2f - 1f;
                float dy = (y + 0.5f) / Pixels * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float fall = MathF.Max(0f, 1f - r);
                float glare = MathF.Pow(fall, 3f) + 0.6f * MathF.Pow(fall, 12f);
                float ray = MathF.Pow(MathF.Abs(MathF.Cos(MathF.Atan2(dy, dx) * Rays / 2f)), 60f) * MathF.Pow(fall, 1.5f) * 0.55f;
                float halo = MathF.Exp(-MathF.Pow((r - 0.68f) / 0.025f, 2f)) * 0.12f;
                float alpha = Math.Clamp(glare + ray + halo, 0f, 1f);
                image.SetPixel(x, y, new Color(1f, 0.93f - 0.1f * r, 0.8f - 0.25f * r, alpha));
            }
        }

        return new Texture(image, "LensFlare") { Wrap = TextureWrap.Clamp };
    }
}
