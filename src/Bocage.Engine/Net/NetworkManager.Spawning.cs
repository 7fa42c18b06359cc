/*
 * Keeps a table of networked objects by number and makes clients follow the host's copy of it.
 * When a session's scene is in place, its identities are numbered from 1 and later spawns take the
 * numbers after them. The host builds an object, enters it in the table and sends a spawn message;
 * a client reads that message and builds the same template under the same number. Removal takes
 * the entry out and sends the number alone. A client that becomes ready later is brought level by
 * replaying both kinds of message. The message methods share one writer, so what is written has to
 * be sent before anything else writes.
 */
using System.Numerics;
using Bocage.Engine.Core;

namespace Bocage.Engine.Net;

/// <summary>Networked objects: scene numbering, spawning from templates, destruction and late joiners.</summary>
public partial class NetworkManager
{
    /// <summary>
    /// Holds scene objects and spawned ones alike, keyed by netId; scene objects have the numbers 1
    /// to sceneIdCount.
    /// </summary>
    private readonly Dictionary<uint, NetworkIdentity> spawned = new();
    private readonly List<NetworkIdentity> identityScratch = new();
    private readonly List<uint> idScratch = new();
    private readonly TemplatePool pool = new();
    /// <summary>
    /// Starts at 1 because 0 means "no number": ReceiveSpawn rejects it and Despawn treats it as
    /// not networked.
    /// </summary>
    private uint nextNetId = 1;
    /// <summary>
    /// Stays at the count first numbered even after scene objects are destroyed, so
    /// ServerClientReady can tell which are gone.
    /// </summary>
    private uint sceneIdCount;
    private bool waitingForScene;

    /// <summary>Host: builds the template on every peer, optionally owned by a connection.</summary>
    public GameObject? Spawn(int templateIndex, Vector3 position, Quaternion rotation, NetworkConnection? owner = null) =>
        SpawnCore(templateIndex, position, rotation, owner, isPlayer: false);

    public GameObject? Spawn(string templateName, Vector3 position, Quaternion rotation, NetworkConnection? owner = null) =>
        IndexOf(templateName) is var index and >= 0 ? SpawnCore(index, position, rotation, owner, isPlayer: false) : null;

    /// <summary>
    /// A template outside the list gives index -1, which SpawnCore refuses with an error;
    /// SpawnPlayer adds it to the list instead.
    /// </summary>
    public GameObject? Spawn(Template template, Vector3 position, Quaternion rotation, NetworkConnection? owner = null) =>
        SpawnCore(SpawnTemplates.IndexOf(template), position, rotation, owner, isPlayer: false);

    /// <summary>Host: builds the connection's player object on every peer; its owner's copy is the local player.</summary>
    public GameObject? SpawnPlayer(NetworkConnection owner, int templateIndex, Vector3 position, Quaternion rotation) =>
        SpawnCore(templateIndex, position, rotation, owner, isPlayer: true);

    public GameObject? SpawnPlayer(NetworkConnection owner, string templateName, Vector3 position, Quaternion rotation) =>
        IndexOf(templateName) is var index and >= 0 ? SpawnCore(index, position, rotation, owner, isPlayer: true) : null;

    public GameObject? SpawnPlayer(NetworkConnection owner, Template template, Vector3 position, Quaternion rotation)
    {
        int index = SpawnTemplates.IndexOf(template);
        if (index < 0)
        {
            // A player template outside the list is added, so clients can build it by the same number.
            SpawnTemplates.Add(template);
            index = SpawnTemplates.Count - 1;
        }

        return SpawnCore(index, position, rotation, owner, isPlayer: true);
    }

    /// <summary>
    /// Host: the object goes away on every peer with the same message a destroy sends; every peer keeps
    /// an object of a reusable template for that template's next spawn instead of destroying it.
    /// </summary>
    public void Despawn(GameObject obj)
    {
        var identity = obj.GetComponent<NetworkIdentity>();
        // Only a live, host-spawned root object can go to the pool. A scene object, one already
        // released, one from another table or one parented under something else is destroyed the
        // ordinary way.
        if (mode != Mode.Host || identity is null || identity.IsSceneObject || identity.netId == 0 ||
            spawned.GetValueOrDefault(identity.netId) != identity || obj.Transform.Parent is not null)
        {
            Engine.Destroy(obj);
            return;
        }

        var template = SpawnTemplates[identity.TemplateIndex];
        // Raised while the object is still in the table, so a stop handler can still find it by
        // number.
        identity.RaiseStopClient();
        IdentityDestroyed(identity);
        pool.Put(template, obj);
    }

    /// <summary>The networked object with this number on this peer, or null.</summary>
    public NetworkIdentity? FindIdentity(uint netId) => spawned.GetValueOrDefault(netId);

    /// <summary>
    /// Takes an identity out of the session, and on the host tells the ready clients. The entry
    /// must be this very identity: if the number is missing or belongs to another object, nothing
    /// is removed or sent and only the release happens. A second call for the same object therefore
    /// sends no second message.
    /// </summary>
    internal void IdentityDestroyed(NetworkIdentity identity)
    {
        uint id = identity.netId;
        if (id != 0 && spawned.TryGetValue(id, out var current) && current == identity)
        {
            spawned.Remove(id);
            identity.connectionToClient?.Owned.Remove(identity);
            if (mode == Mode.Host)
            {
                writer.Reset();
                writer.WriteByte((byte)MessageType.Destroy);
                writer.WritePackedUInt(id);
                SendToReady(0, writer.Written);
            }
        }

        identity.Release();
    }

    private int IndexOf(string templateName)
    {
        int index = SpawnTemplates.FindIndex(t => t.Name == templateName);
        if (index < 0)
        {
            Log.Error($"[NetworkManager] No spawn template is named \"{templateName}\".");
        }

        return index;
    }

    private GameObject? SpawnCore(int templateIndex, Vector3 position, Quaternion rotation, NetworkConnection? owner, bool isPlayer)
    {
        if (mode != Mode.Host)
        {
            Log.Warning("[NetworkManager] Only the host spawns networked objects.");
            return null;
        }

        // The cast turns a negative index into a huge number, -1 into 4294967295, so one
        // comparison rejects both ends of the range.
        if ((uint)templateIndex >= (uint)SpawnTemplates.Count)
        {
            Log.Error($"[NetworkManager] There is no spawn template {templateIndex}.");
            return null;
        }

        if (owner is { Closed: true })
        {
            return null;
        }

        var obj = pool.Instantiate(SpawnTemplates[templateIndex], Engine.Scenes.Active, position, rotation);
        var identity = obj.GetComponent<NetworkIdentity>();
        if (identity is null)
        {
            Log.Error($"[NetworkManager] Template \"{SpawnTemplates[templateIndex].Name}\" has no NetworkIdentity.");
            Engine.Destroy(obj);
            return null;
        }

        // The number is used up only after the checks have passed, so a refused spawn leaves no
        // gap.
        uint id = nextNetId++;
        identity.Setup(this, id, templateIndex, owner?.ConnectionId ?? -1, isPlayer, isPlayer && owner is { IsLocal: true });
        identity.SetOwner(owner);
        spawned[id] = identity;
        owner?.Owned.Add(identity);
        // Sent before the start handlers run: they may spawn or send themselves, which would
        // overwrite the shared writer, and clients should hear of this object before anything that
        // follows from it.
        WriteSpawn(identity);
        SendToReady(0, writer.Written);
        identity.RaiseStart(server: true);
        return obj;
    }

    private void WriteSpawn(NetworkIdentity identity)
    {
        writer.Reset();
        writer.WriteByte((byte)MessageType.Spawn);
        writer.WritePackedUInt(identity.netId);
        writer.WritePackedUInt((uint)identity.TemplateIndex);
        writer.WritePackedInt(identity.OwnerConnectionId);
        writer.WriteBool(identity.IsPlayer);
        writer.WriteVector3(identity.Transform.Position);
        writer.WriteQuaternion(identity.Transform.Rotation);
    }

    /// <summary>Client: builds an object the host spawned. False when the message is malformed.</summary>
    private bool ReceiveSpawn(NetworkConnection host)
    {
        // The fields are read in the order WriteSpawn writes them, and the message must end
        // exactly after the rotation.
        if (!reader.TryReadPackedUInt(out uint id) || !reader.TryReadPackedUInt(out uint templateIndex) ||
            !reader.TryReadPackedInt(out int ownerId) || !reader.TryReadBool(out bool isPlayer) ||
            !reader.TryReadVector3(out var position) || !reader.TryReadQuaternion(out var rotation) || !reader.AtEnd || id == 0)
        {
            return false;
        }

        // A number already in the table keeps its object; the repeat is ignored and does not count
        // as malformed.
        if (spawned.ContainsKey(id))
        {
            return true;
        }

        if (templateIndex >= (uint)SpawnTemplates.Count)
        {
            Drop(host, DropKinds.UnknownObject, $"template {templateIndex} is not in this game's spawn list");
            return true;
        }

        // Normalizing a zero rotation would divide by zero and give NaN. A usable one is scaled to
        // length 1: (0, 0, 0, 2) has squared length 4 and becomes (0, 0, 0, 1).
        rotation = rotation.LengthSquared() > 1e-6f ? Quaternion.Normalize(rotation) : Quaternion.Identity;
        var obj = pool.Instantiate(SpawnTemplates[(int)templateIndex], Engine.Scenes.Active, position, rotation);
        var identity = obj.GetComponent<NetworkIdentity>();
        if (identity is null)
        {
            Log.Error($"[NetworkManager] Template \"{SpawnTemplates[(int)templateIndex].Name}\" has no NetworkIdentity.");
            Engine.Destroy(obj);
            return true;
        }

        identity.Setup(this, id, (int)templateIndex, ownerId, isPlayer, isPlayer && ownerId == LocalConnectionId);
        spawned[id] = identity;
        identity.RaiseStart(server: false);
        return true;
    }

    private bool ReceiveDestroy()
    {
        if (!reader.TryReadPackedUInt(out uint id) || !reader.AtEnd)
        {
            return false;
        }

        // An unknown number is accepted quietly. A scene object has no template to be pooled
        // under, so it is destroyed.
        if (spawned.Remove(id, out var identity))
        {
            identity.RaiseStopClient();
            identity.Release();
            if (identity.IsSceneObject)
            {
                Engine.Destroy(identity.GameObject);
            }
            else
            {
                pool.Put(SpawnTemplates[identity.TemplateIndex], identity.GameObject);
            }
        }

        return true;
    }

    /// <summary>Host: a client has the scene; send it every live object and the scene objects that are gone.</summary>
    private void ServerClientReady(NetworkConnection connection)
    {
        connection.IsReady = true;
        idScratch.Clear();
        idScratch.AddRange(spawned.Keys);
        // Numbers are handed out in rising order, so sorting replays the spawns in the order they
        // were made, which a dictionary does not promise.
        idScratch.Sort();
        foreach (uint id in idScratch)
        {
            var identity = spawned[id];
            if (!identity.IsSceneObject)
            {
                WriteSpawn(identity);
                SendCounted(connection.TransportId, 0, writer.Written);
            }
        }

        // The client numbered its own full scene, so it must be told what is missing. With five
        // scene objects and number 3 destroyed, only 3 is sent.
        for (uint id = 1; id <= sceneIdCount; id++)
        {
            if (!spawned.ContainsKey(id))
            {
                writer.Reset();
                writer.WriteByte((byte)MessageType.Destroy);
                writer.WritePackedUInt(id);
                SendCounted(connection.TransportId, 0, writer.Written);
            }
        }

        Guard(() => OnServerReady(connection));
    }

    private void EnterOnlineScene()
    {
        if (string.IsNullOrEmpty(onlineScene))
        {
            SceneReady();
            return;
        }

        if (!Engine.Scenes.Exists(onlineScene))
        {
            Log.Error($"[NetworkManager] The online scene \"{onlineScene}\" is not registered; staying in \"{Engine.Scenes.Active.Name}\".");
            SceneReady();
            return;
        }

        // Set before the load starts, so the flag is already up whenever the loaded event arrives.
        waitingForScene = true;
        Engine.Scenes.Load(onlineScene);
    }

    /// <summary>
    /// Runs for scene loads in general; the flag lets only the one begun by EnterOnlineScene
    /// continue the session.
    /// </summary>
    private void OnSceneLoaded(Scene scene)
    {
        if (waitingForScene && mode != Mode.Offline)
        {
            waitingForScene = false;
            SceneReady();
        }
    }

    /// <summary>The online scene is built: number its objects, then the local client is ready.</summary>
    private void SceneReady()
    {
        // Must come before the ready message, because the host answers with numbers that refer to
        // this table.
        NumberSceneObjects();
        var connection = ClientConnection!;
        connection.IsReady = true;
        if (mode == Mode.Host)
        {
            Guard(() => OnServerConnect(connection));
            Guard(() => OnServerReady(connection));
        }
        else
        {
            writer.Reset();
            writer.WriteByte((byte)MessageType.Ready);
            SendCounted(hostTransportId, 0, writer.Written);
        }

        // Comes last because the default handler requests a player, which is refused until the
        // connection is ready; a remote client's request also follows its ready message on the
        // same channel.
        Guard(() => OnClientConnect(connection));
    }

    /// <summary>Numbers the scene's network identities in hierarchy order, which every peer's builder shares.</summary>
    private void NumberSceneObjects()
    {
        identityScratch.Clear();
        var roots = Engine.Scenes.Active.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            // Inactive objects count too, so an object switched off on one peer does not shift the
            // numbers after it.
            roots[i].GetComponentsInChildren(identityScratch, includeInactive: true);
        }

        uint id = 0;
        foreach (var identity in identityScratch)
        {
            id++;
            identity.Setup(this, id, -1, -1, isPlayer: false, isLocalPlayer: false);
            spawned[id] = identity;
        }

        sceneIdCount = id;
        nextNetId = id + 1;
        // A second pass, so start handlers find the whole scene numbered and can spawn without a
        // clash: three scene objects take 1 to 3 and the next spawn gets 4.
        foreach (var identity in identityScratch)
        {
            identity.RaiseStart(server: mode == Mode.Host);
        }

        identityScratch.Clear();
    }

    /// <summary>The session ended: scene objects stay as plain objects, spawned ones go.</summary>
    private void ReleaseAll()
    {
        identityScratch.Clear();
        identityScratch.AddRange(spawned.Values);
        // Emptied before the objects are released, so an IdentityDestroyed call for one of them
        // finds no entry and sends nothing.
        spawned.Clear();
        foreach (var identity in identityScratch)
        {
            bool sceneObject = identity.IsSceneObject;
            identity.Release();
            if (!sceneObject && !identity.IsDestroyed)
            {
                Engine.Destroy(identity.GameObject);
            }
        }

        identityScratch.Clear();
        pool.Clear();
        sceneIdCount = 0;
        // Numbers start over, so a netId means nothing beyond its own session.
        nextNetId = 1;
        waitingForScene = false;
    }
}
