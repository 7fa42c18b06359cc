using Bocage.Engine.Core;

namespace Bocage.Engine.Physics;

/// <summary>
/// The names of an engine's physics layers, filled by the game at start; a layer without a name
/// is still usable by number. One table per engine.
/// </summary>
public sealed class LayerNames
{
    private readonly string[] names = CreateEmpty();

    /// <summary>The engine's table, created empty on first use.</summary>
    public static LayerNames For(GameEngine engine) => engine.GetOrRegister(() => new LayerNames());

    /// <summary>Names a layer; a name may belong to one layer only.</summary>
    public void Name(int layer, string name)
    {
        if ((uint)layer >= Layers.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"Layers are 0..{Layers.Count - 1}.");
        }

        ArgumentException.ThrowIfNullOrEmpty(name);
        int owner = NameToLayer(name);
        if (owner >= 0 && owner != layer)
        {
            throw new ArgumentException($"Layer {owner} is already named '{name}'.", nameof(name));
        }

        names[layer] = name;
    }

    /// <summary>The layer number of a name, or -1 when no layer has that name.</summary>
    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }

        return Array.IndexOf(names, name);
    }

    /// <summary>The name of a layer, or "" for an unnamed or out-of-range number.</summary>
    public string LayerToName(int layer) => (uint)layer < Layers.Count ? names[layer] : "";

    /// <summary>The mask of the named layers; unknown names are skipped.</summary>
    public int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            mask |= Layers.MaskOf(NameToLayer(name));
        }

        return mask;
    }

    private static string[] CreateEmpty()
    {
        var empty = new string[Layers.Count];
        Array.Fill(empty, "");
        return empty;
    }
}
