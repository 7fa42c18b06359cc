/*
 * Keeps a number within a range, draws it and lets the pointer change it. A press or drag goes
 * through FollowPointer, which turns the pointer's place into a fraction for NormalizedValue; that
 * passes a raw number to Value, which constrains it, stores it and tells the listeners. OnPopulate
 * draws from the same fraction.
 */
using System.Numerics;
using Bocage.Engine.Core;

namespace Bocage.Engine.UI;

/// <summary>
/// A horizontal slider drawn as a track (<see cref="Graphic.Color"/>), a fill and a square handle.
/// Press or drag anywhere on it to set the value.
/// </summary>
public sealed class Slider : Graphic, IPointerDownHandler, IDragHandler
{
    private float value;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public bool WholeNumbers { get; set; }

    public bool Interactable { get; set; } = true;

    public Color FillColor { get; set; } = new(0.35f, 0.6f, 0.35f);

    public Color HandleColor { get; set; } = Color.White;

    public UiEvent<float> OnValueChanged { get; } = new();

    public bool IsInteractable => Interactable && RectTransform.GroupInteractable;

    /// <summary>Clamped to the range and rounded with <see cref="WholeNumbers"/>; listeners hear every change.</summary>
    public float Value
    {
        get => value;
        set
        {
            float next = Constrain(value);
            // Compares the constrained number, so dragging on past an end or within one whole step
            // raises no event.
            if (next == this.value)
            {
                return;
            }

            this.value = next;
            OnValueChanged.Invoke(next);
        }
    }

    public float NormalizedValue
    {
        get => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float newValue) => value = Constrain(newValue);

    public void OnPointerDown(PointerEventData pointer) => FollowPointer(pointer);

    public void OnDrag(PointerEventData pointer) => FollowPointer(pointer);

    protected internal override void OnPopulate(UiPainter painter, UiRect rect)
    {
        float handle = MathF.Min(rect.Height, rect.Width);
        float trackHeight = rect.Height * 0.4f;
        float y0 = rect.Center.Y - trackHeight * 0.5f;
        var tint = IsInteractable ? Color.White : new Color(0.7f, 0.7f, 0.7f, 0.6f);
        painter.Quad(new Vector2(rect.X, y0), new Vector2(rect.Right, y0 + trackHeight), DrawColor * tint);
        // The handle's centre stays half a handle inside both ends: in a rectangle 200 wide and 20
        // high it moves from 10 to 190.
        float centre = rect.X + handle * 0.5f + (rect.Width - handle) * NormalizedValue;
        painter.Quad(new Vector2(rect.X, y0), new Vector2(centre, y0 + trackHeight), FillColor * Tint * tint);
        painter.Quad(
            new Vector2(centre - handle * 0.5f, rect.Y),
            new Vector2(centre + handle * 0.5f, rect.Top),
            HandleColor * Tint * tint);
    }

    private float Constrain(float raw)
    {
        // Sorting the bounds keeps Math.Clamp from throwing when MinValue exceeds MaxValue.
        float low = MathF.Min(MinValue, MaxValue);
        float high = MathF.Max(MinValue, MaxValue);
        // Math.Clamp would let NaN through, and as NaN never equals itself, Value would take each
        // such set for a change.
        float clamped = float.IsNaN(raw) ? low : Math.Clamp(raw, low, high);
        return WholeNumbers ? MathF.Round(clamped) : clamped;
    }

    private void FollowPointer(PointerEventData pointer)
    {
        if (!IsInteractable || !RectTransform.ScreenToLocal(pointer.Position, out var local))
        {
            return;
        }

        var rect = RectTransform.Rect;
        float handle = MathF.Min(rect.Height, rect.Width);
        float travel = rect.Width - handle;
        // Reverses the handle placement of OnPopulate: at 200 by 20, a pointer 100 from the left
        // edge gives (100 - 10) / 180 = 0.5.
        NormalizedValue = travel > 0f ? (local.X - rect.X - handle * 0.5f) / travel : 0f;
    }
}
