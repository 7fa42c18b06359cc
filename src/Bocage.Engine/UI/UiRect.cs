using System.Numerics;

namespace Bocage.Engine.UI;

/// <summary>An axis-aligned rectangle in canvas units; <see cref="X"/>, <see cref="Y"/> is the bottom-left corner (y up).</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public float Top => Y + Height;

    public float Right => X + Width;

    public bool Contains(Vector2 point) => point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;
}
