using Bocage.Engine.Core;
using Raylib_cs;

namespace Bocage.Engine.Raylib;

/// <summary>Compiles the built-in GLSL 3.3 programs at start-up and finds them by material shader name.</summary>
internal sealed class ShaderLibrary
{
    private readonly Dictionary<string, (ShaderProgram Plain, ShaderProgram Instanced)> surfaces = new(StringComparer.Ordinal);
    private readonly HashSet<string> unknownNames = new(StringComparer.Ordinal);
    private readonly Log log;

    public ShaderLibrary(Log log)
    {
        this.log = log;
        string surfaceVertex = EmbeddedContent.ReadText("Shaders/Surface.vs.glsl");
        string batchVertex = EmbeddedContent.ReadText("Shaders/Batch.vs.glsl");
        string lighting = EmbeddedContent.ReadText("Shaders/Lighting.glsl");
        foreach (var name in new[] { Engine.Graphics.Material.Lit, Engine.Graphics.Material.Unlit, Engine.Graphics.Material.MaskBlendLit })
        {
            string fragment = lighting + EmbeddedContent.ReadText($"Shaders/{name}.fs.glsl");
            surfaces[name] = (Compile(name, surfaceVertex, fragment, instanced: false), Compile(name + "Instanced", surfaceVertex, fragment, instanced: true));
        }

        Particles = Compile("Particles", batchVertex, EmbeddedContent.ReadText("Shaders/Particles.fs.glsl"), instanced: false);
        Post = Compile("Post", batchVertex, EmbeddedContent.ReadText("Shaders/Post.fs.glsl"), instanced: false);
    }

    public ShaderProgram Particles { get; }

    public ShaderProgram Post { get; }

    public ShaderProgram Surface(string shaderName, bool instanced)
    {
        if (!surfaces.TryGetValue(shaderName, out var pair))
        {
            if (unknownNames.Add(shaderName))
            {
                log.Warning($"[Graphics] Unknown shader '{shaderName}': drawn with '{Engine.Graphics.Material.Lit}'.");
            }

            pair = surfaces[Engine.Graphics.Material.Lit];
        }

        return instanced ? pair.Instanced : pair.Plain;
    }

    public void Unload()
    {
        foreach (var pair in surfaces.Values)
        {
            Raylib_cs.Raylib.UnloadShader(pair.Plain.Shader);
            Raylib_cs.Raylib.UnloadShader(pair.Instanced.Shader);
        }

        Raylib_cs.Raylib.UnloadShader(Particles.Shader);
        Raylib_cs.Raylib.UnloadShader(Post.Shader);
    }

    private static ShaderProgram Compile(string name, string vertex, string fragment, bool instanced)
    {
        string header = instanced ? "#version 330\n#define INSTANCED\n" : "#version 330\n";
        var shader = Raylib_cs.Raylib.LoadShaderFromMemory(header + vertex, header + fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException($"The GLSL 3.3 shader '{name}' did not compile (see the GL log above).");
        }

        return new ShaderProgram(name, shader);
    }
}
