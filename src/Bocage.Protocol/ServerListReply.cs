namespace Bocage.Protocol;

/// <summary>A server list reply: its servers in row order, or the service's message when it has none.</summary>
public sealed record ServerListReply(IReadOnlyList<ServerRow> Servers, string? Message)
{
    /// <summary>
    /// Reads a reply. Rows of ten characters or fewer, and rows with fewer than seven fields, are
    /// skipped; a reply without a row break holds no server.
    /// </summary>
    public static ServerListReply Parse(string reply, string clientVersion)
    {
        if (!WireRows.HasRows(reply))
        {
            return new ServerListReply(Array.Empty<ServerRow>(), reply.TrimEnd());
        }

        var servers = new List<ServerRow>();
        foreach (var line in WireRows.Lines(reply))
        {
            if (line.Length <= 10)
            {
                continue;
            }

            var f = WireRows.Fields(line);
            if (f.Length < 7)
            {
                continue;
            }

            var players = f[4].Split('/');
            bool full = players.Length >= 2 && players[0] == players[1];
            servers.Add(new ServerRow(f[1], f[2], f[4], f[5], f[6], full, f[5] != clientVersion));
        }

        return new ServerListReply(servers, null);
    }
}
