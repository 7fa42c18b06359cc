namespace Bocage.Game.Combat;

/// <summary>The player and bot registries as bullets use them; registered on the scene by the match.</summary>
public interface ICombatants
{
    /// <summary>The player controlled on this device, if any.</summary>
    ILocalCombatant? LocalPlayer { get; }

    /// <summary>This device runs the match (bots' hits are decided here).</summary>
    bool IsServer { get; }

    ICombatant? FindPlayer(string objectName);

    ICombatant? FindNpc(string objectName);
}
