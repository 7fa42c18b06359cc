using System.Numerics;

namespace Bocage.Engine.Core;

/// <summary>
/// Conversions between rotations and Euler angles in degrees (0..360), applied Z first, then X,
/// then Y, and the look rotation of a forward direction.
/// </summary>
public static class Euler
{
    public static Quaternion ToRotation(Vector3 degrees) => ToRotation(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion ToRotation(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * MathX.Deg2Rad, x * MathX.Deg2Rad, z * MathX.Deg2Rad);

    public static Vector3 ToAngles(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float m02 = 2f * (q.X * q.Z + q.W * q.Y);
        float m12 = 2f * (q.Y * q.Z - q.W * q.X);
        float m22 = 1f - 2f * (q.X * q.X + q.Y * q.Y);
        float m10 = 2f * (q.X * q.Y + q.W * q.Z);
        float m11 = 1f - 2f * (q.X * q.X + q.Z * q.Z);

        float x, y, z;
        if (MathF.Abs(m12) < 0.9999995f)
        {
            x = MathF.Asin(-m12);
            y = MathF.Atan2(m02, m22);
            z = MathF.Atan2(m10, m11);
        }
        else
        {
            // Looking straight up or down: yaw and roll share one axis, so put it all in yaw.
            float m00 = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);
            float m20 = 2f * (q.X * q.Z - q.W * q.Y);
            x = m12 < 0f ? MathF.PI / 2f : -MathF.PI / 2f;
            y = MathF.Atan2(-m20, m00);
            z = 0f;
        }

        return new Vector3(Wrap(x * MathX.Rad2Deg), Wrap(y * MathX.Rad2Deg), Wrap(z * MathX.Rad2Deg));
    }

    /// <summary>The rotation whose forward (+Z) points along <paramref name="forward"/> and whose up is as near <paramref name="up"/> as it can be.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f || !float.IsFinite(forward.X + forward.Y + forward.Z))
        {
            return Quaternion.Identity;
        }

        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Forward is parallel to up: pick any right-hand axis perpendicular to it.
            r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, f);
            r = Vector3.Cross(f, r);
        }

        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // Rows are the images of the local axes (row-vector convention).
        var basis = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    /// <summary>The angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return dot > 0.9999999f ? 0f : 2f * MathF.Acos(dot) * MathX.Rad2Deg;
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        return angle == 0f ? to : Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    private static float Wrap(float degrees)
    {
        float wrapped = MathX.Repeat(degrees, 360f);
        return wrapped >= 359.99997f ? 0f : wrapped;
    }
}
