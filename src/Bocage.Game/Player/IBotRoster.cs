namespace Bocage.Game.Player;

/// <summary>
/// The engine-wide bot registry as the players read it, registered on the engine with the registry
/// itself. An engine that has none has no bots yet.
/// </summary>
public interface IBotRoster
{
    /// <summary>The start of a bot's object name, followed by its network number.</summary>
    const string NpcIdPrefix = "NPC";

    /// <summary>Every bot, in the registry's order.</summary>
    IEnumerable<IBotSoldier> Bots { get; }

    /// <summary>The bot of an object name, or null.</summary>
    IBotSoldier? Find(string objectName);
}
