using Bocage.Engine.Core;

namespace Bocage.Engine.Net;

/// <summary>
/// Makes an object networked: the same object exists on every peer under one network identity number,
/// spawned by the host from a template, or placed by the online scene's builder (then numbered in
/// hierarchy order, identically on every peer). Destroying the object on the host destroys it on every peer.
/// </summary>
public sealed class NetworkIdentity : Component
{
    private readonly List<NetworkBehaviour> behaviours = new();

    /// <summary>The network identity number; 0 until the object is networked.</summary>
    public uint netId { get; private set; }

    /// <summary>On the host: the connection that owns the object, or null when the host does.</summary>
    public NetworkConnection? connectionToClient { get; private set; }

    /// <summary>The owning connection's number on every peer; -1 when the host owns the object.</summary>
    public int OwnerConnectionId { get; private set; } = -1;

    public bool isServer => Manager is { IsServer: true } && netId != 0;

    public bool isClient => Manager is { IsClient: true } && netId != 0;

    /// <summary>This peer's own player object.</summary>
    public bool isLocalPlayer { get; private set; }

    /// <summary>This peer may send commands for the object: it owns it, or it is the host and no client does.</summary>
    public bool hasAuthority => Manager is { } m && netId != 0 &&
        (m.IsServer ? OwnerConnectionId <= 0 : OwnerConnectionId >= 0 && OwnerConnectionId == m.LocalConnectionId);

    /// <summary>While watching a recording: the player object of the connection it was recorded through.</summary>
    public bool IsWatchedPlayer => IsPlayer && Manager is { Watching: true } m && OwnerConnectionId >= 0 && OwnerConnectionId == m.WatchedConnectionId;

    /// <summary>Placed by the scene rather than spawned from a template.</summary>
    public bool IsSceneObject { get; private set; }

    /// <summary>The spawn template's index, or -1 for a scene object.</summary>
    public int TemplateIndex { get; private set; } = -1;

    /// <summary>A connection's player object rather than another owned object.</summary>
    public bool IsPlayer { get; private set; }

    /// <summary>The player object of the host's own client, known as such on every peer.</summary>
    public bool IsHostsPlayer => IsPlayer && OwnerConnectionId == NetworkConnection.HostConnectionId;

    internal NetworkManager? Manager { get; private set; }

    internal IReadOnlyList<NetworkBehaviour> Behaviours => behaviours;

    internal void Setup(NetworkManager manager, uint id, int templateIndex, int ownerConnectionId, bool isPlayer, bool isLocalPlayer)
    {
        Manager = manager;
        netId = id;
        TemplateIndex = templateIndex;
        IsSceneObject = templateIndex < 0;
        OwnerConnectionId = ownerConnectionId;
        IsPlayer = isPlayer;
        this.isLocalPlayer = isLocalPlayer;
        behaviours.Clear();
        GameObject.GetComponentsInChildren(behaviours, includeInactive: true);

        // A child with an identity of its own carries its own behaviours.
        behaviours.RemoveAll(b => b.GameObject.GetComponentInParent<NetworkIdentity>() != this);
        if (behaviours.Count > byte.MaxValue)
        {
            Log.Error($"[NetworkManager] {Name} has {behaviours.Count} network behaviours; only the first {byte.MaxValue} take calls.");
            behaviours.RemoveRange(byte.MaxValue, behaviours.Count - byte.MaxValue);
        }

        for (int i = 0; i < behaviours.Count; i++)
        {
            behaviours[i].Attach(this, (byte)i);
        }
    }

    internal void SetOwner(NetworkConnection? owner)
    {
        connectionToClient = owner;
        OwnerConnectionId = owner?.ConnectionId ?? -1;
    }

    /// <summary>The object stops being networked: it went away on this peer or the session ended.</summary>
    internal void Release()
    {
        Manager = null;
        netId = 0;
        connectionToClient = null;
        isLocalPlayer = false;
    }

    internal void RaiseStopClient()
    {
        foreach (var behaviour in behaviours)
        {
            behaviour.RunStopClient();
        }
    }

    internal void RaiseStart(bool server)
    {
        foreach (var behaviour in behaviours)
        {
            if (server)
            {
                behaviour.RunStartServer();
            }

            behaviour.RunStartClient();
            if (isLocalPlayer)
            {
                behaviour.RunStartLocalPlayer();
            }
        }
    }

    protected override void OnDestroy() => Manager?.IdentityDestroyed(this);
}
