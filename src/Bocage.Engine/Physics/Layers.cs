namespace Bocage.Engine.Physics;

/// <summary>
/// The fixed table of named physics layers (indices 0..31) and mask helpers. The names never change
/// at run time; which layers collide is per world (<see cref="CollisionMatrix"/>).
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Terrain = 8;
    public const int Player = 9;
    public const int RemotePlayer = 10;
    public const int Body = 11;
    public const int Bullet = 12;
    public const int Item = 13;

    /// <summary>Every layer.</summary>
    public const int Everything = ~0;

    /// <summary>What a ray cast tests when no mask is given: everything except "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    public const int Count = 32;

    private static readonly string[] Names = BuildNames();

    /// <summary>The layer index of a name, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }

        for (int i = 0; i < Names.Length; i++)
        {
            if (Names[i] == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The name of a layer, or "" for an unnamed or out-of-range index.</summary>
    public static string LayerToName(int layer) => (uint)layer < Count ? Names[layer] : "";

    /// <summary>The mask of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            int layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    public static int MaskOf(int layer) => (uint)layer < Count ? 1 << layer : 0;

    public static bool Contains(int mask, int layer) => (uint)layer < Count && (mask & (1 << layer)) != 0;

    private static string[] BuildNames()
    {
        var names = new string[Count];
        Array.Fill(names, "");
        names[Default] = "Default";
        names[TransparentFX] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Terrain] = "Terrain";
        names[Player] = "Player";
        names[RemotePlayer] = "RemotePlayer";
        names[Body] = "Body";
        names[Bullet] = "Bullet";
        names[Item] = "Item";
        return names;
    }
}
