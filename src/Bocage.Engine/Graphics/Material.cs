using System.Numerics;
using Bocage.Engine.Core;

namespace Bocage.Engine.Graphics;

/// <summary>
/// How a surface is drawn: a shader by name plus named values. The device binds "_Color" and
/// "_MainTex" to every shader and any other name to the shader uniform of the same name.
/// </summary>
public sealed class Material
{
    public const string Lit = "Lit";
    public const string Unlit = "Unlit";
    public const string Particles = "Particles";

    /// <summary>
    /// Four textures ("_MainTex1".."_MainTex4", tiled every "_TileSize" metres of world x/z) blended
    /// by the global mask "_TerrainMaskGlobal" (weights per texture: "_MaskSelect1".."_MaskSelect4",
    /// dot of (r, g, b, black)), marked by vertex colour red ("_MarkColor") and blue ("_HardColor"),
    /// with "_SnowAmount", "_Wetness", "_Faceted" (1: lit per flat triangle) and the global
    /// "_ShadowMapGlobal"; lit and fogged like <see cref="Lit"/>.
    /// </summary>
    public const string MaskBlendLit = "MaskBlendLit";

    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture> textures = new(StringComparer.Ordinal);

    public Material(string shaderName = Lit, string name = "")
    {
        ShaderName = shaderName;
        Name = name;
    }

    /// <summary>A copy with its own values; changing one leaves the other alone.</summary>
    public Material(Material source)
        : this(source.ShaderName, source.Name)
    {
        foreach (var pair in source.floats)
        {
            floats[pair.Key] = pair.Value;
        }

        foreach (var pair in source.vectors)
        {
            vectors[pair.Key] = pair.Value;
        }

        foreach (var pair in source.colors)
        {
            colors[pair.Key] = pair.Value;
        }

        foreach (var pair in source.textures)
        {
            textures[pair.Key] = pair.Value;
        }

        Transparent = source.Transparent;
    }

    public string Name { get; set; }

    public string ShaderName { get; set; }

    /// <summary>Drawn after opaque surfaces, blended by alpha, without writing depth.</summary>
    public bool Transparent { get; set; }

    public Color Color
    {
        get => GetColor("_Color", Color.White);
        set => SetColor("_Color", value);
    }

    public Texture? MainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    public IReadOnlyDictionary<string, float> Floats => floats;

    public IReadOnlyDictionary<string, Vector4> Vectors => vectors;

    public IReadOnlyDictionary<string, Color> Colors => colors;

    public IReadOnlyDictionary<string, Texture> Textures => textures;

    public void SetFloat(string name, float value) => floats[name] = value;

    public float GetFloat(string name, float fallback = 0f) => floats.TryGetValue(name, out var v) ? v : fallback;

    public void SetVector(string name, Vector4 value) => vectors[name] = value;

    public Vector4 GetVector(string name) => vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public void SetColor(string name, Color value) => colors[name] = value;

    public Color GetColor(string name, Color fallback = default) => colors.TryGetValue(name, out var v) ? v : fallback;

    public void SetTexture(string name, Texture? value)
    {
        if (value is null)
        {
            textures.Remove(name);
        }
        else
        {
            textures[name] = value;
        }
    }

    public Texture? GetTexture(string name) => textures.TryGetValue(name, out var v) ? v : null;

    public bool HasProperty(string name) =>
        floats.ContainsKey(name) || vectors.ContainsKey(name) || colors.ContainsKey(name) || textures.ContainsKey(name);

    public override string ToString() => $"{Name} ({ShaderName})";
}
