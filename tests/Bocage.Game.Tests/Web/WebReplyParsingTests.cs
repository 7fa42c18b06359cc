/*
 * Hands fixed reply texts to the parsers for server lists, registration, map lists and uploads,
 * and checks one address built by the map client. Rows end in <br> and their fields are split by
 * the protocol's separator, while register and upload replies are parts split by colons.
 * Unreadable input is expected to give skipped rows or an id of 0, not an exception.
 */
using Bocage.Game.Web;
using Bocage.Protocol;

namespace Bocage.Game.Tests.Web;

/// <summary>The clients read the services' replies by the rows-and-fields rules.</summary>
public sealed class WebReplyParsingTests
{
    private const char D = WireRows.FieldSeparator;

    /// <summary>
    /// Builds a row of seven fields in which just the player count and the version vary.
    /// </summary>
    private static string Server(string players, string version) => string.Join(D, "1", "NORMANDY", "10.0.0.5:7777", "open", players, version, "EU");

    [Fact]
    public void Server_rows_show_full_and_version_mismatch_and_skip_short_or_malformed_rows()
    {
        var reply = Server("3/16", "0.1") + "<br>" + Server("16/16", "0.1") + "<br>" + Server("2/16", "0.0") + "<br>"
            + "0123456789<br>" + "a" + D + "b" + D + "c" + D + "d<br>\n";

        var servers = ServerListReply.Parse(reply, "0.1").Servers;

        // In order: 3/16 can be joined, 16/16 is full, and version 0.0 does not match 0.1. The row
        // without separators and the one with four fields are dropped.
        Assert.Equal([(true, false, false), (false, true, false), (false, false, true)], servers.Select(s => (s.CanJoin, s.IsFull, s.VersionMismatch)));
        Assert.Equal(("NORMANDY", "10.0.0.5", 7777, "v0.1 - EU"), (servers[0].Title, servers[0].Host, servers[0].Port, servers[0].VersionText));
    }

    [Fact]
    public void A_reply_without_a_row_break_holds_no_server_and_keeps_its_message()
    {
        var reply = ServerListReply.Parse("no servers\n", "0.1");
        Assert.Empty(reply.Servers);
        Assert.Equal("no servers", reply.Message);
    }

    /// <summary>
    /// The id is the part after the first colon, and anything further is ignored. Negative, empty
    /// and non-numeric ids all come out as 0, which makes Ok false.
    /// </summary>
    [Theory]
    [InlineData("ok:42", 42)]
    [InlineData("ok:42\n", 42)]
    [InlineData("ok:7:extra", 7)]
    [InlineData("ok:0", 0)]
    [InlineData("ok:-3", 0)]
    [InlineData("ok:", 0)]
    [InlineData("ok:abc", 0)]
    [InlineData("no colon here", 0)]
    public void A_register_reply_id_of_zero_or_less_or_unreadable_is_an_invalid_response(string reply, int id)
    {
        var parsed = RegisterReply.Parse(reply);
        Assert.Equal((id, id > 0), (parsed.Id, parsed.Ok));
    }

    [Fact]
    public void Map_rows_keep_five_fields_and_skip_rows_with_bad_numbers()
    {
        var reply = string.Join(D, "12", "Two farms", "Hedges", "1500", "45000") + "<br>"
            + string.Join(D, "13", "x", "y", "many", "1") + "<br>"
            + string.Join(D, "14", "x", "y") + "<br>";

        // Row 13 falls out for "many" where a number belongs, row 14 for having three fields. The
        // folder name joins the third field and the id.
        var map = Assert.Single(MapListReply.Parse(reply).Maps);

        Assert.Equal(new MapRow("12", "Two farms", "Hedges", 1500, 45000), map);
        Assert.Equal("Hedges_12", map.FolderName);
        Assert.Equal("no maps yet", MapListReply.Parse("no maps yet").Message);
    }

    /// <summary>
    /// The token is the third part and is null when the reply has none; text without an id gives 0.
    /// </summary>
    [Theory]
    [InlineData("ok:5:abcdef", 5, "abcdef")]
    [InlineData("ok:5", 5, null)]
    [InlineData("unknown author token", 0, null)]
    public void Upload_replies_carry_the_id_and_a_newly_issued_token(string reply, int id, string? token)
    {
        var parsed = UploadReply.Parse(reply);
        Assert.Equal((id, token, id > 0), (parsed.MapId, parsed.Token, parsed.Ok));
    }

    [Fact]
    public void Map_file_addresses_escape_the_id()
    {
        var client = new MapServiceClient(new WebText(), "http://127.0.0.1:8080/maps");
        // Slashes in the id turn into %2F, so it stays a single path segment.
        Assert.Equal("http://127.0.0.1:8080/maps/resources/a%2F..%2Fb_t.jpg", client.ResourceAddress("a/../b", MapFileRules.ThumbnailSuffix));
    }
}
