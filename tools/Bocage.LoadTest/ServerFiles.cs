using System.Globalization;
using System.Security.Cryptography;

namespace Bocage.LoadTest;

/// <summary>The dedicated server's files for the run: its ServerConfig.txt, an admin and a ban line, and their fingerprints.</summary>
public static class ServerFiles
{
    /// <summary>Files a crash must leave as they were.</summary>
    public static readonly string[] Kept = ["ServerConfig.txt", "Admins.txt", "Bans.txt"];

    public static void Write(string folder, LoadTestOptions options, int waitSeconds)
    {
        Directory.CreateDirectory(folder);
        var invariant = CultureInfo.InvariantCulture;
        File.WriteAllLines(Path.Combine(folder, "ServerConfig.txt"),
        [
            "# written by the load test",
            "region=loadtest",
            "username=loadtest",
            "starting port=" + options.Port.ToString(invariant),
            "max players=" + (options.Clients + 4).ToString(invariant),
            "max bots=" + options.Soldiers.ToString(invariant),
            "max time=" + Math.Max(1, (int)Math.Ceiling(options.Minutes)).ToString(invariant),
            // The match runs its whole time: conquest points would reach the default limit of 200 first.
            "max score=100000",
            "wait time=" + waitSeconds.ToString(invariant),
            "match type=conquest",
            "match map=Normandy",
            "npc difficulty=1",
            // A lossy link's round trip is 200-400 ms plus resends: the ping kick would empty the server.
            "max ping=" + (options.Lossy ? 3000 : 1000).ToString(invariant),
        ]);

        // Documentation addresses: lines for the files to keep, never anyone connecting.
        File.WriteAllLines(Path.Combine(folder, "Admins.txt"), ["# written by the load test", "198.51.100.7 admin"]);
        File.WriteAllLines(Path.Combine(folder, "Bans.txt"), ["203.0.113.0/24*loadtest*permanent*kept across a crash"]);
    }

    public static Dictionary<string, string> Snapshot(string folder)
    {
        var prints = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string name in Kept.Concat(Directory.EnumerateFiles(folder, "*.bad").Select(Path.GetFileName)).OfType<string>())
        {
            string path = Path.Combine(folder, name);
            prints[name] = File.Exists(path) ? Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)))[..12] : "missing";
        }

        return prints;
    }

    /// <summary>"ServerConfig.txt, Admins.txt, Bans.txt unchanged" or what differs.</summary>
    public static string Compare(Dictionary<string, string> before, Dictionary<string, string> after)
    {
        var changed = after.Where(kv => !before.TryGetValue(kv.Key, out string? was) || was != kv.Value).Select(kv => kv.Key).ToList();
        return changed.Count == 0
            ? string.Join(", ", Kept) + " unchanged, no file set aside as damaged"
            : "CHANGED: " + string.Join(", ", changed);
    }
}
