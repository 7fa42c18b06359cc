/*
 * Checks the simulated bad link in three layers: the random choice of loss and delay, the queue
 * that holds delayed datagrams, and a UDP relay that applies both to loopback traffic. The first
 * two are driven with plain numbers for time. The relay test uses real sockets and a stopwatch, so
 * its bounds are loose and a receive timeout marks the end of the traffic.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Bocage.Engine.Net;

namespace Bocage.Engine.Tests.Net;

public sealed class LossyLinkTests
{
    /// <summary>
    /// Loss share, shortest delay and longest delay. The rows cover a perfect link, a range of
    /// delays, a fixed delay where both bounds are equal, and a link that loses everything.
    /// </summary>
    public static TheoryData<double, double, double> Links => new()
    {
        { 0d, 0d, 0d },
        { 0.1, 0.1, 0.2 },
        { 0.5, 0.05, 0.05 },
        { 1d, 0.1, 0.2 },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void Faults_lose_their_share_and_delay_within_their_bounds(double loss, double minDelay, double maxDelay)
    {
        var faults = new LinkFaults(loss, minDelay, maxDelay, seed: 3);
        int passed = 0;
        // Starting values that the first delay replaces, whatever it is.
        double shortest = double.PositiveInfinity, longest = 0d;
        const int datagrams = 20000;
        for (int i = 0; i < datagrams; i++)
        {
            if (faults.TryPass(out double delay))
            {
                passed++;
                shortest = Math.Min(shortest, delay);
                longest = Math.Max(longest, delay);
            }
        }

        // Over 20,000 draws a loss of 0.5 has a standard deviation of about 0.0035, so 0.01 is
        // narrow yet leaves room for chance.
        Assert.Equal(1d - loss, passed / (double)datagrams, 0.01);
        // At a loss of 1 nothing passes, and shortest would still be infinite.
        if (passed > 0)
        {
            Assert.InRange(shortest, minDelay, maxDelay);
            Assert.InRange(longest, minDelay, maxDelay);
            // A fixed delay has no spread to measure, so the first condition lets it through.
            // Otherwise the delays must cover nine tenths of the range, which a constant inside
            // the bounds would not.
            Assert.True(maxDelay - minDelay < 1e-9 || longest - shortest > 0.9 * (maxDelay - minDelay), "delays spread over the range");
        }
    }

    [Fact]
    public void Bounds_out_of_order_or_range_are_put_right()
    {
        // A loss of 1.5 is cut to 1. The minimum of 0.3 lies above the maximum of 0.1 and is
        // lowered to it; the two are not swapped.
        var faults = new LinkFaults(1.5, 0.3, 0.1, seed: 1);
        Assert.Equal(1d, faults.Loss);
        Assert.Equal(0.1, faults.MinDelay);
        Assert.Equal(0.1, faults.MaxDelay);
    }

    [Fact]
    public void The_delay_line_hands_out_each_datagram_once_at_its_time_earliest_first()
    {
        var line = new DelayLine();
        // Added latest first, with two due at the same moment: order must come from the due time,
        // and from the order of adding when times are equal.
        line.Add([3], 0.3);
        line.Add([1], 0.1);
        line.Add([2], 0.1);
        Assert.Equal(0.1, line.NextDue);

        Assert.False(line.TryTake(0.05, out _));
        Assert.True(line.TryTake(0.2, out var first));
        Assert.True(line.TryTake(0.2, out var second));
        Assert.False(line.TryTake(0.2, out _));
        Assert.Equal(new byte[] { 1 }, first);
        Assert.Equal(new byte[] { 2 }, second);
        Assert.True(line.TryTake(1d, out var third));
        Assert.Equal(new byte[] { 3 }, third);
        Assert.Equal(0, line.Count);
        // An empty line reports an infinite due time, so a caller that compares it with the clock
        // finds nothing due.
        Assert.Equal(double.PositiveInfinity, line.NextDue);
    }

    [Fact]
    public void The_relay_drops_and_delays_real_datagrams_both_ways()
    {
        // Port 0 lets the system pick a free port.
        using var server = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var serverEnd = (IPEndPoint)server.Client.LocalEndPoint!;
        using var relay = new UdpRelay(serverEnd, new LinkFaults(0.5, 0.1, 0.1, seed: 5));
        using var client = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        server.Client.ReceiveTimeout = 2000;
        client.Client.ReceiveTimeout = 2000;

        // Started before the first send, so the measured time cannot come out shorter than the
        // relay's delay of 0.1 s. The check allows 0.01 s less for timer error.
        var clock = Stopwatch.StartNew();
        const int sent = 200;
        for (int i = 0; i < sent; i++)
        {
            client.Send([(byte)i], new IPEndPoint(IPAddress.Loopback, relay.Port));
        }

        IPEndPoint? from = null;
        var first = server.Receive(ref from);
        double firstAfter = clock.Elapsed.TotalSeconds;
        // The datagram already received above is counted by the 1. Half of 200 should arrive, and
        // anything from 70 to 130 is accepted.
        int arrived = 1 + Drain(server);
        Assert.Single(first);
        Assert.True(firstAfter >= 0.09, $"the first datagram arrived after {firstAfter:0.000} s");
        Assert.InRange(arrived, sent * 0.35, sent * 0.65);

        // Replies go back to the client through the relay, to its own address.
        for (int i = 0; i < sent; i++)
        {
            server.Send([(byte)i], from!);
        }

        int replies = Drain(client, wait: true);
        Assert.InRange(replies, sent * 0.35, sent * 0.65);
        // Both directions share these two counters, so 200 datagrams each way must add up to 400
        // with none unaccounted for.
        Assert.Equal(2 * sent, relay.Dropped + relay.Delivered);
    }

    /// <summary>Reads what arrives until the line falls quiet.</summary>
    private static int Drain(UdpClient socket, bool wait = false)
    {
        int count = 0;
        // A caller that has received nothing yet can ask for a longer first wait; after the first
        // datagram, 400 ms of silence ends the count.
        socket.Client.ReceiveTimeout = wait ? 1000 : 400;
        try
        {
            while (true)
            {
                IPEndPoint? any = null;
                socket.Receive(ref any);
                count++;
                socket.Client.ReceiveTimeout = 400;
            }
        }
        catch (SocketException)
        {
            // The timeout surfaces as this exception and is the normal way out of the loop.
            return count;
        }
    }
}
