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

    /// <summary>A victim is listed more than once.</summary>
    DuplicateVictim,

    /// <summary>A position the call carries is not over the field.</summary>
    OffField,

    /// <summary>The thrower is not deployed, or is dead.</summary>
    ThrowerOffField,

    /// <summary>The throw starts too far from where the host sees its thrower.</summary>
    FarFromThrower,

    /// <summary>The throw is faster or spins harder than the hardest throw.</summary>
    TooStrong,

    /// <summary>The sender's life has had its grenade throw already.</summary>
    SecondThrow,

    /// <summary>The owner has thrown no grenade in this life.</summary>
    NoThrow,

    /// <summary>The owner's throw has had its explosion report already.</summary>
    SecondReport,

    /// <summary>The report comes too early or too late for the throw's fuse.</summary>
    OutsideFuse,

    /// <summary>The blast lies beyond the throw's reach from its thrower.</summary>
    OutOfReach,

    /// <summary>A living victim stands beyond the blast's radius.</summary>
    VictimOutOfBlast,

    /// <summary>A living victim takes more than the blast can deal at its distance.</summary>
    DamageOverDistance,
}
