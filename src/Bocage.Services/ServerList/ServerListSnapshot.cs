using System.Collections.Concurrent;
using System.Text;
using Bocage.Protocol;
using Bocage.Services.Storage;

namespace Bocage.Services.ServerList;

/// <summary>
/// The live servers at one moment, with the replies built from them so far. Replies are kept for a
/// bounded number of distinct queries, so that hostile searches cannot fill the memory.
/// </summary>
public sealed class ServerListSnapshot
{
    public const string NoServers = "no servers";
    private const int MaxCachedReplies = 256;

    private readonly IReadOnlyList<ServerEntry> servers;
    private readonly ConcurrentDictionary<ListQuery, byte[]> replies = new();

    public ServerListSnapshot(IReadOnlyList<ServerEntry> servers, DateTimeOffset takenAt)
    {
        this.servers = servers;
        TakenAt = takenAt;
    }

    public DateTimeOffset TakenAt { get; }

    public int Count => servers.Count;

    /// <summary>The reply's UTF-8 bytes: one row per server, or <see cref="NoServers"/>.</summary>
    public byte[] Reply(ListQuery query)
    {
        if (replies.TryGetValue(query, out var cached))
        {
            return cached;
        }

        var reply = Build(query);
        if (replies.Count < MaxCachedReplies)
        {
            replies.TryAdd(query, reply);
        }

        return reply;
    }

    /// <summary>The row of a server: id, name, join address, lock, players, version, region.</summary>
    public static string Row(ServerEntry server) => WireRows.Row(
        server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture),
        server.Name,
        server.Address,
        server.Locked != 0 ? "locked" : "open",
        server.Players,
        server.Version,
        server.Region);

    private byte[] Build(ListQuery query)
    {
        IEnumerable<ServerEntry> chosen = servers;
        if (query.Where.Length > 0)
        {
            chosen = chosen.Where(s => string.Equals(s.Region, query.Where, StringComparison.OrdinalIgnoreCase));
        }

        if (query.Search.Length > 0)
        {
            chosen = chosen.Where(s => s.Name.Contains(query.Search, StringComparison.OrdinalIgnoreCase));
        }

        chosen = query.OrderBy switch
        {
            "name" => chosen.OrderBy(s => s.Name, StringComparer.OrdinalIgnoreCase).ThenBy(s => s.Id),
            "newest" => chosen.OrderByDescending(s => s.Id),
            _ => chosen.OrderByDescending(s => PlayerCount(s.Players)).ThenBy(s => s.Id),
        };

        var text = new StringBuilder();
        foreach (var server in chosen.Skip((query.Page - 1) * query.PageSize).Take(query.PageSize))
        {
            text.Append(Row(server));
        }

        return Encoding.UTF8.GetBytes(text.Length == 0 ? NoServers : text.ToString());
    }

    private static int PlayerCount(string players)
    {
        int slash = players.IndexOf('/');
        return int.TryParse(slash < 0 ? players : players[..slash], out int count) ? count : 0;
    }
}
