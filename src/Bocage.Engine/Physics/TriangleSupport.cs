using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Bocage.Engine.Physics;

/// <summary>A world-space triangle as a Jitter2 support shape, for terrain contacts and sweeps.</summary>
internal struct TriangleSupport : ISupportMappable
{
    public JVector A;
    public JVector B;
    public JVector C;

    public TriangleSupport(JVector a, JVector b, JVector c)
    {
        A = a;
        B = b;
        C = c;
    }

    public readonly void SupportMap(in JVector direction, out JVector result)
    {
        float da = JVector.Dot(A, direction);
        float db = JVector.Dot(B, direction);
        float dc = JVector.Dot(C, direction);
        result = da >= db ? (da >= dc ? A : C) : (db >= dc ? B : C);
    }

    public readonly void GetCenter(out JVector point) => point = (A + B + C) * (1f / 3f);

    /// <summary>The unit face normal on the side facing +Y.</summary>
    public readonly JVector UpNormal()
    {
        var normal = JVector.Cross(B - A, C - A);
        if (normal.Y < 0f)
        {
            normal = -normal;
        }

        float length = normal.Length();
        return length > 1e-12f ? normal * (1f / length) : JVector.UnitY;
    }
}
