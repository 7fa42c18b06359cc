using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.UI;

namespace Bocage.Game.Hud;

/// <summary>
/// The radar's ground: the sea-coloured disc (or square) with the terrain picture on it, cut to that
/// shape. It draws in radar units, 50 from the centre to the rim, x east and y north; the map container
/// above it turns the whole radar.
/// </summary>
public sealed class RadarMap : Graphic
{
    public const float Rim = 50f;

    private const int Segments = 40;

    private readonly Vector2[] shape = new Vector2[Segments + 8];
    private readonly Vector2[] clipped = new Vector2[Segments + 8];

    /// <summary>The terrain picture; without it only the sea shows.</summary>
    public Texture? Texture { get; set; }

    /// <summary>The world point drawn at the centre (x, z).</summary>
    public Vector2 Origin { get; set; }

    /// <summary>World units per radar unit, halved, as the minimap's zoom.</summary>
    public float MapScale { get; set; } = 1f;

    /// <summary>The terrain's centre (x, z) and its size on the ground.</summary>
    public Vector2 TerrainCentre { get; set; }

    public Vector2 TerrainSize { get; set; }

    /// <summary>A square radar instead of a disc (the large map).</summary>
    public bool Square { get; set; }

    public Color SeaColor { get; set; } = new(0.08f, 0.14f, 0.2f, 0.85f);

    protected override void OnPopulate(UiPainter painter, UiRect rect)
    {
        var centre = rect.Min + (rect.Size * 0.5f);
        int count = Outline(rect.Size.X * 0.5f);
        Fan(painter, centre, shape, count, SeaColor, null);
        if (Texture is null || TerrainSize.X <= 0f || TerrainSize.Y <= 0f)
        {
            return;
        }

        float k = 1f / (2f * MathF.Max(MapScale, 1e-3f));
        var low = (TerrainCentre - (TerrainSize * 0.5f) - Origin) * k;
        var high = (TerrainCentre + (TerrainSize * 0.5f) - Origin) * k;
        count = ClipBox(count, low, high);

        // The picture lets the low ground through by half; twice over, the land reads clearly over the sea.
        Fan(painter, centre, shape, count, Color, Texture);
        Fan(painter, centre, shape, count, Color, Texture);
    }

    private int Outline(float radius)
    {
        if (Square)
        {
            shape[0] = new Vector2(-radius, -radius);
            shape[1] = new Vector2(radius, -radius);
            shape[2] = new Vector2(radius, radius);
            shape[3] = new Vector2(-radius, radius);
            return 4;
        }

        for (int i = 0; i < Segments; i++)
        {
            float a = i * MathF.Tau / Segments;
            shape[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }

        return Segments;
    }

    /// <summary>Cuts the outline in <see cref="shape"/> to the terrain's box, one side after the other.</summary>
    private int ClipBox(int count, Vector2 low, Vector2 high)
    {
        count = ClipSide(count, 0, low.X, 1f);
        count = ClipSide(count, 0, high.X, -1f);
        count = ClipSide(count, 1, low.Y, 1f);
        return ClipSide(count, 1, high.Y, -1f);
    }

    /// <summary>Keeps the part where sign × (axis − limit) ≥ 0.</summary>
    private int ClipSide(int count, int axis, float limit, float sign)
    {
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var a = shape[i];
            var b = shape[(i + 1) % count];
            float da = sign * ((axis == 0 ? a.X : a.Y) - limit);
            float db = sign * ((axis == 0 ? b.X : b.Y) - limit);
            if (da >= 0f)
            {
                clipped[kept++] = a;
            }

            if ((da >= 0f) != (db >= 0f) && kept < clipped.Length)
            {
                clipped[kept++] = a + ((b - a) * (da / (da - db)));
            }
        }

        Array.Copy(clipped, shape, kept);
        return kept;
    }

    private void Fan(UiPainter painter, Vector2 centre, Vector2[] points, int count, Color color, Texture? texture)
    {
        if (count < 3)
        {
            return;
        }

        var uv0 = UvOf(points[0]);
        for (int i = 1; i + 1 < count; i++)
        {
            painter.Triangle(centre + points[0], centre + points[i], centre + points[i + 1], color, texture, uv0, UvOf(points[i]), UvOf(points[i + 1]));
        }
    }

    /// <summary>The terrain picture runs against the world axes: its first column lies at the east edge, its first row at the north edge.</summary>
    private Vector2 UvOf(Vector2 radar)
    {
        if (TerrainSize.X <= 0f || TerrainSize.Y <= 0f)
        {
            return Vector2.Zero;
        }

        var world = Origin + (radar * 2f * MapScale);
        return new Vector2(0.5f - ((world.X - TerrainCentre.X) / TerrainSize.X), 0.5f - ((world.Y - TerrainCentre.Y) / TerrainSize.Y));
    }
}
