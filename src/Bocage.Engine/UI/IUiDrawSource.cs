namespace Bocage.Engine.UI;

/// <summary>
/// Registered on the engine by the UI; the graphics device asks it for the frame's UI after
/// drawing the 3-D scene, and draws the result on top.
/// </summary>
public interface IUiDrawSource
{
    UiDrawList BuildDrawList(int screenWidth, int screenHeight);
}
