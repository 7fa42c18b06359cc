namespace Bocage.Game.Match.Types;

/// <summary>The object tags the game sets and tests; hits, spawns and pick-ups tell objects apart by them.</summary>
public static class Tags
{
    /// <summary>The local player's own body.</summary>
    public const string Player = "Player";

    /// <summary>Another player as seen on this device.</summary>
    public const string RemotePlayer = "RemotePlayer";

    public const string Npc = "NPC";

    public const string Vehicle = "Vehicle";

    /// <summary>A dropped weapon lying on the ground.</summary>
    public const string Weapon = "Weapon";

    public const string Bullet = "Bullet";

    public const string Terrain = "Terrain";

    /// <summary>Hard ground: concrete footsteps.</summary>
    public const string Concrete = "Concrete";

    /// <summary>A player's or a bot's body, whichever side.</summary>
    public static bool IsSoldier(string? tag) => tag is Player or RemotePlayer or Npc;
}
