using System.Numerics;
using Bocage.Game.Match.Seams;

namespace Bocage.Game.Match.Rules;

/// <summary>
/// Where a position that a client reports may lie: finite, over the terrain plus a margin, and within
/// the height band a soldier can reach. The host holds every reported position (transforms, shots,
/// corpses, grenades, blasts) to it. Without a terrain the field is a square of a fixed size.
/// </summary>
public static class FieldBounds
{
    /// <summary>Metres beyond the terrain's edge that still count as the field.</summary>
    public const float Margin = 25f;

    /// <summary>Half the side of the field when no terrain is loaded.</summary>
    public const float HalfSideWithoutTerrain = 2000f;

    public const float Floor = -100f;

    public const float Ceiling = 1100f;

    /// <summary>Half the terrain's width along x and z in metres (the terrain is centred on the origin), plus the margin.</summary>
    public static Vector2 HalfExtent(IMatchTerrain? terrain) => terrain is null
        ? new Vector2(HalfSideWithoutTerrain)
        : new Vector2(terrain.xSize * 0.5f * terrain.HorizontalScale + Margin, terrain.zSize * 0.5f * terrain.HorizontalScale + Margin);

    public static bool IsFinite(Vector3 point) => float.IsFinite(point.X) && float.IsFinite(point.Y) && float.IsFinite(point.Z);

    /// <summary>True for a finite point over the field and inside the height band.</summary>
    public static bool Contains(IMatchTerrain? terrain, Vector3 point)
    {
        if (!IsFinite(point) || point.Y < Floor || point.Y > Ceiling)
        {
            return false;
        }

        var half = HalfExtent(terrain);
        return MathF.Abs(point.X) <= half.X && MathF.Abs(point.Z) <= half.Y;
    }
}
