using System.Numerics;

namespace Bocage.Game.Content.Weapons;

/// <summary>
/// One gun of the weapon tables: its id and model name, its clip lengths, where the left hand holds
/// it, and its poses as a third-person prop in the right hand (held and running).
/// </summary>
public sealed record WeaponModel(
    int Id,
    string Model,
    bool Primary,
    bool Automatic,
    bool BoltAction,
    float ReloadLength,
    float BoltLength,
    float ForeEnd,
    Vector3 PropPosition,
    Vector3 PropRotation,
    Vector3 RunPosition,
    Vector3 RunRotation);
