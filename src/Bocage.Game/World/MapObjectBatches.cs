using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;

namespace Bocage.Game.World;

/// <summary>
/// Draws the map's placed objects in instanced batches: one per mesh, material and square cell of
/// the map, so a view draws each kind of object in a handful of calls and skips the cells it does
/// not see; within a cell only the copies in view are drawn. The objects keep their renderers, hidden. An object that moves (a crater sinks a tree)
/// has its copies moved at the end of that frame.
/// </summary>
public sealed class MapObjectBatches : Component
{
    /// <summary>Metres along each side of a batch cell: Normandy's 750 m make 2 × 2 cells, one per quarter.</summary>
    public const float CellSize = 375f;

    private readonly Dictionary<(Mesh, Material, int, int), Cell> cells = new();
    private readonly List<Part> parts = new();
    private readonly List<Placed> placed = new();
    private readonly List<MeshRenderer> scratch = new();

    /// <summary>The batches made, for diagnostics and tests.</summary>
    public int BatchCount => cells.Count;

    /// <summary>The scene's batches, made on first use under an object of their own.</summary>
    public static MapObjectBatches For(Scene scene)
    {
        var batches = scene.Get<MapObjectBatches>();
        if (batches is null)
        {
            batches = scene.CreateObject("MapObjectBatches").AddComponent<MapObjectBatches>();
            scene.Register(batches);
        }

        return batches;
    }

    /// <summary>Takes over the drawing of these objects' renderers.</summary>
    public void Add(IReadOnlyList<GameObject> objects)
    {
        foreach (var obj in objects)
        {
            scratch.Clear();
            obj.GetComponentsInChildren(scratch);
            int first = parts.Count;
            foreach (var renderer in scratch)
            {
                if (renderer.Mesh is not { VertexCount: > 0 } mesh || renderer.Material is not { } material || !renderer.Visible)
                {
                    continue;
                }

                var matrix = renderer.Transform.LocalToWorldMatrix;
                var cell = CellOf(mesh, material, renderer.GameObject.Layer, matrix.Translation);
                parts.Add(new Part(renderer.Transform, cell.Batch, cell.Batch.Count));
                cell.Batch.Add(matrix);
                cell.Grow(mesh.Bounds, matrix);
                renderer.Visible = false;
            }

            if (parts.Count > first)
            {
                placed.Add(new Placed(obj.Transform, first, parts.Count));
                obj.Transform.HasChanged = false;
            }
        }
    }

    protected override void LateUpdate()
    {
        foreach (var obj in placed)
        {
            if (!obj.Root.HasChanged)
            {
                continue;
            }

            obj.Root.HasChanged = false;
            for (int i = obj.First; i < obj.End; i++)
            {
                var part = parts[i];
                part.Batch.Set(part.Index, part.Transform.LocalToWorldMatrix);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (Scene.Get<MapObjectBatches>() == this)
        {
            Scene.Unregister(this);
        }
    }

    private Cell CellOf(Mesh mesh, Material material, int layer, Vector3 position)
    {
        var key = (mesh, material, (int)MathF.Floor(position.X / CellSize), (int)MathF.Floor(position.Z / CellSize));
        if (!cells.TryGetValue(key, out var cell))
        {
            var obj = GameObject.CreateChild($"{mesh.Name}_{material.Name}_{key.Item3}_{key.Item4}");
            obj.Layer = layer;
            var batch = obj.AddComponent<InstancedBatch>();
            batch.Mesh = mesh;
            batch.Material = material;
            batch.CullInstances = true;
            cell = new Cell(batch);
            cells[key] = cell;
        }

        return cell;
    }

    private readonly record struct Part(Transform Transform, InstancedBatch Batch, int Index);

    private readonly record struct Placed(Transform Root, int First, int End);

    private sealed class Cell(InstancedBatch batch)
    {
        private Vector3 min = new(float.MaxValue);
        private Vector3 max = new(float.MinValue);

        public InstancedBatch Batch { get; } = batch;

        /// <summary>
        /// Widens the batch's box by one copy, with room for the copy to sink and tilt as craters
        /// move it: its bounding sphere, not its box.
        /// </summary>
        public void Grow(Bounds bounds, in Matrix4x4 matrix)
        {
            var centre = Vector3.Transform(bounds.Center, matrix);
            float scale = MathF.Sqrt(MathF.Max(MathF.Max(
                new Vector3(matrix.M11, matrix.M12, matrix.M13).LengthSquared(),
                new Vector3(matrix.M21, matrix.M22, matrix.M23).LengthSquared()),
                new Vector3(matrix.M31, matrix.M32, matrix.M33).LengthSquared()));
            var reach = new Vector3(bounds.Extents.Length() * scale + 2f);
            min = Vector3.Min(min, centre - reach);
            max = Vector3.Max(max, centre + reach);
            Batch.CullBounds = Bounds.FromMinMax(min, max);
        }
    }
}
