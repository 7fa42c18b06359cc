using System.Globalization;

namespace Bocage.Protocol;

/// <summary>A map list reply: its maps in row order, or the service's message when it holds no row.</summary>
public sealed record MapListReply(IReadOnlyList<MapRow> Maps, string? Message)
{
    /// <summary>Reads a reply; a row with fewer than five fields, or a count or size that is not a decimal number, is skipped.</summary>
    public static MapListReply Parse(string reply)
    {
        if (!WireRows.HasRows(reply))
        {
            return new MapListReply(Array.Empty<MapRow>(), reply.TrimEnd());
        }

        var maps = new List<MapRow>();
        foreach (var line in WireRows.Lines(reply))
        {
            var f = WireRows.Fields(line);
            if (f.Length >= 5
                && int.TryParse(f[3], NumberStyles.None, CultureInfo.InvariantCulture, out int downloads)
                && int.TryParse(f[4], NumberStyles.None, CultureInfo.InvariantCulture, out int size))
            {
                maps.Add(new MapRow(f[0], f[1], f[2], downloads, size));
            }
        }

        return new MapListReply(maps, null);
    }
}
