using System.Numerics;

namespace Bocage.Engine.Core;

/// <summary>Small maths helpers used throughout the game, in degrees and seconds.</summary>
public static class MathX
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = 1e-6f;

    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Where <paramref name="value"/> lies between a and b, clamped to 0..1; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float value) => a == b ? 0f : Clamp01((value - a) / (b - a));

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        float distance = delta.Length();
        return distance <= maxDistance || distance < Epsilon ? target : current + delta / distance * maxDistance;
    }

    /// <summary>Wraps <paramref name="t"/> into [0, length).</summary>
    public static float Repeat(float t, float length) => length == 0f ? 0f : Math.Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    /// <summary>Bounces <paramref name="t"/> between 0 and <paramref name="length"/>.</summary>
    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>The shortest signed difference between two angles in degrees, in [-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float delta = Repeat(target - current, 360f);
        return delta > 180f ? delta - 360f : delta;
    }

    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    public static float MoveTowardsAngle(float current, float target, float maxDelta) =>
        MoveTowards(current, current + DeltaAngle(current, target), maxDelta);

    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        t = t * t * (3f - 2f * t);
        return from + (to - from) * t;
    }

    /// <summary>Critically damped approach of a target, as for a camera follow.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        float result = target + (change + temp) * decay;
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = 0f;
        }

        return result;
    }

    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>1 for zero and positive values, -1 for negative ones.</summary>
    public static float Sign(float value) => value >= 0f ? 1f : -1f;

    /// <summary>Rounds halves to the even neighbour, as every count and label of the game does.</summary>
    public static int RoundToInt(float value) => (int)MathF.Round(value);

    public static int FloorToInt(float value) => (int)MathF.Floor(value);

    public static int CeilToInt(float value) => (int)MathF.Ceiling(value);

    /// <summary>The unsigned angle in degrees between two directions.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f)
        {
            return 0f;
        }

        return MathF.Acos(Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f)) * Rad2Deg;
    }

    /// <summary>The angle from one direction to another about <paramref name="axis"/>, signed.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -angle : angle;
    }

    public static Vector3 ProjectOnPlane(Vector3 vector, Vector3 planeNormal)
    {
        float lengthSquared = planeNormal.LengthSquared();
        return lengthSquared < Epsilon ? vector : vector - planeNormal * (Vector3.Dot(vector, planeNormal) / lengthSquared);
    }

    public static Vector3 ClampMagnitude(Vector3 vector, float maxLength)
    {
        float lengthSquared = vector.LengthSquared();
        return lengthSquared > maxLength * maxLength ? vector * (maxLength / MathF.Sqrt(lengthSquared)) : vector;
    }

    /// <summary>Normalised, or zero for a vector too short to have a direction.</summary>
    public static Vector3 SafeNormalize(Vector3 vector)
    {
        float length = vector.Length();
        return length > 1e-5f && float.IsFinite(length) ? vector / length : Vector3.Zero;
    }

    /// <summary>Smooth 2-D gradient noise in [0, 1], 0.5 on whole-number points.</summary>
    public static float PerlinNoise(float x, float y) => PerlinNoiseGenerator.Sample(x, y);
}
