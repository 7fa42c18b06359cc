using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;

namespace Bocage.Game.Content.Effects;

/// <summary>
/// The flag cloth's wind: each frame the banner's vertices ripple along it, more the farther they
/// are from the pole, and a gust makes the waves stronger for a moment. Disabling it (far from the
/// viewer) leaves the cloth as it last was. The mesh is its own copy, edited in place.
/// </summary>
public sealed class BannerWave : Component
{
    private Vector3[] rest = Array.Empty<Vector3>();
    private Mesh? mesh;
    private float phase;

    /// <summary>Wave height in metres at the free end.</summary>
    public float Strength { get; set; } = 0.25f;

    /// <summary>Waves per second.</summary>
    public float Frequency { get; set; } = 1.4f;

    /// <summary>Extra strength that fades by half every second (explosions add to it).</summary>
    public float Gust { get; set; }

    public void Bind(Mesh banner)
    {
        mesh = banner;
        rest = (Vector3[])banner.Vertices.Clone();
    }

    protected override void Update()
    {
        if (mesh is null || rest.Length == 0)
        {
            return;
        }

        float dt = Time.DeltaTime;
        phase += dt * Frequency * PoseTau;
        Gust *= MathF.Pow(0.5f, dt);
        float strength = Strength + Gust;
        var vertices = mesh.Vertices;
        for (int i = 0; i < rest.Length; i++)
        {
            var p = rest[i];
            float along = MathF.Max(p.X, 0f);
            float wave = MathF.Sin(phase - along * 2.2f) * 0.7f + MathF.Sin(phase * 1.7f - along * 3.1f + p.Y) * 0.3f;
            vertices[i] = new Vector3(p.X, p.Y - along * along * 0.02f, p.Z + wave * strength * along / 1.6f);
        }

        mesh.MarkDirty(0, vertices.Length);
    }

    private const float PoseTau = MathF.PI * 2f;
}
