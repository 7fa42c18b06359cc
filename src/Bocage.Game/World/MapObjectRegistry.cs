using Bocage.Engine.Core;

namespace Bocage.Game.World;

/// <summary>
/// The objects placed on a map (trees, fences, hedgehogs...), in placing order: the map loader
/// adds them, craters sink and tilt them. One per scene, found with <c>Scene.Get&lt;MapObjectRegistry&gt;()</c>.
/// </summary>
public sealed class MapObjectRegistry
{
    private readonly List<GameObject> placed = new();

    public IReadOnlyList<GameObject> Objects => placed;

    /// <summary>The scene's registry, created on first use.</summary>
    public static MapObjectRegistry For(Scene scene)
    {
        var registry = scene.Get<MapObjectRegistry>();
        if (registry is null)
        {
            registry = new MapObjectRegistry();
            scene.Register(registry);
        }

        return registry;
    }

    public void Add(GameObject obj) => placed.Add(obj);

    public bool Remove(GameObject obj) => placed.Remove(obj);

    public void Clear() => placed.Clear();
}
