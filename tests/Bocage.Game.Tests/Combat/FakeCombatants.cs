/*
 * Implements ICombatants with settable properties and dictionaries that a test fills by hand; the
 * explicit interface members expose the dictionaries' values, and lookups by name return null for
 * an absent key.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Game.Combat;

namespace Bocage.Game.Tests.Combat;

public sealed class FakeCombatants : ICombatants
{
    public Dictionary<string, ICombatant> Players { get; } = new();

    public Dictionary<string, ICombatant> Npcs { get; } = new();

    public ILocalCombatant? LocalPlayer { get; set; }

    public ILocalCombatant? DeployedLocalPlayer { get; set; }

    public bool IsServer { get; set; } = true;

    IEnumerable<ICombatant> ICombatants.Players => Players.Values;

    IEnumerable<ICombatant> ICombatants.Npcs => Npcs.Values;

    public ICombatant? FindPlayer(string objectName) => Players.GetValueOrDefault(objectName);

    public ICombatant? FindNpc(string objectName) => Npcs.GetValueOrDefault(objectName);

    /// <summary>
    /// Answers false even for a listed soldier without health.
    /// </summary>
    public bool IsDeadSoldier(GameObject root) => false;
}
