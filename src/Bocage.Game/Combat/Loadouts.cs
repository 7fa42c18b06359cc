using System.Globalization;
using Bocage.Engine.Core;
using Bocage.Engine.Storage;
using Bocage.Game.Combat;
using Bocage.Game.Match.Types;

namespace Bocage.Game.Combat;

/// <summary>
/// The four classes' loadouts in the preference store: one text per class under the class name,
/// items written name(value) with nothing between them, e.g. "primary(3)sidearm(0)magnification(6)sight(scope)".
/// The one reader and writer of that format, used by the menu, the soldier and the weapon.
/// </summary>
public static class Loadouts
{
    public const string MyClassKey = "MyClass";
    public const string Primary = "primary";
    public const string Sidearm = "sidearm";
    public const string Magnification = "magnification";
    public const string Sight = "sight";
    public const string ScopeSight = "scope";

    private static readonly char[] Brackets = { '(', ')' };

    /// <summary>The default loadout of a class, or null for a name that is not a class.</summary>
    public static string? Default(string _class) => _class switch
    {
        SoldierClasses.Assault => "primary(4)sidearm(0)magnification(1.50)",
        SoldierClasses.Medic => "primary(2)sidearm(0)magnification(1.50)",
        SoldierClasses.Support => "primary(5)sidearm(0)magnification(1.50)",
        SoldierClasses.Scout => "primary(3)sidearm(0)magnification(6)sight(scope)",
        _ => null,
    };

    /// <summary>
    /// The stored loadout text of <paramref name="_class"/> when <paramref name="_item"/> is null;
    /// otherwise the value of that item in it, or null when the text has no such item.
    /// </summary>
    public static string? ClassGet(PlayerPrefs prefs, string _class, string? _item)
    {
        var text = prefs.GetString(_class, "");
        return _item is null ? text : ItemOf(text, _item);
    }

    /// <summary>The value of <paramref name="item"/> in a loadout text, or null.</summary>
    public static string? ItemOf(string text, string item)
    {
        if (!text.Contains('(') || !text.Contains(')'))
        {
            return null;
        }

        var pieces = text.Split(Brackets);
        for (int i = 0; i + 1 < pieces.Length; i += 2)
        {
            if (pieces[i] == item)
            {
                return pieces[i + 1];
            }
        }

        return null;
    }

    /// <summary>Sets, adds or, with a null value, removes one item of a class's loadout, and stores it.</summary>
    /// <summary>A value with a bracket would break the text and is refused; removing an absent item changes nothing.</summary>
    public static void ClassSet(PlayerPrefs prefs, Log log, string _class, string _item, string? _value)
    {
        if (_value is not null && _value.IndexOfAny(Brackets) >= 0 || _item.IndexOfAny(Brackets) >= 0 || _item.Length == 0)
        {
            log.Warning("[Menu] refused loadout item " + _item + "(" + _value + ") for " + _class + ".");
            return;
        }

        var stored = prefs.GetString(_class, "");
        bool bracketed = stored.Contains('(') && stored.Contains(')');
        var (text, found) = bracketed ? Rebuild(stored.Split(Brackets), _item, _value) : (stored, false);
        if (!found && _value is not null)
        {
            text += _item + "(" + _value + ")";
        }

        prefs.SetString(_class, text);
        log.Info("[Menu] saving to inventory >> " + _class + ":" + text);
    }

    /// <summary>
    /// Picks a class: writes all four defaults when that class has none stored, repairs a support
    /// loadout that carries the sub-machine gun, and stores "MyClass".
    /// </summary>
    public static void SelectClass(PlayerPrefs prefs, Log log, string _class)
    {
        if (!prefs.HasKey(_class))
        {
            foreach (var name in SoldierClasses.All)
            {
                prefs.SetString(name, Default(name)!);
            }
        }

        if (!prefs.HasKey(SoldierClasses.Support))
        {
            prefs.SetString(SoldierClasses.Support, Default(SoldierClasses.Support)!);
        }
        else if (prefs.GetString(SoldierClasses.Support).Contains("primary(2)", StringComparison.Ordinal))
        {
            prefs.SetString(SoldierClasses.Support, Default(SoldierClasses.Support)!);
            log.Warning("[MenuControl] fixed support class primary weapon, changed from 2(mp40) to 5(mg42).");
        }

        prefs.SetString(MyClassKey, _class);
    }

    /// <summary>A loadout's weapon id, or the class default's when the stored one is missing or not a whole number.</summary>
    public static int WeaponOf(PlayerPrefs prefs, string _class, string slot)
    {
        if (int.TryParse(ClassGet(prefs, _class, slot), NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
        {
            return id;
        }

        return Default(_class) is { } fallback && int.TryParse(ItemOf(fallback, slot), NumberStyles.Integer, CultureInfo.InvariantCulture, out id)
            ? id
            : WeaponTable.P38;
    }

    /// <summary>A primary may be chosen by a class named inside its allowed classes; sidearms by every class.</summary>
    public static bool Allows(WeaponStats weapon, string _class) =>
        weapon.WeaponClass == WeaponClass.sideArm || weapon.AllowedClass.Contains(_class, StringComparison.Ordinal);

    /// <summary>The magnifications offered for a sight.</summary>
    public static IReadOnlyList<float> MagnificationsFor(string? sight) =>
        sight == ScopeSight ? ScopeMagnifications : OpenMagnifications;

    /// <summary>A stored magnification clamped into the set of its sight; null when it is not a number or already inside.</summary>
    public static string? ClampedMagnification(string? stored, string? sight)
    {
        if (!float.TryParse(stored, NumberStyles.Float, CultureInfo.InvariantCulture, out float value))
        {
            return null;
        }

        var set = MagnificationsFor(sight);
        float clamped = Math.Clamp(value, set[0], set[^1]);
        return clamped == value ? null : clamped.ToString(CultureInfo.InvariantCulture);
    }

    private static readonly float[] ScopeMagnifications = { 5f, 6f, 8f, 10f };
    private static readonly float[] OpenMagnifications = { 1f, 1.25f, 1.5f, 2f };

    private static (string Text, bool Found) Rebuild(string[] pieces, string item, string? value)
    {
        var text = "";
        bool found = false;
        for (int i = 0; i < pieces.Length - 1; i++)
        {
            if (i % 2 == 0)
            {
                if (pieces[i] == item)
                {
                    found = true;
                    if (value is null)
                    {
                        pieces[i] = "";
                        pieces[i + 1] = "";
                    }
                    else
                    {
                        pieces[i + 1] = value;
                    }
                }

                text += pieces[i];
            }
            else if (pieces[i] != "")
            {
                text += "(" + pieces[i] + ")";
            }
        }

        return (text, found);
    }
}
