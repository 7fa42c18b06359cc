using Bocage.Engine.Net;

namespace Bocage.Engine.Demos;

/// <summary>
/// A transport with no network behind it: "connecting" succeeds at once, and each poll hands the client
/// the demo's messages whose time has come, as if the host had just sent them. What the client sends is
/// dropped. Its clock is the demo's: whoever plays the demo moves it (<see cref="MoveTo"/>).
/// </summary>
public sealed class PlaybackTransport : ITransport
{
    public const int HostId = 1;

    private readonly DemoFile demo;
    private readonly Action? beforePoll;
    private bool connecting;

    /// <param name="beforePoll">Runs at the start of each poll, before the due messages go out (the player moves the clock there).</param>
    public PlaybackTransport(DemoFile demo, Action? beforePoll = null)
    {
        this.demo = demo;
        this.beforePoll = beforePoll;
    }

    /// <summary>The demo time in seconds.</summary>
    public double Now { get; private set; }

    public bool IsActive { get; private set; }

    /// <summary>Messages handed out so far.</summary>
    public int Delivered { get; private set; }

    /// <summary>While it returns true, due messages wait (the client is still loading the scene the first one named).</summary>
    public Func<bool>? Hold { get; set; }

    /// <summary>The demo time of the next message to hand out, or infinity past the last.</summary>
    public double NextTime => Delivered < demo.Messages.Count ? demo.Messages[Delivered].Time : double.PositiveInfinity;

    public void MoveTo(double time) => Now = time;

    /// <summary>Back to the demo's start, for the next connection.</summary>
    public void Rewind()
    {
        Delivered = 0;
        Now = 0d;
    }

    public bool StartServer(int port, IReadOnlyList<ChannelDelivery> channels) => false;

    public bool Connect(string address, int port, IReadOnlyList<ChannelDelivery> channels, ReadOnlySpan<byte> hello)
    {
        IsActive = true;
        connecting = true;
        return true;
    }

    public bool Send(int connectionId, int channel, ReadOnlySpan<byte> data) => IsActive;

    public void Disconnect(int connectionId, ReadOnlySpan<byte> payload)
    {
    }

    public void Poll(ITransportListener listener)
    {
        beforePoll?.Invoke();
        if (!IsActive)
        {
            return;
        }

        if (connecting)
        {
            connecting = false;
            listener.OnConnected(HostId, "demo");
        }

        var messages = demo.Messages;
        while (IsActive && Delivered < messages.Count && messages[Delivered].Time <= Now && Hold?.Invoke() != true)
        {
            var message = messages[Delivered++];
            listener.OnData(HostId, message.Channel, demo.Data, message.Offset, message.Length);
        }
    }

    public void Flush()
    {
    }

    public void Stop()
    {
        IsActive = false;
        connecting = false;
    }

    public void Dispose() => Stop();
}
