using System.Numerics;
using Bocage.Engine.Physics;

namespace Bocage.Game.World;

public sealed partial class TerrainManager
{
    /// <summary>A grenade's crater: the same depth and radius a match digs.</summary>
    private const float RehearsalVelocity = 1f;
    private const float RehearsalRadius = 4f;

    /// <summary>The crater path has run once on this terrain (see <see cref="RehearseCrater"/>).</summary>
    public bool CraterRehearsed { get; private set; }

    /// <summary>
    /// Digs a grenade's crater at the middle of the built terrain and takes it back, so that the first
    /// real one in a fight does not stall its frame compiling code, sizing buffers and starting the
    /// collider's worker: the vertex pass, normals and colours, every level's copy and upload marks,
    /// the collider's rebuild and the crater's later steps all run once. The saved vertices and colours
    /// are then put back and pushed again: every array, every chunk and the collider end as built, bit
    /// for bit, so every peer still holds the same ground, and nothing around the point is touched.
    /// </summary>
    public void RehearseCrater()
    {
        if (terrainMesh is null || vertices is null || default_vertices is null || colors is null)
        {
            return;
        }

        int width = xSize + 1;
        var point = Transform.TransformPoint(vertices[zSize / 2 * width + xSize / 2]);
        var region = RegionAround(point, RehearsalRadius);
        if (region.IsEmpty)
        {
            return;
        }

        int columns = region.MaxColumn - region.MinColumn + 1;
        int rows = region.MaxRow - region.MinRow + 1;
        var keptVertices = new Vector3[columns * rows];
        var keptColors = new Engine.Core.Color[columns * rows];
        CopyRegion(region, vertices, keptVertices, toRegion: true);
        CopyRegion(region, colors, keptColors, toRegion: true);

        VertexPass(point, Vector3.UnitY, RehearsalVelocity, RehearsalRadius, destruction: true);
        PushMeshChanges();

        CopyRegion(region, keptVertices, vertices, toRegion: false);
        CopyRegion(region, keptColors, colors, toRegion: false);
        MarkChanged(region, shape: true);
        PushMeshChanges();
        BakeCollision();

        // The object pass and corpse removal, with nothing in reach.
        craters.Add(new CraterSequence { Point = point, Velocity = RehearsalVelocity, MovesObjects = true, Due = Time.TimeAsDouble });
        CraterRehearsed = true;
    }

    /// <summary>Copies the region's rows between the grid-wide array and a compact one, either way.</summary>
    private void CopyRegion<T>(TerrainRegion region, T[] from, T[] to, bool toRegion)
    {
        int width = xSize + 1, columns = region.MaxColumn - region.MinColumn + 1;
        for (int row = region.MinRow; row <= region.MaxRow; row++)
        {
            int grid = row * width + region.MinColumn, compact = (row - region.MinRow) * columns;
            if (toRegion)
            {
                Array.Copy(from, grid, to, compact, columns);
            }
            else
            {
                Array.Copy(from, compact, to, grid, columns);
            }
        }
    }
}
