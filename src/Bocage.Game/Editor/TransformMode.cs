namespace Bocage.Game.Editor;

/// <summary>What the transform keys and pad change on the selected object.</summary>
public enum TransformMode
{
    move = 0,
    rotate = 1,
    scale = 2,
}
