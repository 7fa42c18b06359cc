namespace Bocage.Engine.UI;

/// <summary>
/// Sizes of text in pixels. The desktop backend registers the real font's; without one the UI
/// uses an estimate, so layout and hit tests work headless.
/// </summary>
public interface IFontMetrics
{
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style);

    float LineHeight(float fontSize);
}
