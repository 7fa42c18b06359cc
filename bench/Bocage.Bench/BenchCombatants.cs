/*
 * Holds the bench's soldiers in two dictionaries keyed by object name and hands them to game code
 * through the combat interfaces, which see the values without the keys; a hit report just raises a
 * counter.
 */
using Bocage.Engine.Core;
using Bocage.Game.Combat;

namespace Bocage.Bench;

/// <summary>The bench's registries: every soldier by object name.</summary>
public sealed class BenchCombatants : ICombatants, IHitReporter
{
    public Dictionary<string, ICombatant> Players { get; } = new();

    public Dictionary<string, ICombatant> Npcs { get; } = new();

    public ILocalCombatant? LocalPlayer { get; set; }

    public ILocalCombatant? DeployedLocalPlayer => null;

    public bool IsServer => true;

    IEnumerable<ICombatant> ICombatants.Players => Players.Values;

    IEnumerable<ICombatant> ICombatants.Npcs => Npcs.Values;

    public int Hits { get; private set; }

    /// <summary>
    /// An unregistered name gives null instead of an exception.
    /// </summary>
    public ICombatant? FindPlayer(string objectName) => Players.GetValueOrDefault(objectName);

    public ICombatant? FindNpc(string objectName) => Npcs.GetValueOrDefault(objectName);

    public bool IsDeadSoldier(GameObject root) => false;

    public void ReportHit(in HitReport report) => Hits++;
}
