using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Input;
using Bocage.Engine.UI;
using Bocage.Game.Hud;

namespace Bocage.Game.Menu;

/// <summary>
/// The HUD layout editor, opened from the settings page: stand-ins of the match HUD's movable
/// elements, at their places and of their sizes, that the pointer drags around. SAVE stores the
/// layout that the next match lays its HUD out by; RESET puts them back where the game puts them.
/// </summary>
public sealed class HudLayoutPage : MenuPart
{
    private static readonly Color StandIn = new(0.87f, 0.74f, 0.42f, 0.35f);

    private readonly List<RectTransform> allButtons = new();
    private readonly Dictionary<RectTransform, Vector2> defaults = new();
    private readonly Vector2[] corners = new Vector2[4];
    private RectTransform? selected;
    private Vector2 lastPointer;
    private Text? status;

    /// <summary>The movable stand-ins, in the order the layout text lists them.</summary>
    public IReadOnlyList<RectTransform> Buttons => allButtons;

    public RectTransform ButtonOf(string name) => allButtons.First(b => b.GameObject.Name == name);

    /// <summary>Drags the stand-in under the pointer; a move that would put a corner off the screen is undone.</summary>
    public void HUDCustomUpdate()
    {
        if (Menu.currentMenu != MenuControl.HudLayoutPage || Engine.Get<Input>() is not { } input)
        {
            return;
        }

        var pointer = input.MousePosition;
        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            selected = Movable(Engine.Get<UiSystem>()?.HitTest(pointer));
            lastPointer = pointer;
        }
        else if (input.GetMouseButton(MouseButton.Left) && selected is not null)
        {
            var moved = pointer - lastPointer;
            if (moved != Vector2.Zero && StaysOnScreen(selected, moved))
            {
                selected.AnchoredPosition += moved / ScreenScale(selected);
            }

            lastPointer = pointer;
        }
        else if (!input.GetMouseButton(MouseButton.Left))
        {
            selected = null;
        }
    }

    public void CustomHUDSave()
    {
        Engine.Prefs.SetString(HudLayoutText.PrefsKey, HudLayoutText.Write(allButtons.Select(b => new HudLayoutLine(b.GameObject.Name, new Vector3(b.AnchoredPosition, 0f)))));
        Engine.Prefs.Save();
        Show(status, "Saved: the next match lays its HUD out like this.");
    }

    public void CustomHUDLoad()
    {
        foreach (var line in HudLayoutText.Read(Engine.Prefs.GetString(HudLayoutText.PrefsKey)))
        {
            if (allButtons.FirstOrDefault(b => b.GameObject.Name == line.Name) is { } button)
            {
                button.AnchoredPosition = new Vector2(line.Position.X, line.Position.Y);
            }
        }
    }

    /// <summary>Puts every stand-in back at the game's own place; nothing is stored until SAVE.</summary>
    public void CustomHUDReset()
    {
        foreach (var button in allButtons)
        {
            button.AnchoredPosition = defaults[button];
        }

        Show(status, "Back at the game's own places; SAVE keeps them.");
    }

    protected override void Awake()
    {
        var page = Menu.AddPage(MenuControl.HudLayoutPage, "HudLayout", CustomHUDLoad);
        foreach (var element in HudElements.All)
        {
            var standIn = UiBuilder.Panel(page, element.Name, element.Anchor, element.Position, element.Size, StandIn);
            var label = UiBuilder.Label(standIn.GameObject, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, element.Size, 18f);
            label.Value = element.Label;
            label.RaycastTarget = false;
            allButtons.Add(standIn.RectTransform);
            defaults[standIn.RectTransform] = element.Position;
        }

        MenuWidgets.Label(page, "LayoutTitle", "HUD LAYOUT", 440f, 250f, 400f, 44f, 30f, TextAnchor.MiddleCenter).Style = FontStyle.Bold;
        status = MenuWidgets.Label(page, "LayoutStatus", "Drag the HUD's parts where you want them.", 340f, 300f, 600f, 30f, 16f, TextAnchor.MiddleCenter, MenuWidgets.Muted);
        MenuWidgets.Button(page, "SaveLayout", "SAVE", 440f, 350f, 125f, 46f, CustomHUDSave, MenuWidgets.AccentButton);
        MenuWidgets.Button(page, "ResetLayout", "RESET", 577f, 350f, 125f, 46f, CustomHUDReset);
        MenuWidgets.Button(page, "Back", "BACK", 714f, 350f, 125f, 46f, () => Menu.SwitchMenu(MenuControl.SettingsPage));
    }

    protected override void Update() => HUDCustomUpdate();

    /// <summary>The stand-in an element belongs to, itself or through its parents.</summary>
    private RectTransform? Movable(GameObject? hit)
    {
        for (var at = hit?.Transform; at is not null; at = at.Parent)
        {
            if (at.GameObject.GetComponent<RectTransform>() is { } rect && allButtons.Contains(rect))
            {
                return rect;
            }
        }

        return null;
    }

    private bool StaysOnScreen(RectTransform button, Vector2 moved)
    {
        button.GetScreenCorners(corners);
        foreach (var corner in corners)
        {
            var at = corner + moved;
            if (at.X < 0f || at.Y < 0f || at.X > Engine.Screen.Width || at.Y > Engine.Screen.Height)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Screen pixels per layout unit, read off the element as it was last drawn.</summary>
    private float ScreenScale(RectTransform button)
    {
        button.GetScreenCorners(corners);
        float width = corners[2].X - corners[0].X;
        return width > 0f && button.SizeDelta.X > 0f ? width / button.SizeDelta.X : 1f;
    }
}
