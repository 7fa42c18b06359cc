using System.Numerics;
using Bocage.Game.Content.Sounds;

namespace Bocage.Game.Content.Weapons;

/// <summary>
/// What the content kit needs of one gun to build its models, picture and sounds: its id and model
/// name, its model function, its clip lengths, where the left hand holds it, its poses as a
/// third-person prop in the right hand (held and running) and its voice. Made from the gun's row of
/// the weapon table, never written by hand.
/// </summary>
public sealed record WeaponModel
{
    public required int Id { get; init; }

    public required string Model { get; init; }

    /// <summary>The one function that builds the gun's parts.</summary>
    public required Func<GunParts> Mesh { get; init; }

    public required bool Primary { get; init; }

    public required bool Automatic { get; init; }

    public required bool BoltAction { get; init; }

    /// <summary>A heat shimmer sits on the barrel.</summary>
    public required bool Overheat { get; init; }

    public required float ReloadLength { get; init; }

    public required float BoltLength { get; init; }

    /// <summary>How far forward of the grip the left hand holds the gun, m.</summary>
    public required float ForeEnd { get; init; }

    public required Vector3 PropPosition { get; init; }

    public required Vector3 PropRotation { get; init; }

    public required Vector3 RunPosition { get; init; }

    public required Vector3 RunRotation { get; init; }

    public required GunVoice Voice { get; init; }
}
