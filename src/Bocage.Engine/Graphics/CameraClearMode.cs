namespace Bocage.Engine.Graphics;

public enum CameraClearMode
{
    /// <summary>Fill with the clear colour and reset depth.</summary>
    SolidColor,

    /// <summary>Draw over what is there (a second camera on the same target).</summary>
    Nothing,
}
