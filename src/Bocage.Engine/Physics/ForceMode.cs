namespace Bocage.Engine.Physics;

/// <summary>How a force argument is applied to a body.</summary>
public enum ForceMode
{
    /// <summary>Newtons, spread over the next physics step.</summary>
    Force,

    /// <summary>Newton-seconds, applied at once.</summary>
    Impulse,

    /// <summary>Metres per second, applied at once, ignoring mass.</summary>
    VelocityChange,

    /// <summary>Metres per second squared over the next physics step, ignoring mass.</summary>
    Acceleration,
}
