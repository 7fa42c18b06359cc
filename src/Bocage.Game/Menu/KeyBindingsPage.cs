using Bocage.Engine.Core;
using Bocage.Engine.Input;
using Bocage.Engine.UI;
using Bocage.Game.Hud;

namespace Bocage.Game.Menu;

/// <summary>
/// The key list, opened from the settings page: every action with its keys; a click on an action's
/// keys waits for the next key pressed (Escape cancels), which becomes its key and is stored at once.
/// Actions that share a key are marked in red with the ones they clash with. RESET TO DEFAULTS puts
/// back the game's own controls.
/// </summary>
public sealed class KeyBindingsPage : MenuPart
{
    private const int RowsPerColumn = 9;
    /// <summary>The clash note: a light red that reads on the dark panel.</summary>
    private static readonly Color Clash = new(1f, 0.5f, 0.42f);

    private const string Hint = "Click an action's keys, then press the new key. Escape cancels.";

    private readonly List<Row> rows = new();
    private readonly KeyBindings fallback = KeyBindings.CreateDefault();
    private Text? status;

    /// <summary>The action waiting for its new key, if any; the menu's own hotkeys stay quiet meanwhile.</summary>
    public KeyAction? capturing { get; private set; }

    public KeyRebinding Rebinding => new(Engine.Get<Input>()?.Bindings ?? fallback, Engine.Prefs, Log);

    /// <summary>The keys shown for an action, as the list reads.</summary>
    public string ShownKeys(KeyAction action) => RowOf(action).Keys.Value;

    /// <summary>The button that shows an action's keys and waits for a new one when clicked.</summary>
    public Button KeysButton(KeyAction action) => RowOf(action).Button;

    /// <summary>The clash shown under an action, empty when it has none.</summary>
    public string ShownConflict(KeyAction action) => RowOf(action).Note.Value;

    public void BeginCapture(KeyAction action)
    {
        if (action.IsFixed)
        {
            return;
        }

        capturing = action;
        Refresh();
        Show(RowOf(action).Keys, "PRESS A KEY...");
        Show(status, "Press the new key for " + action.Label + ". Escape cancels.");
    }

    public void ResetToDefaults()
    {
        capturing = null;
        Rebinding.ResetToDefaults();
        Refresh();
        Show(status, "Every action is back on its default keys.");
    }

    protected override void Awake()
    {
        var page = Menu.AddPage(MenuControl.KeysPage, "KeyBindings", Refresh);
        var panel = MenuWidgets.Panel(page, "KeyList", 60f, 40f, 1160f, 560f).GameObject;
        MenuWidgets.Heading(panel, "KEY BINDINGS", 24f, 16f, 1112f);
        for (int i = 0; i < KeyRebinding.Actions.Count; i++)
        {
            var action = KeyRebinding.Actions[i];
            float x = 24f + i / RowsPerColumn * 570f;
            float y = 84f + i % RowsPerColumn * 52f;
            string name = "Action" + i;
            var label = MenuWidgets.Label(panel, name, action.Label, x, y, 240f, 24f, 18f, TextAnchor.MiddleLeft, action.IsFixed ? MenuWidgets.Muted : MenuWidgets.Ink);
            var note = MenuWidgets.Label(panel, name + "_Conflict", string.Empty, x, y + 24f, 250f, 20f, 14f, TextAnchor.MiddleLeft, Clash);
            var button = MenuWidgets.Button(panel, name + "_Keys", string.Empty, x + 250f, y + 4f, 280f, 40f, () => BeginCapture(action), fontSize: 17f);
            button.Interactable = !action.IsFixed;
            rows.Add(new Row(action, label, button, MenuWidgets.LabelOf(button)!, note));
        }

        status = MenuWidgets.Label(page, "KeysStatus", Hint, 380f, 620f, 560f, 50f, 16f, TextAnchor.MiddleCenter, MenuWidgets.Muted);
        MenuWidgets.Button(page, "ResetKeys", "RESET TO DEFAULTS", 60f, 620f, 300f, 50f, ResetToDefaults, MenuWidgets.AccentButton);
        MenuWidgets.Button(page, "Back", "BACK", 960f, 620f, 260f, 50f, () => Menu.SwitchMenu(MenuControl.SettingsPage));
    }

    protected override void Update()
    {
        if (capturing is not { } action || Engine.Get<Input>() is not { } input)
        {
            return;
        }

        for (int k = (int)Key.None + 1; k < (int)Key.Count; k++)
        {
            var key = (Key)k;
            if (!input.GetKeyDown(key))
            {
                continue;
            }

            capturing = null;
            if (KeyRebinding.Bindable(key))
            {
                Rebinding.Rebind(action, key);
                Refresh();
                Show(status, action.Label + ": " + KeyRebinding.KeyName(key));
            }
            else
            {
                Refresh();
                Show(status, Hint);
            }

            return;
        }
    }

    private Row RowOf(KeyAction action) => rows.First(r => r.Action == action);

    private void Refresh()
    {
        var rebinding = Rebinding;
        foreach (var row in rows)
        {
            var clashes = rebinding.ConflictsOf(row.Action).Select(a => a.Label).ToList();
            row.Keys.Value = rebinding.Describe(row.Action);
            row.Note.Value = clashes.Count == 0 ? string.Empty : "ALSO " + string.Join(", ", clashes);
            row.Label.Color = clashes.Count > 0 ? MenuWidgets.Khaki : row.Action.IsFixed ? MenuWidgets.Muted : MenuWidgets.Ink;
            if (row.Button.TargetGraphic is RawImage background)
            {
                background.Color = clashes.Count > 0 ? MenuWidgets.Danger : MenuWidgets.ButtonColor;
            }
        }
    }

    private sealed record Row(KeyAction Action, Text Label, Button Button, Text Keys, Text Note);
}
