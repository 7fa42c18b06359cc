using System.Numerics;
using Bocage.Engine.Core;

namespace Bocage.Engine.UI;

/// <summary>A label with rich-text tags, alignment and word wrap. Does not catch the pointer unless asked.</summary>
public sealed class Text : Graphic
{
    private readonly TextLayout layout = new();
    private string value = string.Empty;

    public Text() => RaycastTarget = false;

    public string Value
    {
        get => value;
        set => this.value = value ?? string.Empty;
    }

    /// <summary>Canvas units.</summary>
    public float FontSize { get; set; } = 14f;

    public FontStyle Style { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public bool RichText { get; set; } = true;

    public bool Wrap { get; set; } = true;

    /// <summary>Width of the widest line at the last layout.</summary>
    public float PreferredWidth => LayoutNow().Width;

    public float PreferredHeight => LayoutNow().Height;

    /// <summary>The placed runs of the current text (layout happens on demand).</summary>
    public TextLayout Layout => LayoutNow();

    protected internal override void OnPopulate(UiPainter painter, UiRect rect)
    {
        layout.Layout(value, Settings(rect), painter.Metrics);
        painter.Layout(value, layout, new Vector2(rect.X, rect.Top));
    }

    private TextLayout LayoutNow()
    {
        layout.Layout(value, Settings(RectTransform.Rect), Ui?.Metrics ?? new EstimatedFontMetrics());
        return layout;
    }

    private TextSettings Settings(UiRect rect) =>
        new(FontSize, Style, DrawColor, RichText, Alignment, Wrap, rect.Width, rect.Height);
}
