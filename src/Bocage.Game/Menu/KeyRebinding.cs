using Bocage.Engine.Core;
using Bocage.Engine.Input;
using Bocage.Engine.Storage;

namespace Bocage.Game.Menu;

/// <summary>
/// The player's changes to the key table: the actions listed, the keys each answers to, a new key for
/// one of them, the actions that share a key with it, and the return to the defaults. Changes go into
/// the engine's live table (so the controls follow at once) and into the store under "KeyBindings".
/// </summary>
public sealed class KeyRebinding
{
    /// <summary>The changeable actions, then the keys the game reads directly, shown so that a clash with them shows too.</summary>
    public static readonly IReadOnlyList<KeyAction> Actions =
    [
        new("MOVE FORWARD", "Vertical"),
        new("MOVE BACK", "Vertical", Negative: true),
        new("MOVE LEFT", "Horizontal", Negative: true),
        new("MOVE RIGHT", "Horizontal"),
        new("JUMP", "Jump"),
        new("SPRINT", "LeftShift"),
        new("CROUCH / PRONE", "LeftCtrl"),
        new("FIRE", "Q"),
        new("AIM", "E"),
        new("RELOAD", "R"),
        new("GRENADE", "G"),
        new("SWITCH WEAPON", "Tab"),
        new("PICK UP WEAPON", "F"),
        new("SCOREBOARD", "Scoreboard"),
        new("MAP", "M"),
        new("CHAT", string.Empty, Fixed: Key.T),
        new("ENTER / LEAVE TANK", string.Empty, Fixed: Key.E),
        new("PAUSE", string.Empty, Fixed: Key.Escape),
    ];

    private readonly KeyBindings table;
    private readonly PlayerPrefs prefs;
    private readonly Log log;

    public KeyRebinding(KeyBindings table, PlayerPrefs prefs, Log log)
    {
        this.table = table;
        this.prefs = prefs;
        this.log = log;
    }

    public static KeyAction Action(string label) => Actions.First(a => a.Label == label);

    /// <summary>Escape cancels a capture and is never bound.</summary>
    public static bool Bindable(Key key) => key is not (Key.None or Key.Count or Key.Escape);

    /// <summary>The keys the action answers to, on its side of the axis.</summary>
    public IReadOnlyList<Key> KeysOf(KeyAction action)
    {
        if (action.IsFixed)
        {
            return [action.Fixed];
        }

        return table.Find(action.Binding) is { } binding ? (action.Negative ? binding.Negative : binding.Positive) : [];
    }

    /// <summary>What the key list shows: the keys, then the mouse inputs ("W, Up"; "Mouse Left").</summary>
    public string Describe(KeyAction action)
    {
        var names = KeysOf(action).Select(KeyName).ToList();
        if (!action.Negative && !action.IsFixed && table.Find(action.Binding) is { } binding)
        {
            names.AddRange(binding.Pointer.Select(PointerName).Distinct());
        }

        return names.Count == 0 ? "-" : string.Join(", ", names);
    }

    /// <summary>The other actions that answer to one of this action's keys.</summary>
    public IEnumerable<KeyAction> ConflictsOf(KeyAction action)
    {
        var keys = KeysOf(action);
        return Actions.Where(other => other != action && KeysOf(other).Any(keys.Contains));
    }

    /// <summary>The key becomes the action's one key on its side (its mouse inputs stay), and the table is stored.</summary>
    public void Rebind(KeyAction action, Key key)
    {
        if (action.IsFixed || !Bindable(key))
        {
            return;
        }

        if (table.Find(action.Binding) is not { } binding)
        {
            table.Bind(action.Binding, key);
        }
        else
        {
            var side = action.Negative ? binding.Negative : binding.Positive;
            side.Clear();
            side.Add(key);
        }

        table.Save(prefs);
        prefs.Save();
        log.Info("[Menu] " + action.Label + " bound to " + KeyName(key));
    }

    /// <summary>Every action back to its default keys; the store forgets the player's table.</summary>
    public void ResetToDefaults()
    {
        table.Apply(KeyBindings.CreateDefault().Serialize(), log);
        prefs.DeleteKey(KeyBindings.PrefsKey);
        prefs.Save();
    }

    public static string KeyName(Key key) => key switch
    {
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(key - Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.BackQuote => "`",
        _ => key.ToString(),
    };

    private static string PointerName(PointerInput pointer) => pointer switch
    {
        PointerInput.MouseLeft => "Mouse Left",
        PointerInput.MouseRight => "Mouse Right",
        PointerInput.MouseMiddle => "Mouse Middle",
        _ => "Wheel",
    };
}
