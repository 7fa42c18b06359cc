using Bocage.Engine.Core;

namespace Bocage.Engine.UI;

/// <summary>
/// A clickable element: tints its picture by state and calls its listeners on a click (press and
/// release over it). Its label is the first text below it.
/// </summary>
public sealed class Button : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private Graphic? targetGraphic;
    private bool hovered;
    private bool pressed;

    public bool Interactable { get; set; } = true;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public UiEvent OnClick { get; } = new();

    /// <summary>The picture the state colours tint; the graphic on the same object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic ?? GetComponent<Graphic>();
        set => targetGraphic = value;
    }

    public Text? Label => GameObject.GetComponentInChildren<Text>();

    /// <summary>Interactable, and every canvas group above allows it.</summary>
    public bool IsInteractable => Interactable && (GetComponent<RectTransform>()?.GroupInteractable ?? true);

    public void OnPointerEnter(PointerEventData pointer) => hovered = true;

    public void OnPointerExit(PointerEventData pointer) => hovered = false;

    public void OnPointerDown(PointerEventData pointer) => pressed = true;

    public void OnPointerUp(PointerEventData pointer) => pressed = false;

    public void OnPointerClick(PointerEventData pointer)
    {
        if (IsInteractable)
        {
            OnClick.Invoke();
        }
    }

    protected override void LateUpdate()
    {
        var target = TargetGraphic;
        if (target is null)
        {
            return;
        }

        target.Tint = !IsInteractable ? Colors.Disabled
            : pressed && hovered ? Colors.Pressed
            : hovered ? Colors.Highlighted
            : Colors.Normal;
    }

    protected override void OnDisable()
    {
        hovered = false;
        pressed = false;
        if (TargetGraphic is { } target)
        {
            target.Tint = Color.White;
        }
    }
}
