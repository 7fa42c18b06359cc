using Bocage.Engine.Core;
using Bocage.Game.Bots;
using Bocage.Game.Player;

namespace Bocage.Game.Presentation;

/// <summary>
/// The living soldiers, players and bots, in a fixed order (players, then bots, each by object name), and
/// the step from one to the next. The list is kept and refilled, so following allocates nothing.
/// </summary>
public sealed class SpectatorTargets
{
    /// <summary>The bots' name on the HUD line, as the scoreboard names them.</summary>
    public const string BotLabel = "BOT";

    private static readonly Comparison<SpectatorTarget> ByName = (a, b) => string.CompareOrdinal(a.Name, b.Name);

    private readonly List<SpectatorTarget> players = new();
    private readonly List<SpectatorTarget> bots = new();
    private readonly List<SpectatorTarget> all = new();

    public IReadOnlyList<SpectatorTarget> Living => all;

    /// <summary>Refills the list from the engine's registries: players on the field who are not spectators, bots not dead.</summary>
    public void Refresh(GameEngine engine)
    {
        players.Clear();
        bots.Clear();
        all.Clear();
        foreach (var player in PlayersManager.For(engine).players.Values)
        {
            if (player.IsSoldier && player.ready && !player.dead && player.health > 0 && !player.IsDestroyed)
            {
                players.Add(new SpectatorTarget(player.Name, player._playerID, player.team, player.Transform, player.Movement.playerCam ?? player.Transform));
            }
        }

        foreach (var bot in NpcManager.SharedNpcs(engine).Values)
        {
            if (!bot.dead && bot.health > 0 && !bot.IsDestroyed)
            {
                bots.Add(new SpectatorTarget(bot.Name, BotLabel, bot.team, bot.Transform, bot.weaponCam ?? bot.Transform));
            }
        }

        players.Sort(ByName);
        bots.Sort(ByName);
        all.AddRange(players);
        all.AddRange(bots);
    }

    /// <summary>The place of <paramref name="name"/> in the list, or -1.</summary>
    public int IndexOf(string? name)
    {
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// The place <paramref name="step"/> soldiers on from <paramref name="from"/> (-1 when none is followed),
    /// wrapping at both ends; -1 when no soldier lives. From none, a step forward starts at the first and a step back at the last.
    /// </summary>
    public static int Step(int count, int from, int step)
    {
        if (count <= 0)
        {
            return -1;
        }

        if (from < 0)
        {
            return step >= 0 ? 0 : count - 1;
        }

        return (((from + step) % count) + count) % count;
    }
}
