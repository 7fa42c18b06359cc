using System.Numerics;
using Bocage.Engine.Core;

namespace Bocage.Game.World;

/// <summary>One sparse sample point of the terrain surface; grass grows around it.</summary>
public sealed class TerrainPointCloud
{
    public const float FarAway = 9999f;

    /// <summary>Index of the vertex it was taken from.</summary>
    public int id;

    /// <summary>Distance to the active camera, refreshed periodically.</summary>
    public float dist = FarAway;

    /// <summary>World position of the vertex when the cloud was made.</summary>
    public Vector3 pos;

    /// <summary>The vertex normal, in the terrain's local frame.</summary>
    public Vector3 normal;

    /// <summary>The mask pixel at the grid point.</summary>
    public Color color;

    /// <summary>Grass tufts around this point; made by the grass, absent until then.</summary>
    public List<GrassPoint>? grassPoint;
}
