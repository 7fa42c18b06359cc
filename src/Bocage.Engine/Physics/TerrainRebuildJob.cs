using System.Diagnostics;

namespace Bocage.Engine.Physics;

/// <summary>
/// Rebuilds the touched chunks of a terrain on a pool thread. While it runs it owns its input
/// heights and the chunks' build buffers; the main thread only polls <see cref="Finished"/>.
/// </summary>
internal sealed class TerrainRebuildJob : IThreadPoolWorkItem
{
    private GridMapping mapping;
    private int xSize;
    private float[] input = Array.Empty<float>();
    private TerrainChunkProxy[] chunks = Array.Empty<TerrainChunkProxy>();
    private int finished;

    public TerrainRebuildJob(int chunkCount) => Touched = new bool[chunkCount];

    public bool[] Touched { get; }

    public int TouchedCount { get; private set; }

    /// <summary>Set by the main thread when started, cleared when swapped in.</summary>
    public bool Running { get; set; }

    public bool Finished => Volatile.Read(ref finished) != 0;

    public TimeSpan Elapsed { get; private set; }

    public void Start(HeightGrid grid, float[] heights, TerrainChunkProxy[] targets, TerrainRegion region)
    {
        mapping = grid.Map;
        xSize = grid.XSize;
        input = heights;
        chunks = targets;
        TouchedCount = 0;
        for (int i = 0; i < targets.Length; i++)
        {
            var chunk = targets[i];
            bool touched = chunk.FirstColumn <= region.MaxColumn && region.MinColumn <= chunk.LastColumn
                && chunk.FirstRow <= region.MaxRow && region.MinRow <= chunk.LastRow;
            Touched[i] = touched;
            TouchedCount += touched ? 1 : 0;
        }

        Volatile.Write(ref finished, 0);
        Running = true;
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>Forgets a running job; it finishes into buffers nobody reads any more.</summary>
    public void Abandon() => Running = false;

    public void Execute()
    {
        long started = Stopwatch.GetTimestamp();
        for (int i = 0; i < chunks.Length; i++)
        {
            if (Touched[i])
            {
                BuildChunk(mapping, xSize, input, chunks[i]);
            }
        }

        Elapsed = Stopwatch.GetElapsedTime(started);
        Volatile.Write(ref finished, 1);
    }

    /// <summary>Builds chunks [first, end) now, on the calling thread (used for the first full build).</summary>
    public static void Build(HeightGrid grid, float[] heights, TerrainChunkProxy[] targets, int first, int end)
    {
        for (int i = first; i < end; i++)
        {
            BuildChunk(grid.Map, grid.XSize, heights, targets[i]);
        }
    }

    /// <summary>World heights of the chunk's vertices and the highest corner of each of its cells.</summary>
    private static void BuildChunk(GridMapping mapping, int xSize, float[] heights, TerrainChunkProxy chunk)
    {
        int width = xSize + 1;
        int columns = chunk.LastColumn - chunk.FirstColumn;
        int rows = chunk.LastRow - chunk.FirstRow;
        var built = chunk.BuiltHeights;
        float min = float.MaxValue, max = float.MinValue;
        for (int r = 0; r <= rows; r++)
        {
            int source = (chunk.FirstRow + r) * width + chunk.FirstColumn;
            int target = r * (columns + 1);
            for (int c = 0; c <= columns; c++)
            {
                float y = mapping.Y(heights[source + c]);
                built[target + c] = y;
                min = Math.Min(min, y);
                max = Math.Max(max, y);
            }
        }

        var cellMax = chunk.BuiltCellMax;
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                int k = r * (columns + 1) + c;
                cellMax[r * columns + c] = Math.Max(Math.Max(built[k], built[k + 1]), Math.Max(built[k + columns + 1], built[k + columns + 2]));
            }
        }

        chunk.BuiltMin = min;
        chunk.BuiltMax = max;
    }
}
