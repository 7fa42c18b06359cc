using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Physics;
using Bocage.Engine.UI;
using Bocage.Game.Match.Types;
using Bocage.Game.World;

namespace Bocage.Game.Editor;

public sealed partial class EditorObjects
{
    /// <summary>Mask green above which the forest tool plants.</summary>
    public const float ForestGreen = 0.35f;

    public const string TreeTemplate = "Tree_A";

    /// <summary>The name under which the forest tool asks for a tree.</summary>
    public const string ForestRequest = "forest";

    /// <summary>The trees of the last forest run.</summary>
    public List<GameObject>? forestCache;

    public Slider? forestSider;

    /// <summary>Plants a new forest on the green ground at the density of the forest slider, removing the last one.</summary>
    public void SliderUpdateForest()
    {
        forestCache ??= new List<GameObject>();
        RemoveForestCache();
        var cloud = Editor.Terrain?.GetTerrainPointCloud();
        float v = forestSider?.Value ?? 0f;
        if (cloud is null || v <= 0f)
        {
            return;
        }

        var random = Engine.Random;
        var physics = PhysicsWorld.Of(Engine);
        int odds = Math.Max(1, 10 - (int)v);
        foreach (var point in cloud)
        {
            if (point.color.G <= ForestGreen || random.Range(0, odds) != 0)
            {
                continue;
            }

            var from = point.pos + new Vector3(random.Range(-5, 5), 100f, random.Range(-5, 5));
            if (physics.Raycast(from, -Vector3.UnitY, out var hit, float.PositiveInfinity, 1 << GameLayers.Terrain))
            {
                var rotation = new Vector3(random.Range(-5, 5), random.Range(0, 360), random.Range(-5, 5));
                SpawnObject(ForestRequest, hit.Point + new Vector3(0f, 0.25f, 0f), rotation, Vector3.One * (point.color.G * 1.5f), false);
            }
        }

        Editor.Say($"Forest: {forestCache.Count} trees planted.");
    }

    /// <summary>Removes every tree of the map, planted by the forest tool or by hand.</summary>
    public void DeleteForest()
    {
        forestCache ??= new List<GameObject>();
        foreach (var obj in Editor.Map?.SpawnedObjects ?? Array.Empty<GameObject>())
        {
            if (obj.Name.Contains(TreeTemplate, StringComparison.Ordinal) && !forestCache.Contains(obj))
            {
                forestCache.Add(obj);
            }
        }

        int count = forestCache.Count;
        RemoveForestCache();
        Editor.Say($"Removed {count} trees.");
    }

    private void RemoveForestCache()
    {
        if (forestCache is null)
        {
            return;
        }

        var registry = MapObjectRegistry.For(Scene);
        foreach (var tree in forestCache)
        {
            if (ReferenceEquals(selectedObject, tree))
            {
                selectedObject = null;
            }

            registry.Remove(tree);
            if (!tree.IsDestroyed)
            {
                Destroy(tree);
            }
        }

        forestCache.Clear();
    }
}
