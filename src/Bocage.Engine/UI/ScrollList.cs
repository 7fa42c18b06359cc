using System.Numerics;
using Bocage.Engine.Core;

namespace Bocage.Engine.UI;

/// <summary>
/// Stacks its active children from the top in sibling order, each as tall as its own height, and
/// scrolls them with the wheel or a drag; they are clipped to its rectangle. Give the object an
/// image so the wheel works over its empty parts too.
/// </summary>
public sealed class ScrollList : Component, IScrollHandler, IDragHandler
{
    private RectTransform? viewport;

    public float Spacing { get; set; } = 4f;

    public float Padding { get; set; } = 4f;

    /// <summary>Canvas units per wheel step.</summary>
    public float ScrollStep { get; set; } = 40f;

    /// <summary>How far the content is scrolled down, in canvas units; kept within the content.</summary>
    public float ScrollPosition { get; set; }

    public float ContentHeight { get; private set; }

    public void OnScroll(PointerEventData pointer) => ScrollPosition -= pointer.Scroll * ScrollStep;

    public void OnDrag(PointerEventData pointer)
    {
        float scale = viewport is null ? 1f : MathF.Abs(viewport.ToScreen.M22);
        ScrollPosition += pointer.Delta.Y / (scale > 0f ? scale : 1f);
    }

    internal void Arrange(RectTransform view)
    {
        viewport = view;
        var transform = view.Transform;
        float height = Padding;
        int count = 0;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = ChildRect(transform, i);
            if (child is not null)
            {
                height += child.SizeDelta.Y + Spacing;
                count++;
            }
        }

        ContentHeight = count > 0 ? height - Spacing + Padding : 2f * Padding;
        float most = MathF.Max(0f, ContentHeight - view.Rect.Height);
        ScrollPosition = float.IsFinite(ScrollPosition) ? Math.Clamp(ScrollPosition, 0f, most) : 0f;

        float y = Padding;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = ChildRect(transform, i);
            if (child is null)
            {
                continue;
            }

            float rowHeight = child.SizeDelta.Y;
            child.AnchorMin = new Vector2(0f, 1f);
            child.AnchorMax = new Vector2(1f, 1f);
            child.Pivot = new Vector2(0.5f, 1f);
            child.AnchoredPosition = new Vector2(0f, -y + ScrollPosition);
            child.SizeDelta = new Vector2(-2f * Padding, rowHeight);
            y += rowHeight + Spacing;
        }
    }

    private static RectTransform? ChildRect(Transform parent, int index)
    {
        var obj = parent.GetChild(index).GameObject;
        return obj.ActiveInHierarchy ? obj.GetComponent<RectTransform>() : null;
    }
}
