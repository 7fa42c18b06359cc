using System.Runtime.InteropServices;

namespace Bocage.Engine.Raylib;

/// <summary>
/// The name of the OpenGL renderer behind the window, read once the window's context is current,
/// and whether it draws on the processor (Mesa's llvmpipe and softpipe, SwiftShader, Windows' basic
/// renderer). raylib keeps the name to itself, so it is asked of the system's GL library directly.
/// </summary>
internal static unsafe class GlRenderer
{
    private const uint GlRendererName = 0x1F01;

    private static readonly string[] Libraries = ["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"];

    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swiftshader", "swrast", "basic render"];

    /// <summary>The renderer's name, or an empty text when the GL library cannot be asked.</summary>
    public static string Name()
    {
        foreach (string library in Libraries)
        {
            if (!NativeLibrary.TryLoad(library, out var handle))
            {
                continue;
            }

            if (NativeLibrary.TryGetExport(handle, "glGetString", out var export))
            {
                var getString = (delegate* unmanaged<uint, byte*>)export;
                byte* text = getString(GlRendererName);
                return text is null ? string.Empty : Marshal.PtrToStringUTF8((IntPtr)text) ?? string.Empty;
            }
        }

        return string.Empty;
    }

    /// <summary>Whether a renderer of that name draws on the processor.</summary>
    public static bool IsSoftware(string name)
    {
        foreach (string software in SoftwareNames)
        {
            if (name.Contains(software, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }
}
