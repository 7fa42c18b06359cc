using Bocage.Engine.Core;
using Bocage.Game.Combat;
using Bocage.Game.Player;

namespace Bocage.Game.Bots;

/// <summary>
/// The bot manager of the game scene. Every peer keeps the same registry of bots by name, "NPC"
/// followed by the bot's network identity number; the registry is shared by every manager of the
/// engine, and the match controller holds this very dictionary.
/// </summary>
public sealed partial class NpcManager : Component
{
    public const string NPC_ID_PREFIX = IBotRoster.NpcIdPrefix;

    /// <summary>Bot name to bot; the same dictionary object on every manager of this engine.</summary>
    public Dictionary<string, NpcControl> npcs = null!;

    /// <summary>The player registry's own dictionary.</summary>
    public Dictionary<string, PlayerControl> players = null!;

    private NpcCombatants? combatants;

    /// <summary>The bot registry of this engine, made on first use together with the players' view of it.</summary>
    public static Dictionary<string, NpcControl> SharedNpcs(GameEngine engine) =>
        engine.GetOrRegister(static e =>
        {
            var npcs = new Dictionary<string, NpcControl>(StringComparer.Ordinal);
            e.Register<IBotRoster>(new NpcRoster(npcs));
            return npcs;
        });

    protected override void Awake()
    {
        npcs = SharedNpcs(Engine);
        players = PlayersManager.For(Engine).players;
        Scene.Register(this);
        if (Scene.Get<ICombatants>() is null)
        {
            Scene.Register<ICombatants>(combatants = new NpcCombatants(this));
            Scene.Register<IHitReporter>(combatants);
        }
    }

    protected override void OnDestroy()
    {
        Scene.Unregister(this);
        if (combatants is not null)
        {
            Scene.Unregister<ICombatants>(combatants);
            Scene.Unregister<IHitReporter>(combatants);
        }
    }

    /// <summary>Adds the bot under "NPC" + <paramref name="_netID"/> and gives its object that name.</summary>
    public void RegisterNpc(string _netID, NpcControl _npc)
    {
        string key = NPC_ID_PREFIX + _netID;
        npcs[key] = _npc;
        _npc.GameObject.Name = key;
    }

    public void UnregisterNpc(string _npcID) => npcs.Remove(_npcID);

    public NpcControl? GetNpc(string _npcID) => npcs.GetValueOrDefault(_npcID);
}
