using System.Numerics;

namespace Bocage.Game.Combat;

/// <summary>The host's registries as the hit and blast checks read them.</summary>
public interface IVictimLookup
{
    /// <summary>The player (or, with <paramref name="npc"/>, the bot) with network number <paramref name="netId"/>, and where the host's copy of it stands.</summary>
    VictimState Find(int netId, bool npc, out Vector3 position);

    /// <summary>The player or bot of that object name, and where the host's copy of it stands.</summary>
    VictimState Locate(string objectName, out Vector3 position);
}
