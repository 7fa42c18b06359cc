namespace Bocage.Game.Editor;

/// <summary>The sculpt brush: raise, pull towards the maximum height, or smooth.</summary>
public enum BrushMode
{
    add = 0,
    subtract = 1,
    smooth = 2,
}
