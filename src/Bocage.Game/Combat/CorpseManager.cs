/*
 * Turns each reported death into a scale-rotate-translate matrix in one of two lists, which are
 * the record that adding and removing work on. Both operations only edit the lists and raise a
 * shared flag; LateUpdate then copies the lists into the instanced batches. Awake must run first,
 * since it publishes the component to the scene under three types and builds the batches.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Game.Content;
using Bocage.Game.World;
using Bocage.Protocol;

namespace Bocage.Game.Combat;

/// <summary>
/// Dead bodies kept as placements, drawn in one instanced call per side instead of as objects. Each
/// side keeps at most 16 (graphics amount below 2) or 32; a full side drops its oldest half first.
/// </summary>
public sealed class CorpseManager : Component, ICorpseRemover, ICorpseStore
{
    public const string GraphicsPreference = GraphicsLevel.Preference;

    /// <summary>The corpse mesh is modelled at a hundredth of its size, as the map objects' corpse is.</summary>
    public const float CorpseScale = 100f;

    public Mesh? corpseMesh;
    public Material? corpseMaterial;
    public Material? corpseMaterialGerman;
    public readonly List<Matrix4x4> corpseMatrix = new(32);
    public readonly List<Matrix4x4> corpseMatrixGerman = new(32);

    private InstancedBatch? batch;
    private InstancedBatch? batchGerman;
    /// <summary>
    /// Set by any edit to either list and cleared in LateUpdate, so several deaths or removals in
    /// one frame cost a single rebuild.
    /// </summary>
    private bool changed;

    protected override void Awake()
    {
        GameObject.Scene.Register(this);
        GameObject.Scene.Register<ICorpseRemover>(this);
        GameObject.Scene.Register<ICorpseStore>(this);
        var resources = Engine.Resources;
        corpseMesh = resources.Load<Mesh>(ContentPaths.CorpseMesh);
        corpseMaterial = resources.Load<Material>(ContentPaths.CorpseMaterial);
        corpseMaterialGerman = resources.Load<Material>(ContentPaths.CorpseMaterialGerman);
        // A headless engine leaves both batches null; the lists are still kept, and Sync skips the
        // null targets.
        if (!Engine.IsHeadless)
        {
            batch = Batch("Corpses", corpseMaterial);
            batchGerman = Batch("Corpses_German", corpseMaterialGerman);
        }
    }

    protected override void OnDestroy()
    {
        GameObject.Scene.Unregister(this);
        GameObject.Scene.Unregister<ICorpseRemover>(this);
        GameObject.Scene.Unregister<ICorpseStore>(this);
    }

    /// <summary>The graphics level: the map loader's, else the stored preference (1 when absent).</summary>
    public int GraphicsAmount =>
        GameObject.Scene.Get<IGraphicsAmount>()?.GetGraphicsAmount() ?? GraphicsLevel.StoredAmount(Engine.Prefs);

    public void AddCorpse(Vector3 _pos, Quaternion _rot, string _team)
    {
        int capacity = GraphicsLevel.Of(GraphicsAmount).CorpsesPerSide;
        // Returns before the terrain is painted too, so a level without corpses leaves no mark on
        // the ground.
        if (capacity == 0)
        {
            return;
        }

        var list = Teams.IsRed(_team) ? corpseMatrixGerman : corpseMatrix;
        if (list.Count >= capacity)
        {
            // Entries are in order of death, so the front is the oldest: a full list of 16 loses
            // 0..7, and the add below leaves 9.
            list.RemoveRange(0, capacity / 2);
        }

        // Translation comes last so that it is neither scaled nor rotated; RemoveCorpses reads it
        // back as the body's position.
        list.Add(Matrix4x4.CreateScale(CorpseScale) * Matrix4x4.CreateFromQuaternion(_rot) * Matrix4x4.CreateTranslation(_pos));
        changed = true;
        if (GameObject.Scene.Get<TerrainManager>() is { } terrain)
        {
            terrain.PaintTheTerrain(_pos, Math.Clamp(terrain.HorizontalScale, 1.5f, 4f));
        }
    }

    public void RemoveCorpses(Vector3 _hitPoint, float _radius)
    {
        float squared = _radius * _radius;
        // The comparison is strict: with a radius of 3, a body exactly 3 m away (9 against 9)
        // stays, and a radius of 0 removes nothing.
        int removed = corpseMatrix.RemoveAll(m => Vector3.DistanceSquared(m.Translation, _hitPoint) < squared)
            + corpseMatrixGerman.RemoveAll(m => Vector3.DistanceSquared(m.Translation, _hitPoint) < squared);
        changed |= removed > 0;
    }

    protected override void LateUpdate()
    {
        if (!changed)
        {
            return;
        }

        changed = false;
        Sync(batch, corpseMatrix);
        Sync(batchGerman, corpseMatrixGerman);
    }

    private InstancedBatch Batch(string name, Material? material)
    {
        var child = GameObject.CreateChild(name);
        var instanced = child.AddComponent<InstancedBatch>();
        instanced.Mesh = corpseMesh;
        instanced.Material = material;
        // Stays hidden until Sync has placements to show.
        instanced.Visible = false;
        return instanced;
    }

    private static void Sync(InstancedBatch? target, List<Matrix4x4> placements)
    {
        if (target is null)
        {
            return;
        }

        // The batch is refilled from scratch, because removals shift the list's indices.
        target.Clear();
        foreach (var placement in placements)
        {
            target.Add(placement);
        }

        target.Visible = placements.Count > 0 && target.Mesh is not null && target.Material is not null;
    }
}
