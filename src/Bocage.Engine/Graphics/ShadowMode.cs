namespace Bocage.Engine.Graphics;

public enum ShadowMode
{
    Off,
    On,

    /// <summary>Casts shadows but is not drawn itself.</summary>
    ShadowsOnly,
}
