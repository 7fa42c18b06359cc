namespace Bocage.Game.Tests.Rig;

/// <summary>The host's admin kill lines read back as killer and victim object names.</summary>
public static class KillLog
{
    public const string Prefix = "[GameManager] kill: ";

    public static List<(string Killer, string Victim)> Kills(IEnumerable<string> lines) =>
        lines.Where(l => l.StartsWith(Prefix, StringComparison.Ordinal))
            .Select(l => l[Prefix.Length..l.LastIndexOf(" (", StringComparison.Ordinal)].Split(" -> "))
            .Select(names => (names[0], names[1]))
            .ToList();

    /// <summary>Kills by bots, a bot's own grenade killing itself left out.</summary>
    public static List<(string Killer, string Victim)> BotKills(IEnumerable<string> lines) =>
        Kills(lines).Where(k => k.Killer.StartsWith("NPC", StringComparison.Ordinal) && k.Killer != k.Victim).ToList();
}
