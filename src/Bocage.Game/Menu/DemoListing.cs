using System.Globalization;
using Bocage.Engine.Demos;
using Bocage.Game.Player;

namespace Bocage.Game.Menu;

/// <summary>The demos of a folder as the DEMOS page lists them, newest first; a file that is no playable demo says why.</summary>
public static class DemoListing
{
    public sealed record Entry(string Path, string FileName, string Map, string Date, string Length, string? Problem);

    public static List<Entry> In(string folder)
    {
        var entries = new List<Entry>();
        if (!Directory.Exists(folder))
        {
            return entries;
        }

        foreach (var file in new DirectoryInfo(folder).GetFiles("*" + DemoFormat.Extension).OrderByDescending(f => f.LastWriteTimeUtc))
        {
            entries.Add(Describe(file.FullName));
        }

        return entries;
    }

    public static Entry Describe(string path)
    {
        string name = System.IO.Path.GetFileNameWithoutExtension(path);
        var header = DemoReader.ReadHeader(path, out string? error);
        if (header is null)
        {
            return new Entry(path, name, "?", string.Empty, string.Empty, error);
        }

        // A recording that never ended has no length in its header: the messages tell it.
        double seconds = double.IsNaN(header.Duration) ? DemoReader.Read(path).File?.Duration ?? 0d : header.Duration;
        string map = header.MapName.Length > 0 ? header.MapName : "unknown map";
        string date = header.StartTime.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
        return new Entry(path, name, map, date, DemoLength.Format(seconds), null);
    }
}
