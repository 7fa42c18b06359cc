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

    /// <summary>The host's destroy came: the bot leaves the registry at once, before the frame's later messages.</summary>
    protected override void OnStopClient() => Unregister();

    protected override void OnDestroy() => Unregister();

    /// <summary>Only this bot's own entry goes: a newer bot may hold the name already.</summary>
    private void Unregister()
    {
        var npcs = NpcManager.SharedNpcs(Engine);
        if (npcs.GetValueOrDefault(Name) == this)
        {
            npcs.Remove(Name);
        }
    }
}
