namespace Bocage.Engine.Net;

/// <summary>
/// One registered command or remote call of a behaviour: its name, number, channel and argument types,
/// and the method that runs it. Received arguments are read into the entry first and the method runs
/// only when the whole message was well formed.
/// </summary>
internal abstract class NetworkCall
{
    protected NetworkCall(string name, NetworkCallKind kind, int channel, byte index, Type[] argumentTypes)
    {
        Name = name;
        Kind = kind;
        Channel = channel;
        Index = index;
        ArgumentTypes = argumentTypes;
    }

    public string Name { get; }

    public NetworkCallKind Kind { get; }

    public int Channel { get; }

    public byte Index { get; }

    public Type[] ArgumentTypes { get; }

    /// <summary>A command's budget per connection and second; 0 leaves it to the connection's overall budget.</summary>
    public int PerSecond { get; init; }

    /// <summary>
    /// A targeted call's connection while it runs: the link to the host on the client that received
    /// it, or the target itself when the host runs it for its own local client.
    /// </summary>
    public NetworkConnection? Receiver { get; set; }

    /// <summary>The sending overload's types were checked against the registration.</summary>
    public bool Verified { get; set; }

    /// <summary>A problem with sending this call was already logged.</summary>
    public bool Warned { get; set; }

    /// <summary>Reads every argument and checks nothing follows them.</summary>
    public abstract bool TryReadArguments(NetworkReader reader);

    /// <summary>Runs the method with the arguments read last, then lets go of them.</summary>
    public abstract void Invoke();

    /// <summary>What an argument slot holds between calls: a text keeps its buffer for the next message, anything else is let go.</summary>
    protected static T Kept<T>(T value) => typeof(T) == typeof(NetworkText) ? value : default!;

    public bool Matches(Type? a, Type? b, Type? c, Type? d)
    {
        int count = a is null ? 0 : b is null ? 1 : c is null ? 2 : d is null ? 3 : 4;
        return count == ArgumentTypes.Length &&
            (count < 1 || ArgumentTypes[0] == a) && (count < 2 || ArgumentTypes[1] == b) &&
            (count < 3 || ArgumentTypes[2] == c) && (count < 4 || ArgumentTypes[3] == d);
    }
}

internal sealed class NetworkCallNoArgs(string name, NetworkCallKind kind, int channel, byte index, Action method)
    : NetworkCall(name, kind, channel, index, Type.EmptyTypes)
{
    public override bool TryReadArguments(NetworkReader reader) => reader.AtEnd;

    public override void Invoke() => method();
}

internal sealed class NetworkCall<T1>(string name, NetworkCallKind kind, int channel, byte index, Action<T1> method)
    : NetworkCall(name, kind, channel, index, [typeof(T1)])
{
    private T1 a = default!;

    public override bool TryReadArguments(NetworkReader reader) => reader.TryReadInto(ref a) && reader.AtEnd;

    public override void Invoke()
    {
        var first = a;
        a = Kept(a);
        method(first);
    }
}

internal sealed class NetworkCall<T1, T2>(string name, NetworkCallKind kind, int channel, byte index, Action<T1, T2> method)
    : NetworkCall(name, kind, channel, index, [typeof(T1), typeof(T2)])
{
    private T1 a = default!;
    private T2 b = default!;

    public override bool TryReadArguments(NetworkReader reader) => reader.TryReadInto(ref a) && reader.TryReadInto(ref b) && reader.AtEnd;

    public override void Invoke()
    {
        var (first, second) = (a, b);
        (a, b) = (Kept(a), Kept(b));
        method(first, second);
    }
}

internal sealed class NetworkCall<T1, T2, T3>(string name, NetworkCallKind kind, int channel, byte index, Action<T1, T2, T3> method)
    : NetworkCall(name, kind, channel, index, [typeof(T1), typeof(T2), typeof(T3)])
{
    private T1 a = default!;
    private T2 b = default!;
    private T3 c = default!;

    public override bool TryReadArguments(NetworkReader reader) =>
        reader.TryReadInto(ref a) && reader.TryReadInto(ref b) && reader.TryReadInto(ref c) && reader.AtEnd;

    public override void Invoke()
    {
        var (first, second, third) = (a, b, c);
        (a, b, c) = (Kept(a), Kept(b), Kept(c));
        method(first, second, third);
    }
}

internal sealed class NetworkCall<T1, T2, T3, T4>(string name, NetworkCallKind kind, int channel, byte index, Action<T1, T2, T3, T4> method)
    : NetworkCall(name, kind, channel, index, [typeof(T1), typeof(T2), typeof(T3), typeof(T4)])
{
    private T1 a = default!;
    private T2 b = default!;
    private T3 c = default!;
    private T4 d = default!;

    public override bool TryReadArguments(NetworkReader reader) =>
        reader.TryReadInto(ref a) && reader.TryReadInto(ref b) && reader.TryReadInto(ref c) && reader.TryReadInto(ref d) && reader.AtEnd;

    public override void Invoke()
    {
        var (first, second, third, fourth) = (a, b, c, d);
        (a, b, c, d) = (Kept(a), Kept(b), Kept(c), Kept(d));
        method(first, second, third, fourth);
    }
}
