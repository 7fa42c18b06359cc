using System.Numerics;
using Bocage.Game.Match.Rules;
using Bocage.Game.Match.Seams;

namespace Bocage.Game.Presentation;

/// <summary>Where the free camera may fly: over the map (its terrain, or the field without one), above the ground, below the ceiling.</summary>
public static class FreeCameraBounds
{
    /// <summary>Metres the camera keeps above the ground under it.</summary>
    public const float Clearance = 1f;

    /// <summary>The point held inside the map and between the ground (plus the clearance) and the field's ceiling.</summary>
    public static Vector3 Clamp(Vector3 point, IMatchTerrain? terrain, float ground)
    {
        var half = terrain is null ? FieldBounds.HalfExtent(null) : FieldBounds.HalfExtent(terrain) - new Vector2(FieldBounds.Margin);
        float x = Math.Clamp(point.X, -half.X, half.X);
        float z = Math.Clamp(point.Z, -half.Y, half.Y);
        float floor = MathF.Max(ground, FieldBounds.Floor) + Clearance;
        float y = Math.Clamp(point.Y, floor, MathF.Max(floor, FieldBounds.Ceiling));
        return new Vector3(x, y, z);
    }
}
