using System.Globalization;
using Bocage.Game.Server;
using Bocage.Protocol;

namespace Bocage.Game.Web;

/// <summary>
/// The server list service at <c>serverLink</c>: the public-address request, register, update and the
/// list, each a form post. The menu's browser and the dedicated server's publisher use it.
/// </summary>
public sealed class ServerListClient
{
    /// <summary>The browser asks for the first page only, of at most this many servers.</summary>
    public const int PageSize = 64;

    /// <summary>The most a list reply may hold: a page of rows, with room to spare.</summary>
    public const int MaxListBytes = 256 * 1024;

    private readonly WebText web;

    public ServerListClient(WebText web, string serverLink)
    {
        this.web = web;
        ServerLink = serverLink;
    }

    public string ServerLink { get; }

    /// <summary>This machine's address as the service sees it.</summary>
    public Task<WebReply> PublicAddressAsync(CancellationToken cancel = default) =>
        web.PostFormAsync(ServerLink, [Field("publicip", "ok")], cancel);

    public Task<WebReply> RegisterAsync(ServerAnnouncement server, CancellationToken cancel = default) =>
        web.PostFormAsync(ServerLink,
        [
            Field("create", "0"),
            Field("region", server.Region),
            Field("ip", server.Address),
            Field("password", server.Password),
            Field("name", server.Name),
            Field("players", server.Players),
            Field("version", server.Version),
        ], cancel);

    /// <summary>Keeps a registered server listed with its current player text; the reply is not read.</summary>
    public Task<WebReply> UpdateAsync(int id, string players, CancellationToken cancel = default) =>
        web.PostFormAsync(ServerLink, [Field("create", id.ToString(CultureInfo.InvariantCulture)), Field("players", players)], cancel);

    /// <summary>The first page of servers; a failed request gives the error and no list.</summary>
    public async Task<(WebReply Reply, ServerListReply? List)> ListAsync(string clientVersion, CancellationToken cancel = default)
    {
        var reply = await web.PostFormAsync(ServerLink,
        [
            Field("list", "ok"),
            Field("where", string.Empty),
            Field("orderby", "featured"),
            Field("search", string.Empty),
            Field("currentpage", "1"),
            Field("maxpage", PageSize.ToString(CultureInfo.InvariantCulture)),
        ], cancel, MaxListBytes).ConfigureAwait(false);
        return (reply, reply.Ok ? ServerListReply.Parse(reply.Text, clientVersion) : null);
    }

    private static KeyValuePair<string, string> Field(string key, string value) => new(key, value);
}
