using System.Globalization;
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.UI;

namespace Bocage.Game.Hud;

/// <summary>
/// The menu's look in one place: an olive and khaki palette, flat panels, and the rows the pages are
/// made of (headings, buttons, sliders, toggles, steppers and text fields), all placed from the top left.
/// </summary>
public static class MenuWidgets
{
    public static readonly Color Ink = new(0.94f, 0.92f, 0.85f);
    public static readonly Color Muted = new(0.68f, 0.68f, 0.6f);
    public static readonly Color Khaki = new(0.87f, 0.74f, 0.42f);
    public static readonly Color PanelColor = new(0.07f, 0.085f, 0.06f, 0.82f);
    public static readonly Color ButtonColor = new(0.2f, 0.23f, 0.16f, 0.95f);
    public static readonly Color AccentButton = new(0.55f, 0.42f, 0.16f, 0.97f);
    public static readonly Color Danger = new(0.62f, 0.18f, 0.14f, 0.97f);
    public static readonly Color Track = new(0.16f, 0.17f, 0.13f, 0.95f);

    private static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>Hover lightens, press darkens; a disabled button greys out.</summary>
    private static readonly ColorBlock Tints = new(
        Color.White,
        new Color(1.25f, 1.22f, 1.1f),
        new Color(0.75f, 0.75f, 0.7f),
        new Color(0.55f, 0.55f, 0.55f, 0.6f));

    /// <summary>A full-screen page that fades as one group.</summary>
    public static GameObject Page(GameObject canvas, string name)
    {
        var page = canvas.CreateChild(name);
        page.AddComponent<RectTransform>().Stretch();
        page.AddComponent<CanvasGroup>();
        return page;
    }

    /// <summary>A dark panel placed by its top-left corner, measured from the parent's top left.</summary>
    public static RawImage Panel(GameObject parent, string name, float x, float y, float width, float height, Color? color = null)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<RectTransform>().Place(TopLeft, TopLeft, new Vector2(x, -y), new Vector2(width, height));
        var image = obj.AddComponent<RawImage>();
        image.Color = color ?? PanelColor;
        return image;
    }

    public static Text Label(GameObject parent, string name, string value, float x, float y, float width, float height, float size, TextAnchor alignment = TextAnchor.MiddleLeft, Color? color = null)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<RectTransform>().Place(TopLeft, TopLeft, new Vector2(x, -y), new Vector2(width, height));
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = color ?? Ink;
        return text;
    }

    /// <summary>A page heading with a khaki rule under it.</summary>
    public static void Heading(GameObject parent, string title, float x, float y, float width)
    {
        Label(parent, "Heading", title, x, y, width, 44f, 30f, TextAnchor.MiddleLeft).Style = FontStyle.Bold;
        Panel(parent, "Rule", x, y + 46f, width, 3f, Khaki);
    }

    public static Button Button(GameObject parent, string name, string label, float x, float y, float width, float height, Action onClick, Color? color = null, float fontSize = 20f)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<RectTransform>().Place(TopLeft, TopLeft, new Vector2(x, -y), new Vector2(width, height));
        var background = obj.AddComponent<RawImage>();
        background.Color = color ?? ButtonColor;
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = background;
        button.Colors = Tints;
        button.OnClick.AddListener(onClick);
        var text = UiBuilder.Label(obj, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width - 12f, height), fontSize);
        text.Value = label;
        text.Color = Ink;
        text.Style = FontStyle.Bold;
        return button;
    }

    /// <summary>A picture at the left end of a button, its label moved over to make room; the picture lets clicks through.</summary>
    public static RawImage Icon(Button button, Texture? picture, float size)
    {
        var rect = button.GetComponent<RectTransform>()!;
        float height = rect.SizeDelta.Y;
        float inset = (height - size) / 2f;
        var icon = Panel(button.GameObject, "Icon", inset + 2f, inset, size, size, picture is null ? Color.Clear : Color.White);
        icon.Texture = picture;
        icon.RaycastTarget = false;
        if (LabelOf(button)?.RectTransform is { } label)
        {
            float room = inset + size;
            label.AnchoredPosition = new Vector2(room / 2f, 0f);
            label.SizeDelta = new Vector2(rect.SizeDelta.X - 12f - room, height);
        }

        return icon;
    }

    /// <summary>
    /// A labelled slider with its value shown beside it, in the menu's one knob style; the value text
    /// follows the knob however it is set, and the listener is added after the value is set.
    /// </summary>
    public static Slider SliderRow(GameObject parent, string name, string label, float x, float y, float min, float max, float value, bool whole, Func<float, string> format, Action<float> changed)
    {
        Label(parent, name + "_Label", label, x, y, 190f, 30f, 18f, TextAnchor.MiddleLeft, Muted);
        var obj = parent.CreateChild(name);
        obj.AddComponent<RectTransform>().Place(TopLeft, TopLeft, new Vector2(x + 190f, -(y + 5f)), new Vector2(250f, 20f));
        var slider = obj.AddComponent<Slider>();
        slider.Color = Track;
        slider.FillColor = new Color(0.55f, 0.5f, 0.28f);
        slider.HandleColor = Khaki;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        slider.SetValueWithoutNotify(value);
        var readout = Label(parent, name + "_Value", string.Empty, x + 452f, y, 90f, 30f, 18f, TextAnchor.MiddleLeft, Khaki);
        var follow = obj.AddComponent<SliderReadout>();
        follow.Follow(slider, readout, format);
        slider.OnValueChanged.AddListener(v =>
        {
            changed(v);
            follow.Refresh();
        });
        return slider;
    }

    public static Toggle ToggleRow(GameObject parent, string name, string label, float x, float y, bool on, Action<bool> changed)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<RectTransform>().Place(TopLeft, TopLeft, new Vector2(x, -(y + 3f)), new Vector2(24f, 24f));
        var toggle = obj.AddComponent<Toggle>();
        toggle.Color = Ink;
        toggle.CheckColor = new Color(0.2f, 0.25f, 0.12f);
        toggle.SetIsOnWithoutNotify(on);
        toggle.OnValueChanged.AddListener(changed);
        Label(parent, name + "_Label", label, x + 34f, y, 240f, 30f, 18f);
        return toggle;
    }

    /// <summary>"label   &lt;  value  &gt;": the arrows step the value; returns the value's text.</summary>
    public static Text Stepper(GameObject parent, string name, string label, float x, float y, Action back, Action forward)
    {
        Label(parent, name + "_Label", label, x, y, 190f, 36f, 18f, TextAnchor.MiddleLeft, Muted);
        Button(parent, name + "_Back", "<", x + 190f, y, 40f, 36f, back);
        var panel = Panel(parent, name + "_Box", x + 234f, y, 200f, 36f, Track);
        var value = UiBuilder.Label(panel.GameObject, "Value", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(196f, 36f), 18f);
        value.Style = FontStyle.Bold;
        value.Color = Ink;
        Button(parent, name + "_Forward", ">", x + 438f, y, 40f, 36f, forward);
        return value;
    }

    public static InputField Field(GameObject parent, string name, string placeholder, float x, float y, float width, int limit)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<RectTransform>().Place(TopLeft, TopLeft, new Vector2(x, -y), new Vector2(width, 36f));
        var field = obj.AddComponent<InputField>();
        field.Color = new Color(0.9f, 0.88f, 0.8f, 0.95f);
        field.TextColor = new Color(0.12f, 0.12f, 0.1f);
        field.FontSize = 18f;
        field.Placeholder = placeholder;
        field.CharacterLimit = limit;
        return field;
    }

    /// <summary>A fill bar (background and fill) whose fill is returned.</summary>
    public static RawImage Bar(GameObject parent, string name, float x, float y, float width, float height)
    {
        var back = Panel(parent, name, x, y, width, height, Track);
        var fill = back.GameObject.CreateChild("Fill");
        fill.AddComponent<RectTransform>().Stretch();
        var image = fill.AddComponent<RawImage>();
        image.Color = Khaki;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0f;
        return image;
    }

    /// <summary>A button's label, found also while its page is hidden.</summary>
    public static Text? LabelOf(Button button) => button.GameObject.GetComponentInChildren<Text>(includeInactive: true);

    public static string Whole(float value) => value.ToString("0", CultureInfo.InvariantCulture);
}
