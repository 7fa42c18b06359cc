/*
 * Builds HUD widgets in code from one base step: Element makes a child object and places its
 * RectTransform, and Label, Panel and Button add their graphics on top of that. LabelOn takes an
 * element that is already placed, so a caller with its own layout can skip Element. Nothing is
 * kept here; the caller owns what is returned.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.UI;

namespace Bocage.Game.Hud;

/// <summary>Small helpers for building UI in code: placed elements, labels, panels and buttons.</summary>
public static class UiBuilder
{
    public static GameObject Element(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = parent.CreateChild(name);
        // The same vector goes in as both of the first two arguments, so callers choose one anchor
        // and give the position relative to it.
        obj.AddComponent<RectTransform>().Place(anchor, anchor, position, size);
        return obj;
    }

    public static Text Label(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        LabelOn(Element(parent, name, anchor, position, size), fontSize, alignment);

    /// <summary>Makes a placed element a white label.</summary>
    public static Text LabelOn(GameObject element, float fontSize, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = element.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = Color.White;
        return text;
    }

    public static RawImage Panel(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var image = Element(parent, name, anchor, position, size).AddComponent<RawImage>();
        image.Color = color;
        return image;
    }

    public static Button Button(GameObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Action onClick)
    {
        var obj = Element(parent, name, anchor, position, size);
        var background = obj.AddComponent<RawImage>();
        background.Color = new Color(0.16f, 0.18f, 0.14f, 0.9f);
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = background;
        button.OnClick.AddListener(onClick);
        // The caption sits on a child as large as the button, because the button's own object
        // already carries the background image. Code that changes the caption later has to look
        // for the Text among the children.
        var text = Label(obj, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, size, 20f);
        text.Value = label;
        return button;
    }
}
