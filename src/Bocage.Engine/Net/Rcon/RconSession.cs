using System.Net.Sockets;

namespace Bocage.Engine.Net.Rcon;

/// <summary>One open connection of the remote console: its address, when it last spoke, and how to end it.</summary>
internal sealed class RconSession
{
    private readonly TcpClient client;
    private long lastActivityTicks;

    public RconSession(TcpClient client, string address, DateTime now)
    {
        this.client = client;
        Address = address;
        Touch(now);
    }

    public string Address { get; }

    public CancellationTokenSource Cancel { get; } = new();

    public NetworkStream Stream => client.GetStream();

    /// <summary>Waiting for the match thread to answer a command: not idle however long that takes.</summary>
    public volatile bool Busy;

    /// <summary>The password was right; until then the short login time applies, not the idle limit.</summary>
    public volatile bool LoggedIn;

    public DateTime LastActivity => new(Interlocked.Read(ref lastActivityTicks), DateTimeKind.Utc);

    public void Touch(DateTime now) => Interlocked.Exchange(ref lastActivityTicks, now.Ticks);

    public void Close()
    {
        Cancel.Cancel();
        client.Close();
    }
}
