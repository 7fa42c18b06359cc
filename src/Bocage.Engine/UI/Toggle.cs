/*
 * Draws a square check box that flips on a click: the click goes through the IsOn setter, which
 * notifies listeners on a real change, and painting reads the state to decide on the check mark.
 */
using System.Numerics;
using Bocage.Engine.Core;

namespace Bocage.Engine.UI;

/// <summary>An on/off box with a check mark at the left of its rectangle; a text child is its label.</summary>
public sealed class Toggle : Graphic, IPointerClickHandler
{
    private bool isOn;

    public bool Interactable { get; set; } = true;

    public Color CheckColor { get; set; } = new(0.1f, 0.1f, 0.1f);

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsInteractable => Interactable && RectTransform.GroupInteractable;

    public bool IsOn
    {
        get => isOn;
        set
        {
            // Assigning the current value raises no event, so a listener that writes the same
            // value back does not loop.
            if (isOn == value)
            {
                return;
            }

            isOn = value;
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => isOn = value;

    public void OnPointerClick(PointerEventData pointer)
    {
        if (IsInteractable)
        {
            IsOn = !IsOn;
        }
    }

    protected internal override void OnPopulate(UiPainter painter, UiRect rect)
    {
        float box = MathF.Min(rect.Width, rect.Height);
        var min = new Vector2(rect.X, rect.Center.Y - box * 0.5f);
        var tint = IsInteractable ? Color.White : new Color(0.7f, 0.7f, 0.7f, 0.6f);
        painter.Quad(min, min + new Vector2(box, box), DrawColor * tint);
        if (isOn)
        {
            float size = box * 0.8f;
            float width = TextLayout.GlyphWidth(size);
            // Y runs up, so the mark's top is the box's top less half the spare height: a box of
            // 20 gives a mark of 16 whose top sits 18 above the bottom edge.
            var topLeft = new Vector2(min.X + (box - width) * 0.5f, min.Y + box - (box - size) * 0.5f);
            painter.Glyph(TextGlyph.Check, topLeft, size, CheckColor * tint);
        }
    }
}
