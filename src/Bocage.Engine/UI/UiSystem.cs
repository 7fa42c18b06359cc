/*
 * Runs layout, pointer input and painting over one shared node list. LayoutAll rebuilds that list
 * by sorting the canvases, placing the root ones and walking their elements with Visit, so nodes
 * stand in painting order. BeginFrame lays out, then hit-tests the list from the end and turns
 * mouse state into hover, press, drag, click and focus calls. BuildDrawList lays out again for the
 * given size and paints the nodes from the start, followed by the immediate drawers. Hover, press
 * and focus fields carry the interaction from one frame to the next.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Input;

namespace Bocage.Engine.UI;

/// <summary>
/// The UI of one engine, all in plain code: every frame it lays out the canvases, finds what is
/// under the pointer and sends pointer events (after input is read, before components update), and
/// on request builds the draw list the graphics device paints over the 3-D scene.
/// </summary>
public sealed class UiSystem : IEngineSystem, IUiDrawSource
{
    private readonly GameEngine engine;
    private readonly List<Canvas> canvases = new();
    /// <summary>
    /// Painting order, back to front; valid until the next LayoutAll, which clears and refills it.
    /// </summary>
    private readonly List<UiNode> nodes = new();
    private readonly List<IImmediateGui> immediate = new();
    private readonly UiDrawList drawList = new();
    private readonly UiPainter painter = new();
    private readonly ImmediateGui gui = new();
    private readonly PointerEventData pointer = new();
    private readonly EstimatedFontMetrics estimate = new();
    private GameObject? hovered;
    /// <summary>
    /// The object hit at the press; it gets the pointer-up even when the button is released
    /// elsewhere.
    /// </summary>
    private GameObject? pressed;
    /// <summary>
    /// Handler found at the press; a click needs the release to find the same one.
    /// </summary>
    private IPointerClickHandler? clickTarget;
    private IDragHandler? dragTarget;
    private ISelectHandler? selected;

    public UiSystem(GameEngine engine) => this.engine = engine;

    /// <summary>The font's sizes when the backend registered them, else the estimate.</summary>
    public IFontMetrics Metrics => engine.Get<IFontMetrics>() ?? estimate;

    /// <summary>The pointer is over an element that catches it: clicks belong to the UI, not the game.</summary>
    public bool IsPointerOverUi => hovered is not null;

    /// <summary>The object of the topmost element under the pointer.</summary>
    public GameObject? Hovered => hovered;

    /// <summary>The widget with the keyboard focus, if any.</summary>
    public ISelectHandler? Selected => selected;

    /// <summary>
    /// Adding a drawer twice keeps one entry, so it is not drawn twice per build; drawers paint in
    /// the order they were added.
    /// </summary>
    public void AddImmediate(IImmediateGui drawer)
    {
        if (!immediate.Contains(drawer))
        {
            immediate.Add(drawer);
        }
    }

    public void RemoveImmediate(IImmediateGui drawer) => immediate.Remove(drawer);

    /// <summary>Gives the keyboard focus to a widget, or takes it away with null.</summary>
    public void Select(ISelectHandler? target)
    {
        if (ReferenceEquals(selected, target))
        {
            return;
        }

        // The field changes before the callbacks run, so OnDeselect and OnSelect already see the
        // new Selected.
        var before = selected;
        selected = target;
        before?.OnDeselect();
        target?.OnSelect();
        RefreshTextInput();
    }

    /// <summary>The topmost element under a screen point (pixels from the bottom-left) in the last layout.</summary>
    public GameObject? HitTest(Vector2 screen)
    {
        float height = engine.Screen.Height;
        // Clips count y down from the top while the point counts up from the bottom: at height
        // 600, y 100 becomes 500. The rectangle test below still takes the unflipped point.
        var down = new Vector2(screen.X, height - screen.Y);
        // Runs backwards because later nodes are painted over earlier ones.
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            var node = nodes[i];
            if (!node.BlocksPointer || !node.Graphic.RaycastTarget)
            {
                continue;
            }

            if (node.Clip.Enabled && (down.X < node.Clip.X || down.Y < node.Clip.Y || down.X > node.Clip.X + node.Clip.Width || down.Y > node.Clip.Y + node.Clip.Height))
            {
                continue;
            }

            if (node.Rect.ContainsScreenPoint(screen))
            {
                return node.Graphic.GameObject;
            }
        }

        return null;
    }

    public void BeginFrame()
    {
        LayoutAll(engine.Screen.Width, engine.Screen.Height);
        var input = engine.Get<Input.Input>();
        if (input is null)
        {
            return;
        }

        // A widget that was disabled since it got the focus loses it before input is handled.
        if (selected is Component { IsActiveAndEnabled: false })
        {
            Select(null);
        }

        HandlePointer(input);
        // Read after the pointer is handled, so a field clicked in this frame also gets this
        // frame's keys.
        if (selected is InputField field)
        {
            field.HandleKeys(input, engine.Time.UnscaledTime);
        }

        // Select refreshes only when the selection changes; this also picks up a field whose
        // IsFocused changed while it stayed selected.
        RefreshTextInput();
    }

    public UiDrawList BuildDrawList(int screenWidth, int screenHeight)
    {
        // Repeated because components may have moved elements since BeginFrame. The same list
        // object is returned on each call, so a result holds only until the next build.
        LayoutAll(screenWidth, screenHeight);
        drawList.Clear();
        painter.Begin(drawList, Metrics, engine.Time.UnscaledTime);
        foreach (var node in nodes)
        {
            // Skips painting only: the node stays in the list, and HitTest does not look at alpha.
            if (node.Alpha <= 0f)
            {
                continue;
            }

            painter.SetFrame(node.Rect.ToScreen, node.Alpha, node.Clip);
            // A widget that throws is logged and the rest are still drawn; shapes it had already
            // added remain in the list.
            try
            {
                node.Graphic.OnPopulate(painter, node.Rect.Rect);
            }
            catch (Exception exception)
            {
                engine.Log.Exception(exception, $"[{node.Graphic.GetType().Name}] ");
            }
        }

        gui.Begin(painter, screenWidth, screenHeight);
        for (int i = 0; i < immediate.Count; i++)
        {
            try
            {
                immediate[i].OnGui(gui);
            }
            catch (Exception exception)
            {
                engine.Log.Exception(exception, $"[{immediate[i].GetType().Name}] ");
            }
        }

        return drawList;
    }

    /// <summary>
    /// A canvas listed twice would be laid out and drawn twice, so a repeated call does nothing.
    /// </summary>
    internal void AddCanvas(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
        }
    }

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    private void RefreshTextInput()
    {
        var input = engine.Get<Input.Input>();
        if (input is not null)
        {
            input.TextInputActive = selected is InputField { IsFocused: true };
        }
    }

    private void LayoutAll(int width, int height)
    {
        nodes.Clear();
        SortCanvases();
        int frame = engine.Time.FrameCount;
        foreach (var canvas in canvases)
        {
            // A canvas under another canvas is not a root: the walk of its ancestor reaches it as
            // an ordinary element, so its own sort order is not used against its siblings.
            if (!canvas.IsActiveAndEnabled || canvas.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is not null)
            {
                continue;
            }

            if (!TryPlaceCanvas(canvas, width, height, out var area, out var toScreen))
            {
                continue;
            }

            var root = canvas.RectTransform;
            root.LayoutAsRoot(area, toScreen, height, frame);
            Visit(root, 1f, true, true, UiClip.None, frame);
        }
    }

    private bool TryPlaceCanvas(Canvas canvas, int width, int height, out UiRect area, out Matrix3x2 toScreen)
    {
        float scale = canvas.ScaleFor(width, height);
        if (!canvas.WorldSpace)
        {
            // Dividing by the scale gives the canvas size in units, and the matrix flips y. At
            // 1920 x 1080 and scale 1.5 the area is 1280 x 720, with (0, 0) mapped to pixel (0,
            // 1080) and the top edge to 0.
            area = new UiRect(0f, 0f, width / scale, height / scale);
            toScreen = new Matrix3x2(scale, 0f, 0f, -scale, 0f, height);
            return true;
        }

        area = default;
        toScreen = default;
        var projector = engine.Get<IScreenProjector>();
        // Without a projector or a projected point the caller skips the canvas, which then has no
        // nodes to draw or hit.
        if (projector is null || !projector.TryProject(canvas.Transform.Position, out var at, out float distance))
        {
            return false;
        }

        // Shrinks beyond the reference distance and does not enlarge nearer canvases: with
        // reference 10, distance 20 gives 0.5 and distance 5 gives 1.
        float shrink = distance > canvas.WorldReferenceDistance ? canvas.WorldReferenceDistance / distance : 1f;
        float k = scale * shrink;
        var size = canvas.RectTransform.SizeDelta;
        // The area is centred on the origin, so the canvas's middle lands on the projected point.
        area = new UiRect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
        toScreen = new Matrix3x2(k, 0f, 0f, -k, at.X, at.Y);
        return true;
    }

    /// <summary>
    /// Group state and clip are passed by value, so changes made here reach this element and its
    /// descendants but not its siblings.
    /// </summary>
    private void Visit(RectTransform element, float alpha, bool interactable, bool blocks, UiClip clip, int frame)
    {
        var obj = element.GameObject;
        var components = obj.Components;
        // Groups are gathered in a pass of their own, so they also affect graphics listed before
        // them on the same object. Alphas multiply: 0.5 inside 0.5 gives 0.25.
        for (int c = 0; c < components.Count; c++)
        {
            if (components[c] is CanvasGroup group && group.IsActiveAndEnabled)
            {
                alpha *= group.Alpha;
                interactable &= group.Interactable;
                blocks &= group.BlocksPointer;
            }
        }

        element.GroupInteractable = interactable;
        for (int c = 0; c < components.Count; c++)
        {
            if (components[c] is Graphic graphic && graphic.IsActiveAndEnabled)
            {
                // Added before the children are visited, so children paint over their parent and
                // are hit first.
                nodes.Add(new UiNode(graphic, element, alpha, blocks, clip));
            }
        }

        var list = obj.GetComponent<ScrollList>();
        if (list is { IsActiveAndEnabled: true })
        {
            // Comes before the child loop so that positions it sets count in this pass. The clip
            // narrows after the element's own graphics were recorded, so only descendants are cut
            // to its rectangle.
            list.Arrange(element);
            clip = UiPainter.Intersect(clip, UiPainter.BoundsOf(element.ToScreen, element.Rect));
        }

        var transform = element.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).GameObject;
            if (!child.ActiveInHierarchy)
            {
                continue;
            }

            var rect = child.GetComponent<RectTransform>();
            // Skipping here drops the whole subtree, including deeper elements that do have a
            // RectTransform.
            if (rect is null || !rect.Enabled)
            {
                continue;
            }

            // Needs the parent's finished rectangle and matrix, hence the walk from the top down.
            rect.Layout(element.Rect, element.ToScreen, element.ScreenHeight, frame);
            Visit(rect, alpha, interactable, blocks, clip, frame);
        }
    }

    /// <summary>Insertion sort by sort order: stable, and allocation-free on a list that is almost always sorted.</summary>
    private void SortCanvases()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            int j = i - 1;
            // The strict comparison leaves equal orders as they were added, so of two such
            // canvases the later one is painted on top.
            while (j >= 0 && canvases[j].SortOrder > item.SortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = item;
        }
    }

    private void HandlePointer(Input.Input input)
    {
        // A locked cursor points at nothing: hover ends, and a press in progress stays recorded
        // until a frame with the cursor free.
        if (input.CursorLocked)
        {
            ChangeHover(null);
            return;
        }

        pointer.Position = input.MousePosition;
        pointer.Delta = input.MouseDelta;
        pointer.Scroll = input.MouseScrollDelta;
        var hit = HitTest(input.MousePosition);
        ChangeHover(hit);

        if (pointer.Scroll != 0f)
        {
            Find<IScrollHandler>(hit)?.OnScroll(pointer);
        }

        // Targets are fixed at the press, so later movement cannot change who is dragged or
        // clicked. Pressing where no select handler is found passes null and removes the focus.
        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            pointer.IsPressed = true;
            pointer.PressPosition = pointer.Position;
            pressed = hit;
            clickTarget = Find<IPointerClickHandler>(hit);
            dragTarget = Find<IDragHandler>(hit);
            Select(Find<ISelectHandler>(hit));
            Find<IPointerDownHandler>(hit)?.OnPointerDown(pointer);
        }
        else if (pointer.IsPressed && input.GetMouseButton(MouseButton.Left))
        {
            // The drag target keeps receiving movement after the pointer has left it, as long as
            // it is still enabled.
            if (pointer.Delta != Vector2.Zero && dragTarget is Component { IsActiveAndEnabled: true })
            {
                dragTarget.OnDrag(pointer);
            }
        }

        // Not an else branch, so a press and release that arrive in one frame still give down, up
        // and click.
        if (pointer.IsPressed && !input.GetMouseButton(MouseButton.Left))
        {
            pointer.IsPressed = false;
            Find<IPointerUpHandler>(pressed)?.OnPointerUp(pointer);
            var releasedOver = Find<IPointerClickHandler>(hit);
            // Compares handlers, not objects: pressing a toggle's box and releasing on its label
            // both lead to the same toggle and count as a click.
            if (clickTarget is not null && ReferenceEquals(releasedOver, clickTarget))
            {
                clickTarget.OnPointerClick(pointer);
            }

            pressed = null;
            clickTarget = null;
            dragTarget = null;
        }
    }

    /// <summary>Exit for the objects the pointer left, enter for those it reached, as a player expects of nested widgets.</summary>
    private void ChangeHover(GameObject? hit)
    {
        if (ReferenceEquals(hit, hovered))
        {
            return;
        }

        var before = hovered;
        hovered = hit;
        for (var t = before?.Transform; t is not null; t = t.Parent)
        {
            // Ancestors shared with the new object are passed over. Moving from a button's label
            // to its icon sends exit to the label and enter to the icon, and nothing to the
            // button.
            if (hit is null || !hit.Transform.IsChildOf(t))
            {
                var components = t.GameObject.Components;
                for (int i = 0; i < components.Count; i++)
                {
                    if (components[i] is IPointerExitHandler handler && components[i].IsActiveAndEnabled)
                    {
                        handler.OnPointerExit(pointer);
                    }
                }
            }
        }

        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            // If the old object was destroyed, no ancestor can be counted as already entered, so
            // the whole new chain gets enter.
            if (before is null || before.IsDestroyed || !before.Transform.IsChildOf(t))
            {
                var components = t.GameObject.Components;
                for (int i = 0; i < components.Count; i++)
                {
                    if (components[i] is IPointerEnterHandler handler && components[i].IsActiveAndEnabled)
                    {
                        handler.OnPointerEnter(pointer);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Climbs from the object to its ancestors and returns the first enabled component of the
    /// wanted kind, so a child without a handler passes the event up; a null start gives null.
    /// </summary>
    private static T? Find<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is T handler && components[i].IsActiveAndEnabled)
                {
                    return handler;
                }
            }
        }

        return null;
    }

    private readonly record struct UiNode(Graphic Graphic, RectTransform Rect, float Alpha, bool BlocksPointer, UiClip Clip);
}
