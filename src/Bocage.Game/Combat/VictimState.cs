namespace Bocage.Game.Combat;

public enum VictimState
{
    /// <summary>No player or bot is registered under that number.</summary>
    Unknown,
    Dead,
    Alive,
}
