using Bocage.Engine.Core;

namespace Bocage.Game.Combat;

/// <summary>The player and bot registries as bullets, blasts and vehicles use them; registered on the scene by the match.</summary>
public interface ICombatants
{
    /// <summary>The player controlled on this device, if any.</summary>
    ILocalCombatant? LocalPlayer { get; }

    /// <summary>The player controlled on this device while it is deployed on the field, else null.</summary>
    ILocalCombatant? DeployedLocalPlayer { get; }

    /// <summary>This device runs the match (bots' hits are decided here).</summary>
    bool IsServer { get; }

    /// <summary>Every registered player, in registry order.</summary>
    IEnumerable<ICombatant> Players { get; }

    /// <summary>Every registered bot, in registry order.</summary>
    IEnumerable<ICombatant> Npcs { get; }

    ICombatant? FindPlayer(string objectName);

    ICombatant? FindNpc(string objectName);

    /// <summary>The object is a player's or a bot's whose health is gone.</summary>
    bool IsDeadSoldier(GameObject root);
}
