using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;

namespace Bocage.Game.World;

public sealed partial class MapObjectBatches
{
    /// <summary>
    /// The copies of one mesh and material in one cell: all of them, and the two batches that draw
    /// the near ones with the full mesh and the far ones with the coarse mesh. Re-sorting refills
    /// both batches in place, so once their arrays have grown it allocates nothing.
    /// </summary>
    private sealed class Cell(InstancedBatch near, InstancedBatch? far, float farDistance)
    {
        private Matrix4x4[] copies = new Matrix4x4[16];
        private int count;
        private Vector3 min = new(float.MaxValue);
        private Vector3 max = new(float.MinValue);

        public InstancedBatch Near { get; } = near;

        public InstancedBatch? Far { get; } = far;

        /// <summary>A copy has moved since the last sorting.</summary>
        public bool Dirty { get; private set; }

        /// <summary>Adds a copy and widens the cell's box by it; its index.</summary>
        public int Add(Bounds bounds, in Matrix4x4 matrix)
        {
            if (count == copies.Length)
            {
                Array.Resize(ref copies, copies.Length * 2);
            }

            copies[count] = matrix;
            Grow(bounds, matrix);
            Dirty = true;
            return count++;
        }

        public void Set(int index, in Matrix4x4 matrix)
        {
            copies[index] = matrix;
            Dirty = true;
        }

        /// <summary>Refills the batches: copies within the far distance × <paramref name="bias"/> of <paramref name="eye"/> near, the rest up to <paramref name="cull"/> far, beyond it none.</summary>
        public void Split(Vector3 eye, float cull, bool allNear, float bias)
        {
            Near.Clear();
            Far?.Clear();
            float far = farDistance * bias;
            float farSquared = allNear || Far is null ? float.PositiveInfinity : far * far;
            float cullSquared = allNear ? float.PositiveInfinity : cull * cull;
            for (int i = 0; i < count; i++)
            {
                float distance = Vector3.DistanceSquared(copies[i].Translation, eye);
                if (distance > cullSquared)
                {
                    continue;
                }

                (distance > farSquared ? Far! : Near).Add(copies[i]);
            }

            Dirty = false;
        }

        /// <summary>
        /// Widens the batches' box by one copy, with room for the copy to sink and tilt as craters
        /// move it: its bounding sphere, not its box.
        /// </summary>
        private void Grow(Bounds bounds, in Matrix4x4 matrix)
        {
            var centre = Vector3.Transform(bounds.Center, matrix);
            float scale = MathF.Sqrt(MathF.Max(MathF.Max(
                new Vector3(matrix.M11, matrix.M12, matrix.M13).LengthSquared(),
                new Vector3(matrix.M21, matrix.M22, matrix.M23).LengthSquared()),
                new Vector3(matrix.M31, matrix.M32, matrix.M33).LengthSquared()));
            var reach = new Vector3(bounds.Extents.Length() * scale + 2f);
            min = Vector3.Min(min, centre - reach);
            max = Vector3.Max(max, centre + reach);
            Near.CullBounds = Bounds.FromMinMax(min, max);
            if (Far is not null)
            {
                Far.CullBounds = Near.CullBounds;
            }
        }
    }
}
