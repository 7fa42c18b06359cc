using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Game.Content.Models;

namespace Bocage.Game.World;

/// <summary>
/// Draws the map's placed objects in instanced batches: one per mesh, material and square cell of
/// the map, so a view draws each kind of object in a handful of calls and skips the cells it does
/// not see; within a cell only the copies in view are drawn. Copies farther from the main camera
/// than their <see cref="FarMesh"/> distance (scaled by the graphics level's detail bias) are drawn
/// with that coarser mesh, and copies beyond the fog's far end or the level's object distance not
/// at all; the split is redone when the camera has moved a step or those change. The objects
/// keep their renderers, hidden. An object that moves (a crater sinks a tree) has its copies moved
/// at the end of that frame.
/// </summary>
public sealed partial class MapObjectBatches : Component
{
    /// <summary>Metres along each side of a batch cell: Normandy's 750 m make 2 × 2 cells, one per quarter.</summary>
    public const float CellSize = 375f;

    /// <summary>Metres the camera moves before the near and far copies are sorted again: small beside the switch distances.</summary>
    public const float RefreshStep = 2f;

    /// <summary>Fog thicker than this hides a copy completely: its colour is the fog's to within one step of 255.</summary>
    private const float HiddenVisibility = 1f / 256f;

    private readonly Dictionary<(Mesh, Material, int, int), Cell> cells = new();
    private readonly List<Cell> cellList = new();
    private readonly List<Part> parts = new();
    private readonly List<Placed> placed = new();
    private readonly List<MeshRenderer> scratch = new();
    private Vector3 splitEye;
    private float splitCull;
    private float splitBias = 1f;
    private bool split;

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

    /// <summary>The distance beyond which the fog hides everything, for these settings seen through this camera; infinite without fog.</summary>
    public static float FogEnd(RenderSettings settings, Camera camera)
    {
        if (!settings.Fog || !camera.Fog || settings.FogDensity <= 0f)
        {
            return float.PositiveInfinity;
        }

        float amount = -MathF.Log(HiddenVisibility);
        return (settings.FogMode == FogMode.ExponentialSquared ? MathF.Sqrt(amount) : amount) / settings.FogDensity;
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
                var cell = CellOf(mesh, material, renderer.GameObject, matrix.Translation);
                parts.Add(new Part(renderer.Transform, cell, cell.Add(mesh.Bounds, matrix)));
                renderer.Visible = false;
            }

            if (parts.Count > first)
            {
                placed.Add(new Placed(obj.Transform, first, parts.Count));
                obj.Transform.HasChanged = false;
            }
        }

        split = false;
    }

    /// <summary>How many copies of <paramref name="mesh"/> the batches draw now with it and with its far mesh, before the view's culling.</summary>
    public (int Near, int Far) DrawnCopies(Mesh mesh)
    {
        int near = 0;
        int far = 0;
        foreach (var cell in cellList)
        {
            if (cell.Near.Mesh == mesh)
            {
                near += cell.Near.Count;
                far += cell.Far?.Count ?? 0;
            }
        }

        return (near, far);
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
                part.Cell.Set(part.Index, part.Transform.LocalToWorldMatrix);
            }
        }

        Split();
    }

    protected override void OnDestroy()
    {
        if (Scene.Get<MapObjectBatches>() == this)
        {
            Scene.Unregister(this);
        }
    }

    /// <summary>Sorts the copies into near, far and hidden when the camera or the fog has changed enough, and re-sorts the cells whose copies moved.</summary>
    private void Split()
    {
        var camera = Camera.GetMain(Engine);
        var eye = camera?.Transform.Position ?? Vector3.Zero;
        var level = GraphicsLevel.Of(Scene.Get<IGraphicsAmount>()?.GetGraphicsAmount() ?? GraphicsLevel.DefaultLevel);
        float cull = camera is null ? float.PositiveInfinity : MathF.Min(FogEnd(RenderSettings.For(Engine), camera), level.ObjectDistance);
        bool all = !split || Vector3.DistanceSquared(eye, splitEye) >= RefreshStep * RefreshStep || cull != splitCull || level.LodBias != splitBias;
        if (all)
        {
            splitEye = eye;
            splitCull = cull;
            splitBias = level.LodBias;
            split = true;
        }

        // Without a camera nothing is far: every copy keeps its full mesh.
        bool near = camera is null;
        foreach (var cell in cellList)
        {
            if (all || cell.Dirty)
            {
                cell.Split(splitEye, splitCull, near, splitBias);
            }
        }
    }

    private Cell CellOf(Mesh mesh, Material material, GameObject drawn, Vector3 position)
    {
        var key = (mesh, material, (int)MathF.Floor(position.X / CellSize), (int)MathF.Floor(position.Z / CellSize));
        if (!cells.TryGetValue(key, out var cell))
        {
            string name = $"{mesh.Name}_{material.Name}_{key.Item3}_{key.Item4}";
            var near = Batch(name, mesh, material, drawn.Layer);
            cell = drawn.GetComponent<FarMesh>() is { Mesh: { VertexCount: > 0 } low } farMesh
                ? new Cell(near, Batch(name + "_Far", low, material, drawn.Layer), farMesh.Distance)
                : new Cell(near, null, float.PositiveInfinity);
            cells[key] = cell;
            cellList.Add(cell);
        }

        return cell;
    }

    private InstancedBatch Batch(string name, Mesh mesh, Material material, int layer)
    {
        var obj = GameObject.CreateChild(name);
        obj.Layer = layer;
        var batch = obj.AddComponent<InstancedBatch>();
        batch.Mesh = mesh;
        batch.Material = material;
        batch.CullInstances = true;
        return batch;
    }

    private readonly record struct Part(Transform Transform, Cell Cell, int Index);

    private readonly record struct Placed(Transform Root, int First, int End);
}
