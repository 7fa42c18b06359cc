/*
 * Checks that text sent by users cannot break the list format, in which an em dash separates
 * fields and a br tag separates rows. RowText.Clean is tested alone first; then hostile text goes
 * through a server registration and a map upload, and the lists are read back.
 */
using Bocage.Game.Server;
using Bocage.Game.Web;
using Bocage.Protocol;

namespace Bocage.Services.Tests;

/// <summary>Hostile names and captions cannot add rows or fields to a list reply.</summary>
public sealed class RowFramingTests
{
    /// <summary>
    /// Removing a tag can form a new one: &lt;b&lt;br&gt;r&gt; becomes &lt;br&gt; once the inner
    /// tag is gone. Cleaning therefore has to go on until none is left; the again case takes three
    /// removals.
    /// </summary>
    [Theory]
    [InlineData("Normandy", "Normandy")]
    [InlineData("a\u2014b\u2014c", "abc")]
    [InlineData("one<br>two<BR>three", "onetwothree")]
    [InlineData("<b<br>r>split", "split")]
    [InlineData("<<b<br>r>br>again", "again")]
    [InlineData("line\nfeed\rreturn\ttab", "linefeedreturntab")]
    [InlineData("  padded  ", "padded")]
    public void Clean_strips_every_framing_character(string raw, string clean) => Assert.Equal(clean, RowText.Clean(raw, 64));

    [Fact]
    public void Clean_caps_the_length() => Assert.Equal("abcd", RowText.Clean("abcdefgh", 4));

    [Fact]
    public async Task Hostile_server_names_and_map_captions_stay_inside_their_field()
    {
        using var service = new ServiceFactory(Storages.Sqlite);
        // After the first br tag comes a complete false row of seven fields, and the end holds a
        // nested tag that a single pass would turn into a real one.
        const string hostile = "X\u2014fake\u2014row<br>\n1\u2014EVIL\u2014203.0.113.9:1\u2014a\u20140/16\u20140.1\u2014EU<b<br>r>";
        var (_, reply) = await service.PostAsync("/servers",
            ("create", "0"), ("region", "E<br>U"), ("ip", ServiceFactory.DefaultSource + ":7795"), ("password", "none"),
            ("name", hostile), ("players", "1/16"), ("version", GameVersion.Current + "\u2014x"));
        Assert.True(RegisterReply.Parse(reply).Ok, reply);

        var (_, list) = await service.PostAsync("/servers", ("list", "ok"));
        var server = Assert.Single(ServerListReply.Parse(list, GameVersion.Current).Servers);
        // Counted on the raw reply, before ServerListReply interprets it: one line with seven
        // fields, so the false row added neither.
        Assert.Equal(7, WireRows.Fields(Assert.Single(WireRows.Lines(list))).Length);
        // Only framing is removed. Slashes, dots and colons stay, which is why the address and
        // player count of the false row remain as harmless title text.
        Assert.Equal(("Xfakerow1EVIL203.0.113.9:1a0/160.1EU", ServiceFactory.DefaultSource + ":7795", "EU"), (server.Title, server.Address, server.Label));

        using var web = new WebText(service.CreateClient());
        var maps = new MapServiceClient(web, "http://localhost/maps");
        Assert.True((await maps.UploadAsync(MapFilesMaker.Upload(name: "Hedges\u2014", caption: hostile))).Ok);
        var map = Assert.Single((await maps.ListAsync()).List!.Maps);
        Assert.Equal(("Hedges", "Xfakerow1EVIL203.0.113.9:1a0/160.1EU"), (map.Name, map.Caption));
    }
}
