namespace Bocage.Engine.Graphics;

/// <summary>
/// A GLSL 3.3 program registered by name (without the <c>#version</c> line, which the device adds).
/// A surface fragment stage gets the device's lighting functions and the standard vertex stage
/// when <see cref="Vertex"/> is null; a post fragment stage reads the picture so far from
/// <c>texture0</c> at <c>fragTexCoord</c>.
/// </summary>
public sealed record ShaderSource
{
    public ShaderSource(string name, ShaderKind kind, string fragment, string? vertex = null)
    {
        if (string.IsNullOrWhiteSpace(name) || Material.IsBuiltIn(name))
        {
            throw new ArgumentException($"A shader needs a name of its own, not '{name}'.", nameof(name));
        }

        ArgumentException.ThrowIfNullOrWhiteSpace(fragment);
        Name = name;
        Kind = kind;
        Fragment = fragment;
        Vertex = vertex;
    }

    public string Name { get; }

    public ShaderKind Kind { get; }

    public string Fragment { get; }

    public string? Vertex { get; }
}
