namespace Bocage.Engine.UI;

/// <summary>A scissor rectangle in screen pixels; <see cref="None"/> draws everywhere.</summary>
public readonly record struct UiClip(int X, int Y, int Width, int Height, bool Enabled)
{
    public static UiClip None => default;
}
