/*
 * Keeps players and NPCs in two separate dictionaries that the bench fills itself, answers a name
 * lookup with null when the name is unknown, and counts hits without reading what the report
 * holds.
 */
using Bocage.Game.Combat;

namespace Bocage.Bench;

/// <summary>The bench's registries: every soldier by object name.</summary>
public sealed class BenchCombatants : ICombatants, IHitReporter
{
    public Dictionary<string, ICombatant> Players { get; } = new();

    public Dictionary<string, ICombatant> Npcs { get; } = new();

    public ILocalCombatant? LocalPlayer { get; set; }

    public bool IsServer => true;

    public int Hits { get; private set; }

    public ICombatant? FindPlayer(string objectName) => Players.GetValueOrDefault(objectName);

    public ICombatant? FindNpc(string objectName) => Npcs.GetValueOrDefault(objectName);

    public void ReportHit(in HitReport report) => Hits++;
}
