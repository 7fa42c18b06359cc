namespace Bocage.Engine.Graphics;

public enum FogMode
{
    /// <summary>Visibility exp(-density × distance).</summary>
    Exponential,

    /// <summary>Visibility exp(-(density × distance)²).</summary>
    ExponentialSquared,
}
