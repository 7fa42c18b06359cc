using Bocage.Engine.Core;

namespace Bocage.Engine.UI;

/// <summary>
/// Something the UI draws in its rectangle: an image, a text or a widget. Graphics draw in the
/// order of the hierarchy (later siblings on top) and, with <see cref="RaycastTarget"/>, catch the pointer.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? rectTransform;

    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => rectTransform ??= GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    /// <summary>The state colour a button gives its picture; multiplies <see cref="Color"/>.</summary>
    internal Color Tint { get; set; } = Color.White;

    protected Color DrawColor => Color * Tint;

    /// <summary>The UI of this engine, or null when none was added.</summary>
    protected UiSystem? Ui => Engine.Get<UiSystem>();

    /// <summary>Adds this graphic's shapes, in its own units (y up), for the rectangle of this frame.</summary>
    protected internal abstract void OnPopulate(UiPainter painter, UiRect rect);

    protected override void Awake() => _ = RectTransform;
}
