/*
 * Turns each registered method into a NetworkCall entry and keeps it under two keys: its position,
 * which is its number on the wire, and its name, by which NetworkBehaviour finds it when the call
 * is sent. Every registration overload validates its arguments, builds the entry for its argument
 * count and passes it to Add, which alone changes the list and the dictionary and so keeps them in
 * step. A bad registration throws; NetworkBehaviour.Attach logs that, and the entries added before
 * it stay usable while the later ones are missing.
 */
namespace Bocage.Engine.Net;

/// <summary>
/// The commands and remote calls of one behaviour, filled in its <c>RegisterCalls</c>. Pass the method
/// itself (<c>calls.Command&lt;string&gt;(CmdShoot, channel: 1)</c>): its name ties the call site to the entry,
/// and the order of registration numbers the calls on the wire, the same on every peer. A command that
/// is costly or easy to spam declares its own budget (<c>perSecond: 10</c>): the host drops a
/// connection's calls beyond it, with one warning, and never disconnects for it. A targeted remote call
/// (<c>calls.TargetRpc&lt;string&gt;(RpcReply)</c>) takes the connection it is for as its first parameter,
/// which does not travel: the receiving peer's method gets its own link to the host there.
/// </summary>
public sealed class NetworkCallTable
{
    private const int Channels = 4;
    /// <summary>
    /// An entry's position equals its Index, so entries are only ever appended.
    /// </summary>
    private readonly List<NetworkCall> calls = new();
    private readonly Dictionary<string, NetworkCall> byName = new(StringComparer.Ordinal);

    public int Count => calls.Count;

    /// <summary>
    /// Name, Check, NextIndex and Limit all run before Add, so a rejected argument leaves the table
    /// unchanged and uses up no number.
    /// </summary>
    public void Command(Action method, int channel = 0, int perSecond = 0) =>
        Add(new NetworkCallNoArgs(Name(method, NetworkCallKind.Command), NetworkCallKind.Command, Check(channel), NextIndex, method) { PerSecond = Limit(perSecond) });

    /// <summary>
    /// The type arguments become the entry's ArgumentTypes, and the first send compares them with
    /// those of the RunsHere overload: a call registered with one argument and opened with two is
    /// refused.
    /// </summary>
    public void Command<T1>(Action<T1> method, int channel = 0, int perSecond = 0) =>
        Add(new NetworkCall<T1>(Name(method, NetworkCallKind.Command), NetworkCallKind.Command, Check(channel), NextIndex, method) { PerSecond = Limit(perSecond) });

    public void Command<T1, T2>(Action<T1, T2> method, int channel = 0, int perSecond = 0) =>
        Add(new NetworkCall<T1, T2>(Name(method, NetworkCallKind.Command), NetworkCallKind.Command, Check(channel), NextIndex, method) { PerSecond = Limit(perSecond) });

    public void Command<T1, T2, T3>(Action<T1, T2, T3> method, int channel = 0, int perSecond = 0) =>
        Add(new NetworkCall<T1, T2, T3>(Name(method, NetworkCallKind.Command), NetworkCallKind.Command, Check(channel), NextIndex, method) { PerSecond = Limit(perSecond) });

    /// <summary>
    /// Four arguments are the most, as in the largest RunsHere overload.
    /// </summary>
    public void Command<T1, T2, T3, T4>(Action<T1, T2, T3, T4> method, int channel = 0, int perSecond = 0) =>
        Add(new NetworkCall<T1, T2, T3, T4>(Name(method, NetworkCallKind.Command), NetworkCallKind.Command, Check(channel), NextIndex, method) { PerSecond = Limit(perSecond) });

    /// <summary>
    /// Remote calls take no budget, so PerSecond stays 0.
    /// </summary>
    public void Rpc(Action method, int channel = 0) => Add(new NetworkCallNoArgs(Name(method, NetworkCallKind.Rpc), NetworkCallKind.Rpc, Check(channel), NextIndex, method));

    public void Rpc<T1>(Action<T1> method, int channel = 0) =>
        Add(new NetworkCall<T1>(Name(method, NetworkCallKind.Rpc), NetworkCallKind.Rpc, Check(channel), NextIndex, method));

    public void Rpc<T1, T2>(Action<T1, T2> method, int channel = 0) =>
        Add(new NetworkCall<T1, T2>(Name(method, NetworkCallKind.Rpc), NetworkCallKind.Rpc, Check(channel), NextIndex, method));

    public void Rpc<T1, T2, T3>(Action<T1, T2, T3> method, int channel = 0) =>
        Add(new NetworkCall<T1, T2, T3>(Name(method, NetworkCallKind.Rpc), NetworkCallKind.Rpc, Check(channel), NextIndex, method));

    public void Rpc<T1, T2, T3, T4>(Action<T1, T2, T3, T4> method, int channel = 0) =>
        Add(new NetworkCall<T1, T2, T3, T4>(Name(method, NetworkCallKind.Rpc), NetworkCallKind.Rpc, Check(channel), NextIndex, method));

    public void TargetRpc(Action<NetworkConnection?> method, int channel = 0)
    {
        // The lambda needs the entry it is being built into, so the variable is declared first. It
        // reads Receiver only when the call runs, and so gets the connection set for that run.
        // Name is given the method itself, since the lambda's own name would fail the prefix
        // check.
        NetworkCall call = null!;
        call = new NetworkCallNoArgs(Name(method, NetworkCallKind.TargetRpc), NetworkCallKind.TargetRpc, Check(channel), NextIndex, () => method(call.Receiver));
        Add(call);
    }

    /// <summary>
    /// Only T1 is an argument type here; the connection is left out, just as RunsHereFor hands its
    /// target over separately through Aim.
    /// </summary>
    public void TargetRpc<T1>(Action<NetworkConnection?, T1> method, int channel = 0)
    {
        NetworkCall call = null!;
        call = new NetworkCall<T1>(Name(method, NetworkCallKind.TargetRpc), NetworkCallKind.TargetRpc, Check(channel), NextIndex, a => method(call.Receiver, a));
        Add(call);
    }

    public void TargetRpc<T1, T2>(Action<NetworkConnection?, T1, T2> method, int channel = 0)
    {
        NetworkCall call = null!;
        call = new NetworkCall<T1, T2>(Name(method, NetworkCallKind.TargetRpc), NetworkCallKind.TargetRpc, Check(channel), NextIndex, (a, b) => method(call.Receiver, a, b));
        Add(call);
    }

    /// <summary>
    /// Three arguments are the most, matching the largest RunsHereFor overload.
    /// </summary>
    public void TargetRpc<T1, T2, T3>(Action<NetworkConnection?, T1, T2, T3> method, int channel = 0)
    {
        NetworkCall call = null!;
        call = new NetworkCall<T1, T2, T3>(Name(method, NetworkCallKind.TargetRpc), NetworkCallKind.TargetRpc, Check(channel), NextIndex, (a, b, c) => method(call.Receiver, a, b, c));
        Add(call);
    }

    /// <summary>
    /// Null for a name never registered; NetworkBehaviour then warns and the call does not run.
    /// </summary>
    internal NetworkCall? Find(string name) => byName.GetValueOrDefault(name);

    /// <summary>
    /// Null for any number outside the table: with three entries, 3 and -1 both give null, the
    /// latter because the cast makes it huge.
    /// </summary>
    internal NetworkCall? Get(int index) => (uint)index < (uint)calls.Count ? calls[index] : null;

    /// <summary>
    /// The number the next entry will get. It reserves nothing, so Add must follow before it is
    /// read again. Numbers run from 0 to 254, and the 256th registration throws.
    /// </summary>
    private byte NextIndex => calls.Count < byte.MaxValue
        ? (byte)calls.Count
        : throw new InvalidOperationException($"A behaviour can register at most {byte.MaxValue} calls.");

    /// <summary>
    /// Accepts 0 to 3; -1 turns into a huge unsigned value and throws just as 4 does.
    /// </summary>
    private static int Check(int channel) => (uint)channel < Channels
        ? channel
        : throw new ArgumentOutOfRangeException(nameof(channel), $"Channels are 0 to {Channels - 1}.");

    private static int Limit(int perSecond) => perSecond >= 0
        ? perSecond
        : throw new ArgumentOutOfRangeException(nameof(perSecond), "A command's budget is a number of calls per second, 0 for none.");

    /// <summary>
    /// The result must equal the caller's member name that RunsHere passes to Find, so the method
    /// has to be registered directly; a lambda carries a generated name and is rejected here.
    /// </summary>
    private static string Name(Delegate method, NetworkCallKind kind)
    {
        string name = method.Method.Name;
        // Targeted calls share the Rpc prefix with ordinary ones.
        string prefix = kind == NetworkCallKind.Command ? "Cmd" : "Rpc";
        if (!name.StartsWith(prefix, StringComparison.Ordinal))
        {
            throw new ArgumentException($"Register the {kind} method itself; its name must begin with \"{prefix}\" (got \"{name}\").", nameof(method));
        }

        return name;
    }

    private void Add(NetworkCall call)
    {
        // Checked before either collection is touched, so an unsupported type leaves no
        // half-registered entry.
        foreach (var type in call.ArgumentTypes)
        {
            if (!NetworkReader.Supports(type))
            {
                throw new ArgumentException($"{call.Name}: {type.Name} cannot travel as an argument.");
            }
        }

        // Names alone must be unique, so two overloads of one method cannot both be registered
        // even when their arguments differ.
        if (!byName.TryAdd(call.Name, call))
        {
            throw new ArgumentException($"{call.Name} is registered twice.");
        }

        calls.Add(call);
    }
}
