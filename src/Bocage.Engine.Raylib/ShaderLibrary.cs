/*
 * Turns GLSL text into ready programs and hands them out by name. The constructor compiles the
 * built-in programs and throws if one fails, while Register only stores source text, which Surface
 * or Post compiles when that name is first asked for. Surfaces come as a plain and an instanced
 * program built from the same text, and posts as a single program. Results stay cached until
 * Register replaces that name or Unload frees the programs. Everything here makes GL calls through
 * raylib, so the window must be open first.
 */
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Raylib_cs;
using Material = Bocage.Engine.Graphics.Material;

namespace Bocage.Engine.Raylib;

/// <summary>
/// The built-in GLSL 3.3 programs (lit, unlit, particles), compiled at start-up, and the programs
/// registered by name, compiled on first use. A registered program that fails to compile is
/// reported once; surfaces then draw lit and post passes are skipped.
/// </summary>
internal sealed class ShaderLibrary
{
    /// <summary>
    /// Several names may hold the same lit pair, because a surface that can't be compiled is cached
    /// as lit. Code that frees a pair must check for that first.
    /// </summary>
    private readonly Dictionary<string, (ShaderProgram Plain, ShaderProgram Instanced)> surfaces = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ShaderProgram> posts = new(StringComparer.Ordinal);
    /// <summary>
    /// A post that fails to compile is removed from here. A failed surface keeps its source, since
    /// its cached lit pair already prevents another attempt.
    /// </summary>
    private readonly Dictionary<string, ShaderSource> sources = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly Log log;
    private readonly string surfaceVertex;
    private readonly string batchVertex;
    private readonly string lighting;
    private readonly (ShaderProgram Plain, ShaderProgram Instanced) shadowDepth;

    public ShaderLibrary(Log log)
    {
        this.log = log;
        surfaceVertex = EmbeddedContent.ReadText("Shaders/Surface.vs.glsl");
        batchVertex = EmbeddedContent.ReadText("Shaders/Batch.vs.glsl");
        lighting = EmbeddedContent.ReadText("Shaders/Lighting.glsl");
        foreach (var name in new[] { Material.Lit, Material.Unlit })
        {
            // The lighting code goes in front of the fragment text, so a surface fragment can call
            // its functions without declaring them.
            string fragment = lighting + EmbeddedContent.ReadText($"Shaders/{name}.fs.glsl");
            surfaces[name] = (Compile(name, surfaceVertex, fragment, instanced: false), Compile(name + "Instanced", surfaceVertex, fragment, instanced: true));
        }

        Particles = Compile(Material.Particles, batchVertex, EmbeddedContent.ReadText("Shaders/Particles.fs.glsl"), instanced: false);
        Bloom = Compile("Bloom", batchVertex, EmbeddedContent.ReadText("Shaders/Bloom.fs.glsl"), instanced: false);
        string depthVertex = EmbeddedContent.ReadText("Shaders/ShadowDepth.vs.glsl");
        string depthFragment = EmbeddedContent.ReadText("Shaders/ShadowDepth.fs.glsl");
        shadowDepth = (Compile("ShadowDepth", depthVertex, depthFragment, instanced: false), Compile("ShadowDepthInstanced", depthVertex, depthFragment, instanced: true));
    }

    public ShaderProgram Particles { get; }

    /// <summary>The glow pass of the window's views when bloom is on.</summary>
    public ShaderProgram Bloom { get; }

    /// <summary>The program that draws casters into the sun's shadow map.</summary>
    public ShaderProgram ShadowDepth(bool instanced) => instanced ? shadowDepth.Instanced : shadowDepth.Plain;

    public void Register(ShaderSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        // The old program goes first, so the next request misses the cache and compiles the new
        // source. This also drops a lit fallback cached while the name was unknown or broken.
        Forget(source.Name);
        sources[source.Name] = source;
        // A new source under this name may be reported again if it fails.
        reported.Remove(source.Name);
    }

    public ShaderProgram Surface(string shaderName, bool instanced)
    {
        if (!surfaces.TryGetValue(shaderName, out var pair))
        {
            // Caching the fallback keeps a broken or unknown name from being compiled or looked up
            // again on every draw. The lit pair is there from the constructor on.
            pair = CompileSurface(shaderName) ?? surfaces[Material.Lit];
            surfaces[shaderName] = pair;
        }

        return instanced ? pair.Instanced : pair.Plain;
    }

    /// <summary>The post program of that name, or null when there is none that works.</summary>
    public ShaderProgram? Post(string shaderName)
    {
        if (posts.TryGetValue(shaderName, out var program))
        {
            return program;
        }

        if (!sources.TryGetValue(shaderName, out var source) || source.Kind != ShaderKind.Post)
        {
            ReportOnce(shaderName, LogLevel.Warning, $"[Graphics] There is no post shader '{shaderName}': its pass is skipped.");
            return null;
        }

        program = TryCompile(shaderName, source.Vertex ?? batchVertex, source.Fragment, instanced: false);
        if (program is not null)
        {
            posts[shaderName] = program;
        }
        else
        {
            // Without its source, the next call stops at the lookup above and returns null instead
            // of compiling again. Its warning stays silent because TryCompile has already reported
            // this name.
            sources.Remove(shaderName);
        }

        return program;
    }

    public void Unload()
    {
        // Forget removes entries from the dictionary, so the loop walks a copy of the keys.
        foreach (var name in surfaces.Keys.ToArray())
        {
            Forget(name);
        }

        foreach (var name in posts.Keys.ToArray())
        {
            Forget(name);
        }

        var lit = surfaces[Material.Lit];
        var unlit = surfaces[Material.Unlit];
        Raylib_cs.Raylib.UnloadShader(lit.Plain.Shader);
        Raylib_cs.Raylib.UnloadShader(lit.Instanced.Shader);
        Raylib_cs.Raylib.UnloadShader(unlit.Plain.Shader);
        Raylib_cs.Raylib.UnloadShader(unlit.Instanced.Shader);
        Raylib_cs.Raylib.UnloadShader(Particles.Shader);
        Raylib_cs.Raylib.UnloadShader(Bloom.Shader);
        Raylib_cs.Raylib.UnloadShader(shadowDepth.Plain.Shader);
        Raylib_cs.Raylib.UnloadShader(shadowDepth.Instanced.Shader);
    }

    private (ShaderProgram, ShaderProgram)? CompileSurface(string shaderName)
    {
        if (!sources.TryGetValue(shaderName, out var source) || source.Kind != ShaderKind.Surface)
        {
            ReportOnce(shaderName, LogLevel.Warning, $"[Graphics] Unknown shader '{shaderName}': drawn with '{Material.Lit}'.");
            return null;
        }

        string vertex = source.Vertex ?? surfaceVertex;
        string fragment = lighting + source.Fragment;
        var plain = TryCompile(shaderName, vertex, fragment, instanced: false);
        // Skipped when the plain program failed, so one broken source doesn't log the same error
        // twice.
        var instanced = plain is null ? null : TryCompile(shaderName + "Instanced", vertex, fragment, instanced: true);
        if (plain is null || instanced is null)
        {
            if (plain is not null)
            {
                // A surface needs both programs. If only the plain one compiled, nothing would
                // hold it after the null return, so its GL program is freed here.
                Raylib_cs.Raylib.UnloadShader(plain.Shader);
            }

            return null;
        }

        return (plain, instanced);
    }

    /// <summary>Drops the compiled copy of a registered program (the built-in ones stay).</summary>
    private void Forget(string name)
    {
        if (Material.IsBuiltIn(name))
        {
            return;
        }

        // A name that fell back to lit shares the built-in pair. Its entry is removed but the
        // programs are kept, as other surfaces still draw with them.
        if (surfaces.Remove(name, out var pair) && pair.Plain != surfaces[Material.Lit].Plain)
        {
            Raylib_cs.Raylib.UnloadShader(pair.Plain.Shader);
            Raylib_cs.Raylib.UnloadShader(pair.Instanced.Shader);
        }

        if (posts.Remove(name, out var post))
        {
            Raylib_cs.Raylib.UnloadShader(post.Shader);
        }
    }

    private void ReportOnce(string name, LogLevel level, string message)
    {
        // Add returns false for a name already in the set, which limits the log to one line
        // however often a draw asks.
        if (reported.Add(name))
        {
            log.Write(new LogEntry(level, message, null));
        }
    }

    private ShaderProgram? TryCompile(string name, string vertex, string fragment, bool instanced)
    {
        var program = Load(name, vertex, fragment, instanced);
        if (program is null)
        {
            ReportOnce(name, LogLevel.Error, $"[Graphics] The GLSL 3.3 shader '{name}' did not compile (see the GL log above).");
        }

        return program;
    }

    private static ShaderProgram Compile(string name, string vertex, string fragment, bool instanced) =>
        Load(name, vertex, fragment, instanced)
        ?? throw new InvalidOperationException($"The GLSL 3.3 shader '{name}' did not compile (see the GL log above).");

    private static ShaderProgram? Load(string name, string vertex, string fragment, bool instanced)
    {
        // GLSL wants #version ahead of any other code, so it is added here and the shader texts
        // must not carry their own. With instanced true, both stages see INSTANCED defined and one
        // text can serve both programs.
        string header = instanced ? "#version 330\n#define INSTANCED\n" : "#version 330\n";
        var shader = Raylib_cs.Raylib.LoadShaderFromMemory(header + vertex, header + fragment);
        // On failure raylib can hand back its default shader instead of id 0. Treating both as
        // null lets callers fall back, and keeps the shared default from being cached and later
        // unloaded.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            return null;
        }

        return new ShaderProgram(name, shader);
    }
}
