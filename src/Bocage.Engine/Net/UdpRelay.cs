using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Bocage.Engine.Net;

/// <summary>
/// A lossy link for trying the game over a bad network on one machine: a UDP forwarder on 127.0.0.1
/// between one client and its server that drops and delays datagrams both ways by its
/// <see cref="LinkFaults"/>. The client connects to <see cref="Port"/> instead of the server.
/// </summary>
public sealed class UdpRelay : IDisposable
{
    private const int MaxDatagram = 65536;

    private readonly Socket front = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly Socket back = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly LinkFaults faults;
    private readonly DelayLine toServer = new();
    private readonly DelayLine toClient = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly List<Thread> threads = new();
    private volatile bool stopped;
    private EndPoint? client;
    private long dropped;
    private long delivered;

    /// <summary>Opens the relay towards <paramref name="server"/>; it runs until disposed.</summary>
    public UdpRelay(IPEndPoint server, LinkFaults faults)
    {
        this.faults = faults;
        front.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        back.Connect(server);
        Port = ((IPEndPoint)front.LocalEndPoint!).Port;
        Start(FromClient, "relay from client");
        Start(FromServer, "relay from server");
        Start(Deliver, "relay delivery");
    }

    /// <summary>The loopback port the client connects to.</summary>
    public int Port { get; }

    /// <summary>Datagrams the relay dropped, both ways.</summary>
    public long Dropped => Interlocked.Read(ref dropped);

    /// <summary>Datagrams the relay passed on, both ways.</summary>
    public long Delivered => Interlocked.Read(ref delivered);

    public void Dispose()
    {
        stopped = true;
        front.Dispose();
        back.Dispose();
        foreach (var thread in threads)
        {
            thread.Join(1000);
        }
    }

    private void Start(ThreadStart run, string name)
    {
        var thread = new Thread(run) { IsBackground = true, Name = name };
        threads.Add(thread);
        thread.Start();
    }

    private void FromClient()
    {
        var buffer = new byte[MaxDatagram];
        EndPoint from = new IPEndPoint(IPAddress.Any, 0);
        Func<int> receive = () => front.ReceiveFrom(buffer, ref from);
        while (Receive(receive, out int length))
        {
            client = from;
            Queue(toServer, buffer.AsSpan(0, length));
        }
    }

    private void FromServer()
    {
        var buffer = new byte[MaxDatagram];
        Func<int> receive = () => back.Receive(buffer);
        while (Receive(receive, out int length))
        {
            Queue(toClient, buffer.AsSpan(0, length));
        }
    }

    /// <summary>One datagram in; false once the relay is closed.</summary>
    private bool Receive(Func<int> receive, out int length)
    {
        while (!stopped)
        {
            try
            {
                length = receive();
                return true;
            }
            catch (SocketException)
            {
                // The far side is not listening (yet, or any more): a real link just loses the datagram.
            }
            catch (ObjectDisposedException)
            {
                break;
            }
        }

        length = 0;
        return false;
    }

    private void Queue(DelayLine line, ReadOnlySpan<byte> datagram)
    {
        if (faults.TryPass(out double delay))
        {
            line.Add(datagram, clock.Elapsed.TotalSeconds + delay);
        }
        else
        {
            Interlocked.Increment(ref dropped);
        }
    }

    private void Deliver()
    {
        while (!stopped)
        {
            double now = clock.Elapsed.TotalSeconds;
            try
            {
                while (toServer.TryTake(now, out var up))
                {
                    back.Send(up);
                    Interlocked.Increment(ref delivered);
                }

                while (client is { } to && toClient.TryTake(now, out var down))
                {
                    front.SendTo(down, to);
                    Interlocked.Increment(ref delivered);
                }
            }
            catch (SocketException)
            {
            }
            catch (ObjectDisposedException)
            {
                break;
            }

            Thread.Sleep(1);
        }
    }
}
