namespace Bocage.Game.Combat;

/// <summary>
/// A curve through points (t, value) with straight segments between them, flat beyond its ends.
/// The bullets' damage multiplier by distance / 300 m.
/// </summary>
public sealed class FallOffCurve
{
    private readonly (float T, float Value)[] keys;

    public FallOffCurve(params (float T, float Value)[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }

        this.keys = keys.OrderBy(k => k.T).ToArray();
    }

    /// <summary>Full damage close in, falling to 0.6 at 300 m and beyond.</summary>
    public static FallOffCurve BulletDefault() => new((0f, 1f), (0.1f, 1f), (1f, 0.6f));

    public float Evaluate(float t)
    {
        if (!float.IsFinite(t) || t <= keys[0].T)
        {
            return float.IsPositiveInfinity(t) ? keys[^1].Value : keys[0].Value;
        }

        for (int i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].T)
            {
                var (t0, v0) = keys[i - 1];
                var (t1, v1) = keys[i];
                return t1 > t0 ? v0 + (v1 - v0) * (t - t0) / (t1 - t0) : v1;
            }
        }

        return keys[^1].Value;
    }
}
