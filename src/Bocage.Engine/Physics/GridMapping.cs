using System.Numerics;

namespace Bocage.Engine.Physics;

/// <summary>Grid coordinates (column, row, local height) to world space and back, for an axis-aligned terrain.</summary>
internal readonly struct GridMapping
{
    public GridMapping(int xSize, int zSize, Vector3 position, Vector3 scale)
    {
        // Local x = xSize/2 - column (integer half), so a step along a column goes towards -x.
        StepX = -(float.IsFinite(scale.X) && scale.X != 0f ? scale.X : 1f);
        StepZ = -(float.IsFinite(scale.Z) && scale.Z != 0f ? scale.Z : 1f);
        OriginX = position.X - StepX * (xSize / 2);
        OriginZ = position.Z - StepZ * (zSize / 2);
        BaseY = position.Y;
        ScaleY = float.IsFinite(scale.Y) ? scale.Y : 1f;
    }

    public float OriginX { get; }

    public float OriginZ { get; }

    public float StepX { get; }

    public float StepZ { get; }

    public float BaseY { get; }

    public float ScaleY { get; }

    public float ColumnOf(float x) => (x - OriginX) / StepX;

    public float RowOf(float z) => (z - OriginZ) / StepZ;

    public float X(float column) => OriginX + column * StepX;

    public float Z(float row) => OriginZ + row * StepZ;

    public float Y(float localHeight) => BaseY + localHeight * ScaleY;
}
