namespace Bocage.Engine.Physics;

/// <summary>An inclusive rectangle of terrain grid vertices (columns along x, rows along z).</summary>
public readonly record struct TerrainRegion(int MinColumn, int MinRow, int MaxColumn, int MaxRow)
{
    public static readonly TerrainRegion Everything = new(0, 0, int.MaxValue, int.MaxValue);

    public bool IsEmpty => MaxColumn < MinColumn || MaxRow < MinRow;

    /// <summary>The smallest region holding both.</summary>
    public TerrainRegion Union(TerrainRegion other) =>
        IsEmpty ? other
        : other.IsEmpty ? this
        : new(Math.Min(MinColumn, other.MinColumn), Math.Min(MinRow, other.MinRow),
            Math.Max(MaxColumn, other.MaxColumn), Math.Max(MaxRow, other.MaxRow));

    internal TerrainRegion Clamp(int xSize, int zSize) =>
        new(Math.Max(0, MinColumn), Math.Max(0, MinRow), Math.Min(xSize, MaxColumn), Math.Min(zSize, MaxRow));
}
