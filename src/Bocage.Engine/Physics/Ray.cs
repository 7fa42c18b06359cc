using System.Numerics;

namespace Bocage.Engine.Physics;

/// <summary>A half-line: an origin and a direction (normalised on construction when possible).</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        float length = direction.Length();
        Direction = length > 1e-12f && float.IsFinite(length) ? direction / length : Vector3.Zero;
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
