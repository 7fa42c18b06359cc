using Bocage.Engine.Imaging;
using Bocage.Engine.UI;
using Image = Bocage.Engine.Imaging.Image;

namespace Bocage.Engine.Graphics;

/// <summary>
/// Where frames are drawn: a window on the desktop, nothing on a headless peer. Per frame the
/// graphics system calls BeginFrame, RenderCamera for each camera (off-screen targets first),
/// ComposeScreen, DrawUi, then EndFrame.
/// </summary>
public interface IGraphicsDevice
{
    void BeginFrame();

    /// <summary>Draws the render world as one camera sees it, into its target texture or the screen.</summary>
    void RenderCamera(Camera camera, RenderWorld world);

    /// <summary>Puts the cameras' picture on the window through the post pass.</summary>
    void ComposeScreen();

    /// <summary>Draws the UI over everything, in the list's order.</summary>
    void DrawUi(UiDrawList drawList);

    /// <summary>The frame as drawn so far (UI included), row 0 at the bottom; null when nothing is drawn.</summary>
    Image? CaptureScreen();

    void EndFrame();

    /// <summary>Copies a render texture's pixels to the CPU, row 0 at the bottom.</summary>
    void ReadPixels(RenderTexture source, Image destination);

    void Shutdown();
}
