/*
 * Reads resources built into this assembly by name, as raw bytes or as UTF-8 text, and throws when
 * a name is not found.
 */
namespace Bocage.Engine.Raylib;

/// <summary>Shaders and fonts built into this assembly.</summary>
internal static class EmbeddedContent
{
    public static byte[] ReadBytes(string name)
    {
        using var stream = typeof(EmbeddedContent).Assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"The backend is missing its built-in '{name}'.");
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        return memory.ToArray();
    }

    /// <summary>
    /// Decoding keeps a leading byte order mark as a character in the text.
    /// </summary>
    public static string ReadText(string name) => System.Text.Encoding.UTF8.GetString(ReadBytes(name));
}
