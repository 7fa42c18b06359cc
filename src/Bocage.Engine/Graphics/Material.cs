using Bocage.Engine.Core;

namespace Bocage.Engine.Graphics;

/// <summary>
/// How a surface or a post pass is drawn: a shader by name plus named values. The device binds
/// "_Color" and "_MainTex" to every surface shader and any other name to the shader uniform of the
/// same name. Shaders other than the built-in ones are registered with the device by their owner
/// (<see cref="IGraphicsDevice.RegisterShader"/>).
/// </summary>
public sealed class Material : ShaderValues
{
    public const string Lit = "Lit";
    public const string Unlit = "Unlit";
    public const string Particles = "Particles";

    public Material(string shaderName = Lit, string name = "")
    {
        ShaderName = shaderName;
        Name = name;
    }

    /// <summary>A copy with its own values; changing one leaves the other alone.</summary>
    public Material(Material source)
        : this(source.ShaderName, source.Name)
    {
        CopyFrom(source);
        Transparent = source.Transparent;
        CastsShadows = source.CastsShadows;
    }

    public string Name { get; set; }

    public string ShaderName { get; set; }

    /// <summary>Drawn after opaque surfaces, blended by alpha, without writing depth.</summary>
    public bool Transparent { get; set; }

    /// <summary>Surfaces of this material cast real-time sun shadows (transparent ones never do).</summary>
    public bool CastsShadows { get; set; } = true;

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

    /// <summary>Whether a name is one of the programs every device has built in.</summary>
    public static bool IsBuiltIn(string shaderName) => shaderName is Lit or Unlit or Particles;

    public override string ToString() => $"{Name} ({ShaderName})";
}
