using System.Numerics;
using Bocage.Engine.Core;

namespace Bocage.Engine.UI;

/// <summary>
/// Immediate drawing in window pixels from the top-left, over every canvas. Each call's layout is
/// kept by its position in the pass, so a label that shows the same text every frame is laid out once.
/// </summary>
public sealed class ImmediateGui
{
    private readonly List<TextLayout> layouts = new();
    private UiPainter painter = new();
    private int nextLayout;

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    /// <summary>A label whose box starts at (<paramref name="x"/>, <paramref name="y"/>) pixels from the top-left.</summary>
    public void Label(float x, float y, float width, float height, string text, float fontSize, Color color, bool richText = true, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        if (nextLayout == layouts.Count)
        {
            layouts.Add(new TextLayout());
        }

        var layout = layouts[nextLayout++];
        var settings = new TextSettings(fontSize, FontStyle.Normal, color, richText, alignment, true, width, height);
        layout.Layout(text ?? string.Empty, settings, painter.Metrics);
        painter.Layout(text ?? string.Empty, layout, new Vector2(x, ScreenHeight - y));
    }

    internal void Begin(UiPainter target, int width, int height)
    {
        painter = target;
        ScreenWidth = width;
        ScreenHeight = height;
        nextLayout = 0;
        var flip = new Matrix3x2(1f, 0f, 0f, -1f, 0f, height);
        painter.SetFrame(flip, 1f, UiClip.None);
    }
}
