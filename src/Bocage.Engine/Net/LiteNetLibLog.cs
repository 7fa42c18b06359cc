using LiteNetLib;

namespace Bocage.Engine.Net;

/// <summary>
/// Takes LiteNetLib's log lines, which it would otherwise print to the console one by one (a million
/// stray datagrams, a million lines). The library has one logger for the whole process and says not
/// which socket a line is about, so each line is counted for every live transport; the transports
/// hand the counts to their network manager when polled, which sums them up in its own log.
/// </summary>
internal sealed class LiteNetLibLog : INetLogger
{
    private const int DistinctLines = 64;
    private static readonly LiteNetLibLog Router = new();
    private readonly List<LiteNetLibLog> live = new();
    private readonly Dictionary<string, int> counts = new(StringComparer.Ordinal);

    /// <summary>Starts counting the library's lines for one transport.</summary>
    public static LiteNetLibLog Open()
    {
        var sink = new LiteNetLibLog();
        lock (Router.live)
        {
            Router.live.Add(sink);
            NetDebug.Logger = Router;
        }

        return sink;
    }

    public void Close()
    {
        lock (Router.live)
        {
            Router.live.Remove(this);
        }
    }

    /// <summary>Hands the lines counted since the last call to <paramref name="listener"/>.</summary>
    public void Drain(ITransportListener listener)
    {
        KeyValuePair<string, int>[] lines;
        lock (counts)
        {
            if (counts.Count == 0)
            {
                return;
            }

            lines = counts.ToArray();
            counts.Clear();
        }

        foreach (var (text, count) in lines)
        {
            listener.OnLibraryMessage(text, count);
        }
    }

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        // Called from the library's own threads. The format text is kept as it is: formatting a
        // million lines is the very cost this class is there to avoid.
        lock (live)
        {
            foreach (var sink in live)
            {
                sink.Count(str);
            }
        }
    }

    private void Count(string text)
    {
        lock (counts)
        {
            if (counts.Count < DistinctLines || counts.ContainsKey(text))
            {
                counts[text] = counts.GetValueOrDefault(text) + 1;
            }
        }
    }
}
