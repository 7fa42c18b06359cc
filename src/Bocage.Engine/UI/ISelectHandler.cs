namespace Bocage.Engine.UI;

/// <summary>A widget that takes the keyboard focus when pressed (text fields).</summary>
public interface ISelectHandler
{
    void OnSelect();

    /// <summary>The focus moved elsewhere: another widget, or a press on nothing.</summary>
    void OnDeselect();
}
