using System.Globalization;
using Bocage.Engine.Core;
using Bocage.Engine.UI;

namespace Bocage.Game.Editor;

/// <summary>Shows a slider's value in a format, also when code set the value without notifying.</summary>
public sealed class SliderReadout : Component
{
    public Slider? slider;
    public string format = "0";

    private Text? text;
    private float shown = float.NaN;

    protected override void Awake() => text = GetComponent<Text>();

    protected override void LateUpdate()
    {
        if (slider is null || text is null || slider.Value.Equals(shown))
        {
            return;
        }

        shown = slider.Value;
        text.Value = shown.ToString(format, CultureInfo.InvariantCulture);
    }
}
