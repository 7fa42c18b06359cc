/*
 * Draws a rectangle, or the part of it that the fill settings leave visible, as quads or as a fan
 * of triangles. OnPopulate picks the drawing method by FillMethod, and each partial one works in
 * fractions of the rectangle that serve as texture coordinates too, so a texture is uncovered in
 * place and not squeezed.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;

namespace Bocage.Engine.UI;

/// <summary>A coloured rectangle, optionally textured, of which a fraction can be shown (bars, timers).</summary>
public sealed class RawImage : Graphic
{
    /// <summary>
    /// The setter keeps this within 0..1, which the drawing relies on to stay inside the rectangle
    /// and within one turn.
    /// </summary>
    private float fillAmount = 1f;

    public Texture? Texture { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>Fill from the right (horizontal), the top (vertical), or anticlockwise (radial).</summary>
    public bool FillFromEnd { get; set; }

    /// <summary>0..1; values outside are clamped, NaN shows nothing.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    protected internal override void OnPopulate(UiPainter painter, UiRect rect)
    {
        var color = DrawColor;
        switch (FillMethod)
        {
            case FillMethod.None:
                painter.Quad(rect.Min, rect.Max, color, Texture);
                break;
            case FillMethod.Horizontal:
                DrawHorizontal(painter, rect, color);
                break;
            case FillMethod.Vertical:
                DrawVertical(painter, rect, color);
                break;
            default:
                DrawRadial(painter, rect, color);
                break;
        }
    }

    private void DrawHorizontal(UiPainter painter, UiRect rect, Color color)
    {
        if (fillAmount <= 0f)
        {
            return;
        }

        // A fill of 0.25 covers 0 to 0.25 of the width, or 0.75 to 1 from the end.
        float from = FillFromEnd ? 1f - fillAmount : 0f;
        float to = FillFromEnd ? 1f : fillAmount;
        painter.Quad(
            new Vector2(rect.X + rect.Width * from, rect.Y),
            new Vector2(rect.X + rect.Width * to, rect.Top),
            color,
            Texture,
            new Vector2(from, 0f),
            new Vector2(to, 1f));
    }

    private void DrawVertical(UiPainter painter, UiRect rect, Color color)
    {
        if (fillAmount <= 0f)
        {
            return;
        }

        // Fractions count up from the bottom edge because y points up.
        float from = FillFromEnd ? 1f - fillAmount : 0f;
        float to = FillFromEnd ? 1f : fillAmount;
        painter.Quad(
            new Vector2(rect.X, rect.Y + rect.Height * from),
            new Vector2(rect.Right, rect.Y + rect.Height * to),
            color,
            Texture,
            new Vector2(0f, from),
            new Vector2(1f, to));
    }

    /// <summary>A fan from the centre; breaks every eighth of a turn keep the edges straight and the corners exact.</summary>
    private void DrawRadial(UiPainter painter, UiRect rect, Color color)
    {
        if (fillAmount <= 0f)
        {
            return;
        }

        float end = fillAmount * 360f;
        float previous = 0f;
        var centre = new Vector2(0.5f, 0.5f);
        var last = EdgePoint(0f);
        while (previous < end)
        {
            // Steps to the next multiple of 45 above the previous angle, or to the end if that is
            // nearer. A fill of 0.3 ends at 108 degrees and gives three triangles, at 45, 90 and
            // 108; a full one gives eight.
            float next = MathF.Min(end, MathF.Floor(previous / 45f + 1f) * 45f);
            var point = EdgePoint(next);
            // The same unit-square points are used twice: scaled to the rectangle as positions,
            // and as they are for the texture.
            painter.Triangle(
                ToRect(rect, centre),
                ToRect(rect, last),
                ToRect(rect, point),
                color,
                Texture,
                centre,
                last,
                point);
            last = point;
            previous = next;
        }
    }

    /// <summary>The point of the unit square's border at an angle from the top, clockwise (anticlockwise from the end).</summary>
    private Vector2 EdgePoint(float degrees)
    {
        float radians = degrees * (MathF.PI / 180f);
        float x = MathF.Sin(radians) * (FillFromEnd ? -1f : 1f);
        float y = MathF.Cos(radians);
        // Dividing by the larger component pushes the point from the circle out to the square: 45
        // degrees gives the corner (1, 1) and 90 gives (1, 0.5). Sine and cosine are never both
        // near zero, so the division holds at any angle.
        float reach = MathF.Max(MathF.Abs(x), MathF.Abs(y));
        return new Vector2(0.5f + 0.5f * x / reach, 0.5f + 0.5f * y / reach);
    }

    private static Vector2 ToRect(UiRect rect, Vector2 unit) => rect.Min + rect.Size * unit;
}
