using System.Text;
using Bocage.Engine.Core;
using Bocage.Engine.Storage;

namespace Bocage.Engine.Input;

/// <summary>
/// The table from virtual button and axis names to keys. The player can change it; it is kept in the
/// preference store under <see cref="PrefsKey"/> as "Jump=Space;Horizontal=-A,-Left,+D,+Right";
/// mouse buttons and wheel steps go by their <see cref="PointerInput"/> names ("Q=MouseLeft").
/// </summary>
public sealed class KeyBindings
{
    public const string PrefsKey = "KeyBindings";

    private readonly Dictionary<string, InputBinding> bindings = new(StringComparer.Ordinal);

    public Dictionary<string, InputBinding>.ValueCollection All => bindings.Values;

    /// <summary>
    /// The game's desktop controls: WASD or arrows to move, the mouse to look, left button to fire
    /// ("Q"), right button to aim ("E"), Q or the wheel to switch weapons ("Tab"), Tab for the
    /// scoreboard, Space to jump, Shift to sprint, LeftCtrl to change stance, R, G, F and M.
    /// </summary>
    public static KeyBindings CreateDefault()
    {
        var table = new KeyBindings();
        table.BindAxis("Horizontal", new[] { Key.A, Key.Left }, new[] { Key.D, Key.Right });
        table.BindAxis("Vertical", new[] { Key.S, Key.Down }, new[] { Key.W, Key.Up });
        table.Bind("Jump", Key.Space);
        table.Bind("Q", Array.Empty<Key>(), PointerInput.MouseLeft);
        table.Bind("E", Array.Empty<Key>(), PointerInput.MouseRight);
        table.Bind("Tab", new[] { Key.Q }, PointerInput.WheelUp, PointerInput.WheelDown);
        table.Bind("Scoreboard", Key.Tab);
        table.Bind("R", Key.R);
        table.Bind("G", Key.G);
        table.Bind("F", Key.F);
        table.Bind("M", Key.M);
        table.Bind("LeftShift", Key.LeftShift, Key.RightShift);
        table.Bind("LeftCtrl", Key.LeftControl);
        return table;
    }

    public InputBinding? Find(string name) => bindings.TryGetValue(name, out var binding) ? binding : null;

    /// <summary>Binds a button to one or more keys, replacing what it had.</summary>
    public void Bind(string name, params Key[] keys) => bindings[name] = new InputBinding(name, keys);

    /// <summary>Binds a button to keys and mouse inputs, replacing what it had.</summary>
    public void Bind(string name, Key[] keys, params PointerInput[] pointer) => bindings[name] = new InputBinding(name, keys, null, pointer);

    public void BindAxis(string name, Key[] negative, Key[] positive) => bindings[name] = new InputBinding(name, positive, negative);

    public void Remove(string name) => bindings.Remove(name);

    public string Serialize()
    {
        var text = new StringBuilder();
        foreach (var binding in bindings.Values)
        {
            if (text.Length > 0)
            {
                text.Append(';');
            }

            text.Append(binding.Name).Append('=');
            bool first = true;
            foreach (var key in binding.Negative)
            {
                text.Append(first ? "-" : ",-").Append(key);
                first = false;
            }

            foreach (var key in binding.Positive)
            {
                text.Append(first ? "" : ",").Append(binding.IsAxis ? "+" : "").Append(key);
                first = false;
            }

            foreach (var pointer in binding.Pointer)
            {
                text.Append(first ? "" : ",").Append(pointer);
                first = false;
            }
        }

        return text.ToString();
    }

    /// <summary>
    /// Replaces the bindings named in <paramref name="text"/>; the others keep theirs. Unknown key
    /// names are skipped with a warning, so a hand-edited file never breaks the controls.
    /// </summary>
    public void Apply(string text, Log log)
    {
        foreach (var entry in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int equals = entry.IndexOf('=');
            if (equals <= 0)
            {
                log.Warning($"[Input] ignored key binding '{entry}'");
                continue;
            }

            string name = entry[..equals];
            var positive = new List<Key>();
            var negative = new List<Key>();
            var pointers = new List<PointerInput>();
            foreach (var part in entry[(equals + 1)..].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                bool isNegative = part.StartsWith('-');
                string keyName = part.TrimStart('-', '+');
                if (!isNegative && TryPointer(keyName, out var pointer))
                {
                    pointers.Add(pointer);
                    continue;
                }

                // Numbers parse as enum values too: only names count.
                if (keyName.Length == 0 || char.IsDigit(keyName[0]) || !Enum.TryParse<Key>(keyName, ignoreCase: false, out var key) || key is Key.None or Key.Count)
                {
                    log.Warning($"[Input] unknown key '{keyName}' for '{name}'");
                    continue;
                }

                (isNegative ? negative : positive).Add(key);
            }

            if (positive.Count > 0 || negative.Count > 0 || pointers.Count > 0)
            {
                bindings[name] = new InputBinding(name, positive, negative, pointers);
            }
        }
    }

    private static bool TryPointer(string name, out PointerInput pointer) =>
        Enum.TryParse(name, ignoreCase: false, out pointer) && !char.IsDigit(name[0]) && Enum.IsDefined(pointer);

    public void Save(PlayerPrefs prefs) => prefs.SetString(PrefsKey, Serialize());

    /// <summary>Applies the stored table when there is one.</summary>
    public void Load(PlayerPrefs prefs, Log log)
    {
        if (prefs.HasKey(PrefsKey))
        {
            Apply(prefs.GetString(PrefsKey), log);
        }
    }
}
