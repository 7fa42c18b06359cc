using System.Globalization;
using Bocage.Engine.Net;
using Bocage.Protocol;

namespace Bocage.Game.Bots;

/// <summary>
/// A bot soldier, on every peer; the host's copy decides. This file holds what the match rules read
/// and the registration by name; each further concern lives in its own part file (NpcControl.Behaviour.cs, ...).
/// </summary>
public partial class NpcControl : NetworkBehaviour
{
    public string team = Teams.Blue;

    public int health = 100;

    /// <summary>The death sequence has started.</summary>
    public bool dead;

    /// <summary>Kills scored by this bot.</summary>
    public int kills;

    protected override void OnStartClient() =>
        Scene.Get<NpcManager>()?.RegisterNpc(netId.ToString(CultureInfo.InvariantCulture), this);

    /// <summary>Only this bot's own entry goes: a newer bot may hold the name already.</summary>
    protected override void OnDestroy()
    {
        var npcs = NpcManager.SharedNpcs(Engine);
        if (npcs.GetValueOrDefault(Name) == this)
        {
            npcs.Remove(Name);
        }
    }
}
