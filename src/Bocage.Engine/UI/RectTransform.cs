using System.Numerics;
using Bocage.Engine.Core;

namespace Bocage.Engine.UI;

/// <summary>
/// Where a UI element sits in its parent: anchors (fractions of the parent, 0,0 bottom-left),
/// a pivot (fraction of itself), the pivot's offset from the anchors and the size beyond the
/// anchors' span, all in canvas units with y up. Rotation and scale are the object's Transform's
/// (local Z angle, local X/Y scale) and turn about the pivot. The UI lays it out every frame.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the span between the anchors; the size itself when both anchors are equal.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Degrees anticlockwise about the pivot.</summary>
    public float Rotation
    {
        get => Transform.LocalEulerAngles.Z;
        set => Transform.LocalEulerAngles = new Vector3(0f, 0f, value);
    }

    public Vector2 Scale
    {
        get => new(Transform.LocalScale.X, Transform.LocalScale.Y);
        set => Transform.LocalScale = new Vector3(value.X, value.Y, 1f);
    }

    /// <summary>The rectangle of the last layout, in the parent's canvas units.</summary>
    public UiRect Rect { get; private set; }

    public Vector2 Size => Rect.Size;

    /// <summary>Drawn and hit-tested in the last layout (active, under an enabled canvas).</summary>
    public bool IsLaidOut => LaidOutFrame == Engine.Time.FrameCount && LaidOutFrame > 0;

    /// <summary>The pivot on the screen, in pixels from the bottom-left; setting it moves <see cref="AnchoredPosition"/>.</summary>
    public Vector2 ScreenPosition
    {
        get => ToScreenUp(Rect.Min + Rect.Size * Pivot, ToScreen);
        set
        {
            if (!Matrix3x2.Invert(ParentToScreen, out var inverse))
            {
                return;
            }

            var local = Vector2.Transform(new Vector2(value.X, ScreenHeight - value.Y), inverse);
            AnchoredPosition += local - (Rect.Min + Rect.Size * Pivot);
            Rect = Rect with { X = local.X - Rect.Width * Pivot.X, Y = local.Y - Rect.Height * Pivot.Y };
        }
    }

    /// <summary>Window pixels after the last layout (origin top-left, y down) from this element's units.</summary>
    internal Matrix3x2 ToScreen { get; private set; }

    internal Matrix3x2 ParentToScreen { get; private set; }

    internal float ScreenHeight { get; private set; }

    internal int LaidOutFrame { get; set; }

    /// <summary>Every canvas group above allows interaction.</summary>
    internal bool GroupInteractable { get; set; } = true;

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Fills the parent, less <paramref name="inset"/> on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
    }

    /// <summary>Anchors, pivot and offset for a fixed-size box placed against a point of the parent.</summary>
    public void Place(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot;
        AnchoredPosition = position;
        SizeDelta = size;
    }

    /// <summary>Screen pixels from the bottom-left: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        corners[0] = ToScreenUp(Rect.Min, ToScreen);
        corners[1] = ToScreenUp(new Vector2(Rect.X, Rect.Top), ToScreen);
        corners[2] = ToScreenUp(Rect.Max, ToScreen);
        corners[3] = ToScreenUp(new Vector2(Rect.Right, Rect.Y), ToScreen);
    }

    /// <summary>A screen point (pixels from the bottom-left) in this element's units; false when the element has no size on screen.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(ToScreen, out var inverse))
        {
            local = default;
            return false;
        }

        local = Vector2.Transform(new Vector2(screen.X, ScreenHeight - screen.Y), inverse);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out var local) && Rect.Contains(local);

    /// <summary>Lays this element out in its parent's rectangle and frame; returns its own frame.</summary>
    internal Matrix3x2 Layout(UiRect parent, Matrix3x2 parentToScreen, float screenHeight, int frame)
    {
        var anchorLow = parent.Min + parent.Size * AnchorMin;
        var anchorHigh = parent.Min + parent.Size * AnchorMax;
        var size = anchorHigh - anchorLow + SizeDelta;
        var pivotAt = anchorLow + (anchorHigh - anchorLow) * Pivot + AnchoredPosition;
        Rect = new UiRect(pivotAt.X - size.X * Pivot.X, pivotAt.Y - size.Y * Pivot.Y, size.X, size.Y);
        ParentToScreen = parentToScreen;
        ScreenHeight = screenHeight;
        LaidOutFrame = frame;

        var scale = Transform.LocalScale;
        float angle = Transform.LocalRotation == Quaternion.Identity ? 0f : Transform.LocalEulerAngles.Z;
        var own = Matrix3x2.Identity;
        if (scale.X != 1f || scale.Y != 1f || angle != 0f)
        {
            own = Matrix3x2.CreateTranslation(-pivotAt)
                * Matrix3x2.CreateScale(scale.X, scale.Y)
                * Matrix3x2.CreateRotation(angle * MathX.Deg2Rad)
                * Matrix3x2.CreateTranslation(pivotAt);
        }

        ToScreen = own * parentToScreen;
        return ToScreen;
    }

    /// <summary>The root of a canvas: the whole canvas area in canvas units.</summary>
    internal void LayoutAsRoot(UiRect area, Matrix3x2 toScreen, float screenHeight, int frame)
    {
        Rect = area;
        ToScreen = toScreen;
        ParentToScreen = toScreen;
        ScreenHeight = screenHeight;
        LaidOutFrame = frame;
    }

    private Vector2 ToScreenUp(Vector2 local, Matrix3x2 matrix)
    {
        var down = Vector2.Transform(local, matrix);
        return new Vector2(down.X, ScreenHeight - down.Y);
    }
}
