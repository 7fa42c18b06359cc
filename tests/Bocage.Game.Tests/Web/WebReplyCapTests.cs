/*
 * Feeds the web clients oversized replies from a fake message handler, so no request leaves the
 * process. Replying answers with a Letters body of a chosen size, WebText reads it, and the client
 * on top returns the reply and, for list calls, the parsed list. One byte over the cap must fail,
 * and exactly the cap must pass.
 */
using System.Net;
using Bocage.Game.Web;

namespace Bocage.Game.Tests.Web;

/// <summary>The list replies are read only up to their cap, as the map files are, whether or not the service says their size.</summary>
public sealed class WebReplyCapTests
{
    /// <summary>
    /// With true the body's length is announced in advance; with false the excess can be noticed
    /// only while reading. Both ways must end in the same error.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_server_list_reply_over_its_cap_fails_without_a_list(bool sized)
    {
        using var web = new WebText(new HttpClient(new Replying(ServerListClient.MaxListBytes + 1, sized)));
        var (reply, list) = await new ServerListClient(web, "http://127.0.0.1:9/servers").ListAsync("1");

        Assert.False(reply.Ok);
        Assert.Contains($"larger than {ServerListClient.MaxListBytes} bytes", reply.Error);
        Assert.Null(list);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_map_list_reply_over_its_cap_fails_without_a_list(bool sized)
    {
        using var web = new WebText(new HttpClient(new Replying(MapServiceClient.MaxListBytes + 1, sized)));
        var (reply, list) = await new MapServiceClient(web, "http://127.0.0.1:9/maps").ListAsync();

        Assert.False(reply.Ok);
        Assert.Contains($"larger than {MapServiceClient.MaxListBytes} bytes", reply.Error);
        Assert.Null(list);
    }

    [Fact]
    public async Task A_list_reply_at_its_cap_is_read_whole()
    {
        using var web = new WebText(new HttpClient(new Replying(MapServiceClient.MaxListBytes, sized: false)));
        var (reply, list) = await new MapServiceClient(web, "http://127.0.0.1:9/maps").ListAsync();

        Assert.True(reply.Ok, reply.Error);
        // The body is all ASCII letters, one byte each, so the text length equals the byte count
        // and shows that nothing was cut off.
        Assert.Equal(MapServiceClient.MaxListBytes, reply.Text.Length);
        Assert.NotNull(list);
    }

    /// <summary>
    /// Asking for a random id is not a list call, so it falls under WebText's own cap.
    /// </summary>
    [Fact]
    public async Task Any_other_form_reply_over_the_general_cap_fails()
    {
        using var web = new WebText(new HttpClient(new Replying(WebText.MaxReplyBytes + 1, sized: false)));
        var reply = await new MapServiceClient(web, "http://127.0.0.1:9/maps").RandomIdAsync();

        Assert.False(reply.Ok);
        Assert.Contains($"larger than {WebText.MaxReplyBytes} bytes", reply.Error);
    }

    /// <summary>Answers every request with a body of this many letters, with or without its length.</summary>
    private sealed class Replying(long bytes, bool sized) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new Letters(bytes, sized) });
    }

    private sealed class Letters(long bytes, bool sized) : HttpContent
    {
        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context)
        {
            var chunk = new byte[8192];
            Array.Fill(chunk, (byte)'a');
            // Writes blocks of 8192 bytes and cuts the last to what remains; left may then drop
            // below zero, which ends the loop.
            for (long left = bytes; left > 0; left -= chunk.Length)
            {
                await stream.WriteAsync(chunk.AsMemory(0, (int)Math.Min(left, chunk.Length)));
            }
        }

        /// <summary>
        /// Returning false tells HttpContent that the length is unknown, so no Content-Length is
        /// offered even though the out value is set.
        /// </summary>
        protected override bool TryComputeLength(out long length)
        {
            length = bytes;
            return sized;
        }
    }
}
