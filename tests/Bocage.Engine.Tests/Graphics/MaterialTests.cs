/*
 * Checks the named values held by materials and by shader globals: copying, fallbacks, storage of
 * colours, and names refused for registered shaders. Most tests work on plain objects without an
 * engine; only the last needs engines, because ShaderGlobals.For looks up a separate set for each
 * one.
 */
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

        // The changes come after the copy, so the originals asserted below would differ if both
        // shared one store. The texture is the exception: it is shared by reference, not cloned.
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
        // A fallback passed to a read is returned but not stored, which is why HasProperty still
        // says false afterwards.
        Assert.Equal(2f, material.GetFloat("_Nothing", 2f));
        Assert.False(material.HasProperty("_Nothing"));
    }

    [Fact]
    public void Materials_and_globals_keep_colours_as_vectors_in_one_store()
    {
        var material = new Material { Color = new Color(0.1f, 0.2f, 0.3f, 0.4f) };
        var globals = new ShaderGlobals();
        globals.SetColor("_Fog", Color.Red);
        globals.SetFloat("_Snow", 1f);

        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 0.4f), material.GetVector("_Color"));
        Assert.Equal(Color.Red, globals.GetColor("_Fog"));
        var names = new List<string>();
        // A colour appears among the vectors and a float among the floats. The order of names
        // comes from running the two loops one after the other, with one entry in each, not from
        // any sorting.
        foreach (var pair in globals.Vectors)
        {
            names.Add(pair.Key);
        }

        foreach (var pair in globals.Floats)
        {
            names.Add(pair.Key);
        }

        Assert.Equal(["_Fog", "_Snow"], names);
        Assert.True(globals.HasProperty("_Snow"));
    }

    [Theory]
    [InlineData(Material.Lit)]
    [InlineData(Material.Unlit)]
    [InlineData(Material.Particles)]
    [InlineData(" ")]
    public void A_registered_shader_cannot_take_a_built_in_or_blank_name(string name) =>
        Assert.Throws<ArgumentException>(() => new ShaderSource(name, ShaderKind.Surface, "void main() {}"));

    [Fact]
    public void Shader_globals_are_per_engine()
    {
        using var engines = new TestEngines();
        var a = ShaderGlobals.For(engines.Create());
        var b = ShaderGlobals.For(engines.Create());
        a.SetFloat("_Tint", 0.75f);
        Assert.Equal(0.75f, a.GetFloat("_Tint"));
        // A float that was not set reads as 0, so 0 here shows that engine b did not see the value
        // set on engine a.
        Assert.Equal(0f, b.GetFloat("_Tint"));
    }
}
