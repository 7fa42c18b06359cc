using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.UI;
using Bocage.Game.Match.Seams;

namespace Bocage.Game.Hud;

/// <summary>The match HUD's movable elements by name, which the match set-up moves to the stored layout.</summary>
public sealed class HudLayout : Component, IHudLayout
{
    private readonly Dictionary<string, RectTransform> elements = new();

    /// <summary>The scene's layout, made on first use so that each HUD part can add its elements.</summary>
    public static HudLayout Of(Scene scene)
    {
        if (scene.Get<IHudLayout>() is HudLayout made)
        {
            return made;
        }

        var layout = scene.CreateObject("HUD_Layout").AddComponent<HudLayout>();
        scene.Register<IHudLayout>(layout);
        return layout;
    }

    /// <summary>Builds a movable element at its built-in place and adds it.</summary>
    public GameObject Place(GameObject parent, HudElement element)
    {
        var obj = UiBuilder.Element(parent, element.Name, element.Anchor, element.Position, element.Size);
        elements[element.Name] = obj.GetComponent<RectTransform>()!;
        return obj;
    }

    /// <summary>The local position of a movable element, or null when the HUD has none of that name.</summary>
    public Vector2? PositionOf(string name) => elements.TryGetValue(name, out var rect) ? rect.AnchoredPosition : null;

    public void ApplyLayout(string layoutText)
    {
        foreach (var line in HudLayoutText.Read(layoutText))
        {
            if (elements.TryGetValue(line.Name, out var rect))
            {
                rect.AnchoredPosition = new Vector2(line.Position.X, line.Position.Y);
            }
        }
    }
}
