namespace Bocage.Game.Match.Types;

/// <summary>What a player may do by chat command: a moderator kicks and cancels votes, an admin also bans.</summary>
public enum AdminRole
{
    Player,
    Moderator,
    Admin,
}
