using System.Runtime.CompilerServices;
using Bocage.Engine.Core;

namespace Bocage.Engine.Net;

/// <summary>
/// A component with commands and remote calls. Register them in <see cref="RegisterCalls"/>, and open
/// each call's method with <c>if (!RunsHere(args)) return;</c>: the same method is then the send stub and
/// the body. A command called by the owner travels to the host and runs there; called on the host it
/// runs at once. A remote call made on the host travels to every client and runs on the host's own local
/// client at once; a targeted one opens with <c>RunsHereFor(target, args)</c> and travels to that one
/// connection only. Without a network session all of them simply run here.
/// </summary>
public abstract class NetworkBehaviour : Component
{
    private NetworkCallTable calls = new();

    /// <summary>A targeted call is being opened, for <see cref="aimedAt"/>; the next Begin takes both.</summary>
    private bool aimed;
    private NetworkConnection? aimedAt;

    /// <summary>The object's network identity, once it is networked.</summary>
    public NetworkIdentity? Identity { get; private set; }

    public uint netId => Identity?.netId ?? 0;

    public bool isServer => Identity?.isServer ?? false;

    public bool isClient => Identity?.isClient ?? false;

    public bool isLocalPlayer => Identity?.isLocalPlayer ?? false;

    public bool hasAuthority => Identity?.hasAuthority ?? false;

    /// <summary>On the host: the connection that owns the object, or null.</summary>
    public NetworkConnection? connectionToClient => Identity?.connectionToClient;

    internal byte BehaviourIndex { get; private set; }

    internal NetworkCallTable Calls => calls;

    /// <summary>Once the host has the object networked (host only).</summary>
    protected virtual void OnStartServer() { }

    /// <summary>Once the object is networked on a client, the host's own included.</summary>
    protected virtual void OnStartClient() { }

    /// <summary>After <see cref="OnStartClient"/> on the owner's copy of its player object.</summary>
    protected virtual void OnStartLocalPlayer() { }

    /// <summary>
    /// On a client, as the host's destroy arrives: the object goes only at the end of the frame, and
    /// messages that came with the destroy are applied before then, so a registry drops it here.
    /// </summary>
    protected virtual void OnStopClient() { }

    /// <summary>Lists the commands and remote calls, the same ones in the same order on every peer.</summary>
    protected virtual void RegisterCalls(NetworkCallTable calls) { }

    protected bool RunsHere(NetworkCallEnd end = default, [CallerMemberName] string call = "")
    {
        var writer = Begin(call, null, null, null, null, out bool here);
        if (writer is not null)
        {
            Identity!.Manager!.EndCall(writer);
        }

        return here;
    }

    protected bool RunsHere<T1>(T1 a, NetworkCallEnd end = default, [CallerMemberName] string call = "")
    {
        var writer = Begin(call, typeof(T1), null, null, null, out bool here);
        if (writer is not null)
        {
            writer.Write(a);
            Identity!.Manager!.EndCall(writer);
        }

        return here;
    }

    protected bool RunsHere<T1, T2>(T1 a, T2 b, NetworkCallEnd end = default, [CallerMemberName] string call = "")
    {
        var writer = Begin(call, typeof(T1), typeof(T2), null, null, out bool here);
        if (writer is not null)
        {
            writer.Write(a);
            writer.Write(b);
            Identity!.Manager!.EndCall(writer);
        }

        return here;
    }

    protected bool RunsHere<T1, T2, T3>(T1 a, T2 b, T3 c, NetworkCallEnd end = default, [CallerMemberName] string call = "")
    {
        var writer = Begin(call, typeof(T1), typeof(T2), typeof(T3), null, out bool here);
        if (writer is not null)
        {
            writer.Write(a);
            writer.Write(b);
            writer.Write(c);
            Identity!.Manager!.EndCall(writer);
        }

        return here;
    }

    protected bool RunsHere<T1, T2, T3, T4>(T1 a, T2 b, T3 c, T4 d, NetworkCallEnd end = default, [CallerMemberName] string call = "")
    {
        var writer = Begin(call, typeof(T1), typeof(T2), typeof(T3), typeof(T4), out bool here);
        if (writer is not null)
        {
            writer.Write(a);
            writer.Write(b);
            writer.Write(c);
            writer.Write(d);
            Identity!.Manager!.EndCall(writer);
        }

        return here;
    }

    /// <summary>
    /// Opens a targeted remote call: true where it runs, and on the host it travels to
    /// <paramref name="target"/> only. The target is handed to the call being opened, then the call
    /// goes the way of any other.
    /// </summary>
    protected bool RunsHereFor(NetworkConnection? target, NetworkCallEnd end = default, [CallerMemberName] string call = "")
    {
        Aim(target);
        return RunsHere(call: call);
    }

    protected bool RunsHereFor<T1>(NetworkConnection? target, T1 a, NetworkCallEnd end = default, [CallerMemberName] string call = "")
    {
        Aim(target);
        return RunsHere(a, call: call);
    }

    protected bool RunsHereFor<T1, T2>(NetworkConnection? target, T1 a, T2 b, NetworkCallEnd end = default, [CallerMemberName] string call = "")
    {
        Aim(target);
        return RunsHere(a, b, call: call);
    }

    protected bool RunsHereFor<T1, T2, T3>(NetworkConnection? target, T1 a, T2 b, T3 c, NetworkCallEnd end = default, [CallerMemberName] string call = "")
    {
        Aim(target);
        return RunsHere(a, b, c, call: call);
    }

    internal void Attach(NetworkIdentity identity, byte index)
    {
        BehaviourIndex = index;
        if (Identity == identity && calls.Count > 0)
        {
            // A reused object: its calls are registered already.
            return;
        }

        Identity = identity;
        calls = new NetworkCallTable();
        try
        {
            RegisterCalls(calls);
        }
        catch (Exception exception) when (exception is ArgumentException or InvalidOperationException)
        {
            Log.Error($"[NetworkManager] {GetType().Name} on {Name}: {exception.Message}");
        }
    }

    internal void RunStartServer() => Guard(OnStartServer);

    internal void RunStartClient() => Guard(OnStartClient);

    internal void RunStartLocalPlayer() => Guard(OnStartLocalPlayer);

    internal void RunStopClient() => Guard(OnStopClient);

    private NetworkWriter? Begin(string name, Type? a, Type? b, Type? c, Type? d, out bool here)
    {
        bool targeted = aimed;
        var target = aimedAt;
        (aimed, aimedAt) = (false, null);

        var manager = Identity?.Manager;
        if (manager is null || !manager.IsActive)
        {
            here = true;
            return null;
        }

        var entry = calls.Find(name);
        if (entry is null)
        {
            here = false;
            manager.WarnUnregistered(this, name);
            return null;
        }

        if (!entry.Verified)
        {
            if (!entry.Matches(a, b, c, d))
            {
                here = false;
                manager.WarnSignature(this, entry);
                return null;
            }

            entry.Verified = true;
        }

        if ((entry.Kind == NetworkCallKind.TargetRpc) != targeted)
        {
            here = false;
            manager.WarnOpener(this, entry);
            return null;
        }

        return targeted ? manager.BeginTargetCall(this, entry, target, out here) : manager.BeginCall(this, entry, out here);
    }

    private void Aim(NetworkConnection? target) => (aimed, aimedAt) = (true, target);

    private void Guard(Action step)
    {
        try
        {
            step();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"[{GetType().Name}] ");
        }
    }
}
