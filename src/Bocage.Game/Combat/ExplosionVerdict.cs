namespace Bocage.Game.Combat;

public enum ExplosionVerdict
{
    Accepted,

    /// <summary>The owner is neither the sender nor, from the host's own player, a bot.</summary>
    WrongOwner,
    UnknownType,
    Malformed,
    UnknownVictim,
    DamageOutOfRange,

    /// <summary>The sender's life has had its grenade throw already.</summary>
    SecondThrow,

    /// <summary>The sender's life has had its explosion report already.</summary>
    SecondReport,
}
