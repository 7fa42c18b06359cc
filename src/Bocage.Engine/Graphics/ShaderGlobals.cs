using System.Numerics;
using Bocage.Engine.Core;

namespace Bocage.Engine.Graphics;

/// <summary>
/// Values every shader can read by name ("_GlobalCamGrayscale", "_GlobalCamExposure",
/// "_TerrainMaskGlobal", ...). One set per engine; headless peers keep them too.
/// </summary>
public sealed class ShaderGlobals
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture> textures = new(StringComparer.Ordinal);

    /// <summary>The engine's globals, created on first use.</summary>
    public static ShaderGlobals For(GameEngine engine) => engine.GetOrRegister(() => new ShaderGlobals());

    public IReadOnlyDictionary<string, float> Floats => floats;

    public IReadOnlyDictionary<string, Vector4> Vectors => vectors;

    public IReadOnlyDictionary<string, Texture> Textures => textures;

    public void SetFloat(string name, float value) => floats[name] = value;

    public float GetFloat(string name, float fallback = 0f) => floats.TryGetValue(name, out var v) ? v : fallback;

    public void SetVector(string name, Vector4 value) => vectors[name] = value;

    public Vector4 GetVector(string name, Vector4 fallback = default) => vectors.TryGetValue(name, out var v) ? v : fallback;

    public void SetColor(string name, Color value) => vectors[name] = new Vector4(value.R, value.G, value.B, value.A);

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
}
