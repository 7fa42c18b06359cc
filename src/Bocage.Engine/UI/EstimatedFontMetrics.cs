namespace Bocage.Engine.UI;

/// <summary>
/// Text sizes without a font: a fixed width per kind of character, close to a sans-serif face.
/// Deterministic, so headless layout and hit tests give the same answer everywhere.
/// </summary>
public sealed class EstimatedFontMetrics : IFontMetrics
{
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style)
    {
        float em = 0f;
        foreach (char c in text)
        {
            em += WidthOf(c);
        }

        float bold = (style & FontStyle.Bold) != 0 ? 1.07f : 1f;
        return em * fontSize * bold;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    private static float WidthOf(char c) => c switch
    {
        ' ' or 'i' or 'l' or 'j' or 'I' or '.' or ',' or '\'' or '!' or '|' or ':' or ';' => 0.3f,
        'm' or 'w' or 'M' or 'W' or '@' => 0.85f,
        >= 'A' and <= 'Z' => 0.65f,
        >= '0' and <= '9' => 0.55f,
        _ => 0.5f,
    };
}
