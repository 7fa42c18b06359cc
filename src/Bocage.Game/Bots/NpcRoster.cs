using Bocage.Game.Player;

namespace Bocage.Game.Bots;

/// <summary>The bot registry of an engine as the players read it: a view of the very dictionary.</summary>
public sealed class NpcRoster : IBotRoster
{
    private readonly Dictionary<string, NpcControl> npcs;

    public NpcRoster(Dictionary<string, NpcControl> npcs) => this.npcs = npcs;

    public IEnumerable<IBotSoldier> Bots => npcs.Values;

    public IBotSoldier? Find(string objectName) => npcs.GetValueOrDefault(objectName);
}
