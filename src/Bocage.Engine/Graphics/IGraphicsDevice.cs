using Bocage.Engine.Imaging;
using Bocage.Engine.UI;

namespace Bocage.Engine.Graphics;

/// <summary>
/// Where frames are drawn: a window on the desktop, nothing on a headless peer. Per frame the
/// graphics system calls BeginFrame, RenderCamera for each camera (off-screen targets first),
/// DrawUi, then EndFrame.
/// </summary>
public interface IGraphicsDevice
{
    /// <summary>
    /// Makes a program drawable under its name (a material's <see cref="Material.ShaderName"/>); it
    /// is compiled when first drawn. Registering a name again replaces its program.
    /// </summary>
    void RegisterShader(ShaderSource source);

    /// <summary>What the last frames sent to the GPU; a headless device counts nothing.</summary>
    RenderStats Stats { get; }

    /// <summary>Applies vsync, render scale and bloom from the next frame on.</summary>
    void SetDisplayMode(DisplayMode mode);

    void BeginFrame();

    /// <summary>
    /// Draws the render world as one camera sees it, into its target texture or the screen, through
    /// the camera's post materials when it has any.
    /// </summary>
    void RenderCamera(Camera camera, RenderWorld world);

    /// <summary>Draws the UI over everything, in the list's order.</summary>
    void DrawUi(UiDrawList drawList);

    /// <summary>The frame as drawn so far (UI included), row 0 at the bottom; null when nothing is drawn.</summary>
    Image? CaptureScreen();

    void EndFrame();

    /// <summary>Copies a render texture's pixels to the CPU, row 0 at the bottom.</summary>
    void ReadPixels(RenderTexture source, Image destination);

    void Shutdown();
}
