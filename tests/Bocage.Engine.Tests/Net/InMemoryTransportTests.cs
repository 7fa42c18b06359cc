/*
 * Tests the in-memory transport directly, with no engine or manager on top. Run connects a client
 * to a server under given link conditions, sends 500 numbered messages on one channel and returns
 * the numbers in order of arrival. From the gaps, repeats and order in that list each test reads
 * whether the channel keeps its delivery promise.
 */
using Bocage.Engine.Net;

namespace Bocage.Engine.Tests.Net;

public sealed class InMemoryTransportTests
{
    /// <summary>
    /// The position is the channel number passed to Run: 0 is reliable and ordered, 1 unreliable, 2
    /// sequenced.
    /// </summary>
    private static readonly ChannelDelivery[] Channels = [ChannelDelivery.ReliableOrdered, ChannelDelivery.Unreliable, ChannelDelivery.Sequenced];

    /// <summary>Sends 500 numbered messages on one channel and returns what arrived, in order.</summary>
    private static List<int> Run(int seed, int channel, LinkConditions conditions)
    {
        var network = new InMemoryNetwork(seed) { Conditions = conditions };
        var server = network.CreateTransport();
        var client = network.CreateTransport();
        var atServer = new Recorder();
        var atClient = new Recorder();
        Assert.True(server.StartServer(9000, Channels));
        Assert.True(client.Connect("host", 9000, Channels, [1]));
        // Connecting happens under the same bad conditions as the messages, so up to one simulated
        // second is allowed. Connected stays at -1 until it succeeds.
        for (int i = 0; i < 100 && atClient.Connected < 0; i++)
        {
            network.Advance(0.01);
            server.Poll(atServer);
            client.Poll(atClient);
        }

        for (int i = 0; i < 500; i++)
        {
            client.Send(atClient.Connected, channel, BitConverter.GetBytes(i));
            // At 5 ms between sends, a jitter of 20 ms is enough for later messages to overtake
            // earlier ones.
            network.Advance(0.005);
            server.Poll(atServer);
        }

        // Ten quiet seconds let delayed and resent messages arrive before the result is read.
        network.Advance(10);
        server.Poll(atServer);
        return atServer.Received;
    }

    [Fact]
    public void The_same_seed_gives_the_same_trouble_and_another_seed_other_trouble()
    {
        var conditions = new LinkConditions { Loss = 0.1, Duplication = 0.1, Reordering = 0.1, Delay = 0.05, Jitter = 0.02 };

        Assert.Equal(Run(1, 1, conditions), Run(1, 1, conditions));
        Assert.NotEqual(Run(1, 1, conditions), Run(2, 1, conditions));
    }

    [Fact]
    public void Unreliable_messages_are_lost_duplicated_and_reordered()
    {
        var received = Run(3, 1, new LinkConditions { Loss = 0.1, Duplication = 0.1, Reordering = 0.1, Delay = 0.05, Jitter = 0.02 });

        // 10 % loss should leave about 450 of 500 different numbers. The upper bound of 490 makes
        // sure that something was lost.
        Assert.InRange(received.Distinct().Count(), 400, 490);
        Assert.True(received.Count > received.Distinct().Count(), "no duplicate");
        Assert.NotEqual(received.Order(), received);
    }

    [Fact]
    public void Sequenced_messages_never_arrive_older_than_one_already_delivered()
    {
        var received = Run(3, 2, new LinkConditions { Loss = 0.1, Duplication = 0.1, Reordering = 0.1, Delay = 0.05, Jitter = 0.02 });

        // Holds only for a strictly rising list: 1, 3, 2 fails on order and 1, 1 fails on the
        // repeat.
        Assert.Equal(received.Order().Distinct(), received);
        // The lower bound is looser than for the unreliable channel, because a message overtaken
        // by a newer one is discarded as well.
        Assert.InRange(received.Count, 200, 490);
    }

    [Fact]
    public void Reliable_messages_arrive_once_in_order_despite_loss_and_jitter()
    {
        var received = Run(3, 0, new LinkConditions { Loss = 0.3, Duplication = 0.3, Reordering = 0.3, Delay = 0.15, Jitter = 0.05 });

        Assert.Equal(Enumerable.Range(0, 500), received);
    }

    private sealed class Recorder : ITransportListener
    {
        public int Connected { get; private set; } = -1;

        public List<int> Received { get; } = new();

        public bool OnConnectRequest(string address, ReadOnlySpan<byte> hello, NetworkWriter refusal) => true;

        public void OnConnected(int connectionId, string address) => Connected = connectionId;

        /// <summary>
        /// Reads the number out of the buffer during the callback and keeps no reference to the
        /// buffer. Every message is one 4-byte int, so count is not needed.
        /// </summary>
        public void OnData(int connectionId, int channel, byte[] buffer, int offset, int count) => Received.Add(BitConverter.ToInt32(buffer, offset));

        public void OnDisconnected(int connectionId, TransportDisconnect reason, ReadOnlySpan<byte> payload)
        {
        }

        public void OnTransportError(int connectionId, string errorName)
        {
        }
    }
}
