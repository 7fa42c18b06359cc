/*
 * Pairs a raylib shader with the places where its inputs are set, so that drawing code need not
 * look names up for each draw. The constructor resolves the fixed set once, and Location resolves
 * other names on demand and remembers them. Locations belong to this one program and can't be used
 * with another. The class does not unload the shader; ShaderLibrary does.
 */
using Raylib_cs;

namespace Bocage.Engine.Raylib;

/// <summary>A compiled GLSL program with the locations of the uniforms the device sets.</summary>
internal sealed class ShaderProgram
{
    /// <summary>
    /// Locations found by Location, misses included: a stored -1 saves asking the driver again for
    /// a uniform the shader lacks.
    /// </summary>
    private readonly Dictionary<string, int> named = new(StringComparer.Ordinal);

    public ShaderProgram(string name, Shader shader)
    {
        Name = name;
        Shader = shader;
        // The strings here must match the names in the GLSL sources exactly. A uniform that is
        // absent, or that the GLSL compiler removed as unused, gives -1.
        MatModel = Raylib_cs.Raylib.GetShaderLocation(shader, "matModel");
        MatNormal = Raylib_cs.Raylib.GetShaderLocation(shader, "matNormal");
        MatViewProj = Raylib_cs.Raylib.GetShaderLocation(shader, "matViewProj");
        Color = Raylib_cs.Raylib.GetShaderLocation(shader, "colDiffuse");
        Texture = Raylib_cs.Raylib.GetShaderLocation(shader, "texture0");
        SunDirection = Raylib_cs.Raylib.GetShaderLocation(shader, "sunDirection");
        SunColor = Raylib_cs.Raylib.GetShaderLocation(shader, "sunColor");
        AmbientColor = Raylib_cs.Raylib.GetShaderLocation(shader, "ambientColor");
        CameraPosition = Raylib_cs.Raylib.GetShaderLocation(shader, "cameraPosition");
        FogColor = Raylib_cs.Raylib.GetShaderLocation(shader, "fogColor");
        FogDensity = Raylib_cs.Raylib.GetShaderLocation(shader, "fogDensity");
        FogSquared = Raylib_cs.Raylib.GetShaderLocation(shader, "fogSquared");
        // This one is a vertex attribute, not a uniform, so it needs the other lookup call and its
        // location is used for vertex data.
        InstanceTransform = Raylib_cs.Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
    }

    public string Name { get; }

    public Shader Shader { get; }

    public uint Id => Shader.Id;

    public int MatModel { get; }

    /// <summary>Inverse-transpose of the model matrix for normals, computed once per draw on the CPU.</summary>
    public int MatNormal { get; }

    public int MatViewProj { get; }

    public int Color { get; }

    public int Texture { get; }

    public int SunDirection { get; }

    public int SunColor { get; }

    public int AmbientColor { get; }

    public int CameraPosition { get; }

    public int FogColor { get; }

    public int FogDensity { get; }

    public int FogSquared { get; }

    public int InstanceTransform { get; }

    /// <summary>The location of a material or global value by name, -1 when the shader lacks it (looked up once).</summary>
    public int Location(string uniform)
    {
        if (!named.TryGetValue(uniform, out int location))
        {
            location = Raylib_cs.Raylib.GetShaderLocation(Shader, uniform);
            named[uniform] = location;
        }

        return location;
    }
}
