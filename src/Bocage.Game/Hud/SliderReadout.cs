using Bocage.Engine.Core;
using Bocage.Engine.UI;

namespace Bocage.Game.Hud;

/// <summary>
/// Keeps a slider's value text in step with its knob, also when a page sets the knob without
/// notice while it loads stored values; the text is formatted only when the value moved.
/// </summary>
public sealed class SliderReadout : Component
{
    private Slider? slider;
    private Text? text;
    private Func<float, string>? format;
    private float shown = float.NaN;

    public void Follow(Slider knob, Text readout, Func<float, string> formatter)
    {
        slider = knob;
        text = readout;
        format = formatter;
        Refresh();
    }

    /// <summary>Writes the text anew, for a format that reads more than the knob.</summary>
    public void Refresh()
    {
        shown = float.NaN;
        Update();
    }

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        if (slider is null || text is null || format is null || slider.Value == shown)
        {
            return;
        }

        shown = slider.Value;
        text.Value = format(shown);
    }
}
