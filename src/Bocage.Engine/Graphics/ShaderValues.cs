using System.Numerics;
using Bocage.Engine.Core;

namespace Bocage.Engine.Graphics;

/// <summary>
/// Values shaders read by name: floats, vectors (colours are stored as vectors) and textures. The
/// device binds each to the shader uniform of the same name, when the shader has one.
/// </summary>
public class ShaderValues
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture> textures = new(StringComparer.Ordinal);

    public NamedValues<float> Floats => new(floats);

    public NamedValues<Vector4> Vectors => new(vectors);

    public NamedValues<Texture> Textures => new(textures);

    public void SetFloat(string name, float value) => floats[name] = value;

    public float GetFloat(string name, float fallback = 0f) => floats.TryGetValue(name, out var v) ? v : fallback;

    public void SetVector(string name, Vector4 value) => vectors[name] = value;

    public Vector4 GetVector(string name, Vector4 fallback = default) => vectors.TryGetValue(name, out var v) ? v : fallback;

    public void SetColor(string name, Color value) => vectors[name] = new Vector4(value.R, value.G, value.B, value.A);

    public Color GetColor(string name, Color fallback = default) =>
        vectors.TryGetValue(name, out var v) ? new Color(v.X, v.Y, v.Z, v.W) : fallback;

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

    public bool HasProperty(string name) => floats.ContainsKey(name) || vectors.ContainsKey(name) || textures.ContainsKey(name);

    /// <summary>Takes every value of <paramref name="source"/>, keeping values of other names.</summary>
    protected void CopyFrom(ShaderValues source)
    {
        foreach (var pair in source.floats)
        {
            floats[pair.Key] = pair.Value;
        }

        foreach (var pair in source.vectors)
        {
            vectors[pair.Key] = pair.Value;
        }

        foreach (var pair in source.textures)
        {
            textures[pair.Key] = pair.Value;
        }
    }
}
