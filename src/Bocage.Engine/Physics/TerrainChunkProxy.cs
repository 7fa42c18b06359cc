using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Bocage.Engine.Physics;

/// <summary>
/// One chunk of terrain cells in Jitter2's broad phase. It has no Jitter2 shape: when a body's box
/// overlaps it, the terrain makes the contacts with the chunk's triangles itself.
/// </summary>
internal sealed class TerrainChunkProxy : IDynamicTreeProxy
{
    public TerrainChunkProxy(TerrainCollider terrain, int firstColumn, int firstRow, int lastColumn, int lastRow)
    {
        Terrain = terrain;
        FirstColumn = firstColumn;
        FirstRow = firstRow;
        LastColumn = lastColumn;
        LastRow = lastRow;
    }

    public TerrainCollider Terrain { get; }

    /// <summary>The chunk's cells: columns FirstColumn..LastColumn - 1, rows FirstRow..LastRow - 1.</summary>
    public int FirstColumn { get; }

    public int FirstRow { get; }

    public int LastColumn { get; }

    public int LastRow { get; }

    /// <summary>Heights and cell maxima built by the worker, copied into the live grid at the swap.</summary>
    public float[] BuiltHeights { get; set; } = Array.Empty<float>();

    public float[] BuiltCellMax { get; set; } = Array.Empty<float>();

    public float BuiltMin { get; set; }

    public float BuiltMax { get; set; }

    public int NodePtr { get; set; }

    public int SetIndex { get; set; } = -1;

    public JVector Velocity => JVector.Zero;

    public JBoundingBox WorldBoundingBox { get; set; }

    public bool InTree { get; set; }
}
