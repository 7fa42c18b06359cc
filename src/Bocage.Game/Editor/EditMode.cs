namespace Bocage.Game.Editor;

/// <summary>What the editor's pointer does: fly and select, sculpt, paint, or place objects and set the environment.</summary>
public enum EditMode
{
    none = 0,
    sculpt = 1,
    paint = 2,
    logic = 3,
}
