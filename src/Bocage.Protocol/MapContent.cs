namespace Bocage.Protocol;

/// <summary>Everything a map text holds, in the order it is written.</summary>
public sealed class MapContent
{
    public MapSettings Settings { get; set; } = new();

    /// <summary>Flags by flag name ("A"), in flag-list order; the scale is not written.</summary>
    public List<MapPlacement> Flags { get; } = new();

    /// <summary>Spawn points by side name ("Red", then "Blue").</summary>
    public List<MapPlacement> SpawnPoints { get; } = new();

    /// <summary>Placed objects by object name ("Tree_A_12"), in placing order.</summary>
    public List<MapPlacement> Objects { get; } = new();
}
