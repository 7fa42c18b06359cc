using Bocage.Engine.Graphics;

namespace Bocage.Game.Content.Shaders;

/// <summary>
/// The game's own GLSL programs, by the names its materials use. Registered with a window's
/// graphics device when it opens; each compiles when first drawn.
/// </summary>
public static class GameShaders
{
    /// <summary>The terrain's ground (see <see cref="World.TerrainMaterials"/>).</summary>
    public const string Ground = "Ground";

    /// <summary>Post pass: grey and exposure of the local player's view.</summary>
    public const string ViewColor = "ViewColor";

    /// <summary>Post pass: the smear of the local player's view turning and shaking.</summary>
    public const string ViewBlur = "ViewBlur";

    /// <summary>The sky dome around the camera (see <see cref="Presentation.SkyDome"/>).</summary>
    public const string Sky = "Sky";

    /// <summary>Instanced grass tufts swaying in the wind.</summary>
    public const string Grass = "Grass";

    /// <summary>Map objects: foliage sways in the wind, upward faces carry snow.</summary>
    public const string Scenery = "Scenery";

    /// <summary>Tank tracks: the lit surface whose texture scrolls by its material's offset.</summary>
    public const string Track = "Track";

    /// <summary>The texture's scale (x, y) and offset (z, w) that the track shader reads.</summary>
    public const string TextureOffset = "_MainTex_ST";

    public static void Register(IGraphicsDevice device)
    {
        device.RegisterShader(new ShaderSource(Ground, ShaderKind.Surface, Read("Ground.fs.glsl")));
        device.RegisterShader(new ShaderSource(Sky, ShaderKind.Surface, Read("Sky.fs.glsl"), Read("Sky.vs.glsl")));
        device.RegisterShader(new ShaderSource(Grass, ShaderKind.Surface, Read("Grass.fs.glsl"), Read("Grass.vs.glsl")));
        device.RegisterShader(new ShaderSource(Scenery, ShaderKind.Surface, Read("Scenery.fs.glsl"), Read("Scenery.vs.glsl")));
        device.RegisterShader(new ShaderSource(Track, ShaderKind.Surface, Read("Track.fs.glsl")));
        device.RegisterShader(new ShaderSource(ViewColor, ShaderKind.Post, Read("ViewColor.fs.glsl")));
        device.RegisterShader(new ShaderSource(ViewBlur, ShaderKind.Post, Read("ViewBlur.fs.glsl")));
    }

    private static string Read(string file) =>
        BuiltInFiles.ReadText("Shaders/" + file) ?? throw new InvalidOperationException($"The game is missing its shader '{file}'.");
}
