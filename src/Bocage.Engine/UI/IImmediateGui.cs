namespace Bocage.Engine.UI;

/// <summary>Draws with immediate calls in every UI pass, over every canvas (the log overlay).</summary>
public interface IImmediateGui
{
    void OnGui(ImmediateGui gui);
}
