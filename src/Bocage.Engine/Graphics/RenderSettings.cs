using Bocage.Engine.Core;

namespace Bocage.Engine.Graphics;

/// <summary>Fog, ambient light, texture filtering and the sun's real-time shadows of what the engine draws.</summary>
public sealed class RenderSettings
{
    /// <summary>The engine's settings, created on first use.</summary>
    public static RenderSettings For(GameEngine engine) => engine.GetOrRegister(() => new RenderSettings());

    public bool Fog { get; set; }

    public Color FogColor { get; set; } = new(0.5f, 0.55f, 0.6f);

    public float FogDensity { get; set; } = 0.01f;

    public FogMode FogMode { get; set; } = FogMode.Exponential;

    /// <summary>Light every surface gets from all around, added to the sun's.</summary>
    public Color AmbientColor { get; set; } = new(0.35f, 0.37f, 0.42f);

    /// <summary>
    /// The most texels a mipmapped texture averages along a surface seen at a grazing angle: 1 for
    /// plain trilinear filtering, up to 16. The device applies a change to every texture at once.
    /// </summary>
    public int Anisotropy { get; set; } = 1;

    /// <summary>
    /// Metres in front of the camera within which the sun casts real-time shadows from a shadow map;
    /// 0 casts none. Materials that do not cast (<see cref="Material.CastsShadows"/>) are left out.
    /// </summary>
    public float ShadowDistance { get; set; }

    /// <summary>Pixels along each side of the sun's shadow map.</summary>
    public int ShadowMapSize { get; set; } = 1024;
}
