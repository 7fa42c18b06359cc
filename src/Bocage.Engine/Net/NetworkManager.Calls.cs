/*
 * Routes a networked method to run on this peer, to travel to another, or both. BeginCall and
 * BeginTargetCall decide, and StartCall writes a header into the shared callWriter; the caller
 * adds its arguments and hands the writer to EndCall, which picks the receivers and sends. The
 * pending fields and callWriter hold one call, so a begun call must be ended before the next
 * begins. On arrival TryReadCall resolves the header. ReceiveCommand then checks the client's
 * right to the object, while ReceiveRpc marks the call in dispatching so that the method's own
 * opener lets its body run.
 */
namespace Bocage.Engine.Net;

/// <summary>Commands and remote calls: where each one runs, sending, and running received ones.</summary>
public partial class NetworkManager
{
    private readonly HashSet<string> warnedNames = new(StringComparer.Ordinal);
    /// <summary>
    /// Set by StartCall and taken by EndCall, which needs the call's channel, and its name for
    /// warnings.
    /// </summary>
    private NetworkCall? pendingCall;
    /// <summary>
    /// Null while a command or a broadcast is being written; EndCall chooses the receivers by it.
    /// </summary>
    private NetworkConnection? pendingTarget;
    /// <summary>
    /// The received remote call whose method has not yet reached its opener; the first opener for
    /// that call clears it.
    /// </summary>
    private NetworkCall? dispatching;

    /// <summary>
    /// Decides where a call runs (<paramref name="here"/>) and returns the writer to put its arguments in
    /// when it must travel, or null when nothing is sent.
    /// </summary>
    internal NetworkWriter? BeginCall(NetworkBehaviour behaviour, NetworkCall call, out bool here)
    {
        var identity = behaviour.Identity!;
        if (call.Kind == NetworkCallKind.Command)
        {
            // A command's body belongs on the host: there it runs directly without a message,
            // while on a client only the message leaves.
            here = mode == Mode.Host;
            if (here)
            {
                return null;
            }

            if (!IsClientReady)
            {
                WarnCall(call, "the client is not connected to a host");
                return null;
            }

            // Spares a message the host would drop, since ReceiveCommand compares the owner again
            // on its own side.
            if (!identity.hasAuthority)
            {
                WarnCall(call, $"this client does not own {identity.Name}");
                return null;
            }

            return StartCall(identity, behaviour, call);
        }

        if (mode == Mode.Host)
        {
            here = true;
            // The host runs a remote call itself and also sends it; with no ready client there is
            // nothing to write.
            return HasReadyClients() ? StartCall(identity, behaviour, call) : null;
        }

        if (ReferenceEquals(dispatching, call))
        {
            // Cleared before the body runs, so the mark admits one run: if the body makes the same
            // remote call again, that inner call finds null here and is refused as a client's own
            // attempt to send.
            dispatching = null;
            here = true;
            return null;
        }

        here = false;
        WarnCall(call, "only the host sends remote calls");
        return null;
    }

    /// <summary>
    /// A targeted remote call: on the host it runs at once for its own local client, travels to a ready
    /// client it names, and goes nowhere for a client that has left; a client only runs a received one.
    /// </summary>
    internal NetworkWriter? BeginTargetCall(NetworkBehaviour behaviour, NetworkCall call, NetworkConnection? target, out bool here)
    {
        here = false;
        if (mode != Mode.Host)
        {
            if (ReferenceEquals(dispatching, call))
            {
                dispatching = null;
                here = true;
            }
            else
            {
                WarnCall(call, "only the host sends remote calls");
            }

            return null;
        }

        if (target is null)
        {
            WarnCall(call, "it has no target connection");
            return null;
        }

        // The host's own client lives on this peer, so the body runs here and no bytes are
        // written.
        if (ReferenceEquals(target, ClientConnection))
        {
            here = true;
            return null;
        }

        // Transport ids are reused, so the entry under the id must be this very connection; a
        // missing entry gives null, which differs as well.
        if (!target.IsReady || connections.GetValueOrDefault(target.TransportId) != target)
        {
            return null;
        }

        // EndCall would broadcast the message to all ready clients if this were left null.
        pendingTarget = target;
        return StartCall(behaviour.Identity!, behaviour, call);
    }

    internal void EndCall(NetworkWriter written)
    {
        var call = pendingCall!;
        var target = pendingTarget;
        // Both are cleared before any return, so a call that fails below leaves no target behind
        // to misdirect the next broadcast.
        pendingCall = null;
        pendingTarget = null;
        if (written.Failed)
        {
            WarnCall(call, $"an argument is over {NetworkWriter.MaxItemBytes} bytes");
            return;
        }

        // A named target comes first, then a broadcast on the host, and on a client the host
        // itself. A broadcast counts as unsent when even one client's copy failed.
        bool sent = target is not null ? SendCounted(target.TransportId, call.Channel, written.Written)
            : mode == Mode.Host ? SendToReady(call.Channel, written.Written)
            : SendCounted(hostTransportId, call.Channel, written.Written);
        if (!sent)
        {
            WarnCall(call, $"{written.Length} bytes do not fit one datagram on channel {call.Channel}");
        }
    }

    internal void WarnUnregistered(NetworkBehaviour behaviour, string name)
    {
        // An unregistered method has no NetworkCall to carry a Warned flag, so type and method
        // name together are the key.
        if (warnedNames.Add(behaviour.GetType().Name + "." + name))
        {
            Log.Error($"[NetworkManager] {behaviour.GetType().Name}.{name} is not registered in RegisterCalls; it does not run.");
        }
    }

    internal void WarnSignature(NetworkBehaviour behaviour, NetworkCall call)
    {
        // The flag is shared with WarnOpener and WarnCall: whichever complaint comes first
        // silences the others for this call.
        if (!call.Warned)
        {
            call.Warned = true;
            Log.Error($"[NetworkManager] {behaviour.GetType().Name}.{call.Name} passes other argument types to RunsHere than it registered.");
        }
    }

    internal void WarnOpener(NetworkBehaviour behaviour, NetworkCall call)
    {
        if (!call.Warned)
        {
            call.Warned = true;
            string opener = call.Kind == NetworkCallKind.TargetRpc ? "RunsHereFor with its target" : "RunsHere";
            Log.Error($"[NetworkManager] {behaviour.GetType().Name}.{call.Name} must open with {opener}; it does not run.");
        }
    }

    /// <summary>
    /// Writes the header in the order TryReadCall reads it, after the type byte: for object 7, its
    /// first behaviour and call 2, that is Call, 7, 0, 2. The arguments follow.
    /// </summary>
    private NetworkWriter StartCall(NetworkIdentity identity, NetworkBehaviour behaviour, NetworkCall call)
    {
        pendingCall = call;
        callWriter.Reset();
        callWriter.WriteByte((byte)MessageType.Call);
        callWriter.WritePackedUInt(identity.netId);
        // One byte is enough because NetworkIdentity.Setup keeps at most 255 behaviours, numbered
        // 0 to 254.
        callWriter.WriteByte(behaviour.BehaviourIndex);
        callWriter.WriteByte(call.Index);
        return callWriter;
    }

    private void WarnCall(NetworkCall call, string reason)
    {
        if (!call.Warned)
        {
            call.Warned = true;
            Log.Warning($"[NetworkManager] {call.Name} not sent: {reason}.");
        }
    }

    /// <summary>Host: a command from a client. False when the message is malformed.</summary>
    private bool ReceiveCommand(NetworkConnection connection)
    {
        if (!TryReadCall(out var identity, out var behaviour, out var call, out uint id))
        {
            return false;
        }

        // From here on a refused command still returns true: the message was readable, and false
        // would make OnData report it as malformed.
        if (!connection.IsReady)
        {
            Drop(connection, DropKinds.NotReady, "a command before the client was ready");
            return true;
        }

        if (identity is null)
        {
            Drop(connection, DropKinds.UnknownObject, $"a command for object {id}, which does not exist");
            return true;
        }

        if (call is null || call.Kind != NetworkCallKind.Command)
        {
            Drop(connection, DropKinds.UnknownCall, $"an unknown command for {identity.Name}");
            return true;
        }

        // Compared by reference; an object the host owns has null here, so no client's command
        // passes for it.
        if (identity.connectionToClient != connection)
        {
            Drop(connection, DropKinds.NotOwner, $"{call.Name} for {identity.Name}, which it does not own");
            return true;
        }

        if (!WithinCommandLimit(connection, behaviour!, call))
        {
            return true;
        }

        // Arguments are read only once the command may run, so a refused one costs no more than
        // its header.
        if (!call.TryReadArguments(reader))
        {
            return false;
        }

        call.Invoke();
        return true;
    }

    /// <summary>
    /// A command over its own budget is dropped before its arguments are read, with one warning per
    /// connection and command; the player stays, since an honest burst must never cost the match.
    /// </summary>
    private bool WithinCommandLimit(NetworkConnection connection, NetworkBehaviour behaviour, NetworkCall call)
    {
        var verdict = connection.CommandLimits.Take(behaviour, call, transport.Now);
        if (verdict == CommandRateLimiter.Verdict.FirstDropped)
        {
            Log.Warning($"[NetworkManager] Dropped from {connection}: {behaviour.GetType().Name}.{call.Name} over its limit of {call.PerSecond} per second; further excess calls are dropped without a warning.");
        }

        // The first dropped call and the later ones are refused alike; they differ only in the
        // warning above.
        return verdict == CommandRateLimiter.Verdict.Run;
    }

    /// <summary>Client: a remote call from the host. Calls for objects this peer lacks are dropped quietly.</summary>
    private bool ReceiveRpc(NetworkConnection host)
    {
        if (!TryReadCall(out var identity, out _, out var call, out _))
        {
            return false;
        }

        if (identity is null)
        {
            return true;
        }

        if (call is null || call.Kind == NetworkCallKind.Command)
        {
            Drop(host, DropKinds.UnknownCall, $"an unknown remote call for {identity.Name}");
            return true;
        }

        if (!call.TryReadArguments(reader))
        {
            return false;
        }

        // Lets the method's opener recognise this as a received call; without it the opener would
        // answer that only the host sends remote calls.
        dispatching = call;
        call.Receiver = host;
        try
        {
            call.Invoke();
        }
        finally
        {
            // Needed when the method throws or returns before its opener: a mark left behind would
            // let a later local call run as if the host had sent it.
            dispatching = null;
            call.Receiver = null;
        }

        return true;
    }

    /// <summary>
    /// Returns false only for a header cut short. An unknown object, behaviour or call leaves nulls
    /// for the caller to judge, and id is kept for its log line.
    /// </summary>
    private bool TryReadCall(out NetworkIdentity? identity, out NetworkBehaviour? behaviour, out NetworkCall? call, out uint id)
    {
        identity = null;
        behaviour = null;
        call = null;
        if (!reader.TryReadPackedUInt(out id) || !reader.TryReadByte(out byte behaviourIndex) || !reader.TryReadByte(out byte callIndex))
        {
            return false;
        }

        if (spawned.TryGetValue(id, out identity))
        {
            var behaviours = identity.Behaviours;
            // With two behaviours, index 2 gives null, and the call then stays null too.
            behaviour = behaviourIndex < behaviours.Count ? behaviours[behaviourIndex] : null;
            call = behaviour?.Calls.Get(callIndex);
        }

        return true;
    }

    private bool HasReadyClients()
    {
        foreach (var connection in connections.Values)
        {
            if (connection.IsReady)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Host: sends to every ready remote client; false when a message did not fit a datagram.</summary>
    private bool SendToReady(int channel, ReadOnlySpan<byte> data)
    {
        bool all = true;
        foreach (var connection in connections.Values)
        {
            if (connection.IsReady)
            {
                // The &= operator still sends to the remaining clients after one send has failed.
                all &= SendCounted(connection.TransportId, channel, data);
            }
        }

        return all;
    }
}
