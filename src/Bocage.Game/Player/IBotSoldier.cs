using System.Numerics;
using Bocage.Engine.Core;

namespace Bocage.Game.Player;

/// <summary>A bot as a player's damage and kill accounting sees it: the bot's object carries it.</summary>
public interface IBotSoldier
{
    /// <summary>"NPC" + network number.</summary>
    string Name { get; }

    GameObject GameObject { get; }

    Transform Transform { get; }

    string team { get; }

    /// <summary>
    /// The bot is on <paramref name="side"/> as far as this peer knows. A client learns a bot's side
    /// from the host's transform texts, which may be lost; until one comes it takes the host's relayed
    /// hits on or by the bot as an enemy's, as the host relays no hit between teammates.
    /// </summary>
    bool SameSideAs(string side);

    /// <summary>The position of the host's last transform text; zero before the first.</summary>
    Vector3 _recivedPos { get; }

    int health { get; set; }

    /// <summary>Seconds the bot's label is still shown to everyone; set when it kills the local player.</summary>
    float exposeTimer { get; set; }

    /// <summary>A kill by this bot, on every peer: its count, and on the host the kill line and summary.</summary>
    void CreditKill(string victimName, bool friendly, int weaponId, bool headshot);
}
