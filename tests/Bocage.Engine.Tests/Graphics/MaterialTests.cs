using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Imaging;

namespace Bocage.Engine.Tests.Graphics;

public sealed class MaterialTests
{
    [Fact]
    public void A_copy_keeps_every_value_and_changes_alone()
    {
        var texture = new Texture(new Image(2, 2));
        var original = new Material(Material.Unlit, "Team") { Color = Color.Red, MainTexture = texture, Transparent = true };
        original.SetFloat("_SnowPaint", 0.5f);
        original.SetVector("_Wind", new Vector4(1f, 2f, 3f, 4f));

        var copy = new Material(original);
        copy.Color = Color.Blue;
        copy.SetFloat("_SnowPaint", 1f);

        Assert.Equal((Material.Unlit, true), (copy.ShaderName, copy.Transparent));
        Assert.Same(texture, copy.MainTexture);
        Assert.Equal(new Vector4(1f, 2f, 3f, 4f), copy.GetVector("_Wind"));
        Assert.Equal(Color.Red, original.Color);
        Assert.Equal(0.5f, original.GetFloat("_SnowPaint"));
    }

    [Fact]
    public void Missing_values_fall_back()
    {
        var material = new Material();
        Assert.Equal(Color.White, material.Color);
        Assert.Null(material.MainTexture);
        Assert.Equal(2f, material.GetFloat("_Nothing", 2f));
        Assert.False(material.HasProperty("_Nothing"));
    }

    [Fact]
    public void Shader_globals_are_per_engine()
    {
        using var engines = new TestEngines();
        var a = ShaderGlobals.For(engines.Create());
        var b = ShaderGlobals.For(engines.Create());
        a.SetFloat("_GlobalCamGrayscale", 0.75f);
        Assert.Equal(0.75f, a.GetFloat("_GlobalCamGrayscale"));
        Assert.Equal(0f, b.GetFloat("_GlobalCamGrayscale"));
    }
}
