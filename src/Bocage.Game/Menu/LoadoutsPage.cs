/*
 * Keeps the choices of each soldier class as text in the preferences and draws the page from that
 * text. Awake builds the widgets once and files them in lists, which later code walks by index or
 * by the id in a button's name. A click ends in SelectClass or one of the Choose methods, which
 * write through Loadouts, save, and then call UpdateClassLoadout to read everything back. That way
 * the buttons, pictures and weapon models follow the store and not a second copy; currentClass is
 * the one choice held in memory. LoadLoadouts starts the cycle by selecting the stored class, and
 * draws into the widgets only once Awake has made them.
 */
using System.Globalization;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.UI;
using Bocage.Game.Combat;
using Bocage.Game.Content;
using Bocage.Game.Hud;
using Bocage.Game.Match.Types;

namespace Bocage.Game.Menu;

/// <summary>The loadout page: the class to spawn with and its primary, sidearm, sight and magnification, shown in the soldier's hands.</summary>
public sealed class LoadoutsPage : MenuPart
{
    /// <summary>The sights offered, in order, named as their pictures; "scope" only for a primary that carries a scope.</summary>
    public static IReadOnlyList<string> Sights => ContentKit.SightNames;

    private readonly List<Button> classSelectionButts = new();
    /// <summary>
    /// Holds a button for each primary of the weapon table, whatever the class; UpdateClassLoadout
    /// hides the ones the current class may not carry.
    /// </summary>
    private readonly List<Button> weaponSelectCache = new();
    private readonly List<Button> sidearmButtons = new();
    /// <summary>
    /// Button i offers entry i of the magnification set that belongs to the current sight, so its
    /// label and value change with the sight.
    /// </summary>
    private readonly List<Button> weaponMagnificationCache = new();
    /// <summary>
    /// Runs parallel to Sights: button i stands for Sights[i], so both must keep the same order.
    /// </summary>
    private readonly List<Button> weaponScopeCache = new();
    /// <summary>
    /// Index 0 is the primary and index 1 the sidearm, here and in loadOutName; ShowWeapon takes
    /// the same number as its slot.
    /// </summary>
    private readonly RawImage?[] loadOutImage = new RawImage?[2];
    private readonly Text?[] loadOutName = new Text?[2];
    /// <summary>
    /// Index 1 is the magnification picture and index 2 the picture of the chosen sight.
    /// </summary>
    private readonly RawImage?[] modifyImage = new RawImage?[3];
    private Text? magnificationLabel;
    private Text? loadoutStatus;
    /// <summary>
    /// Damage, fire rate and range, in that order. It is empty until Awake fills it, which is why
    /// ShowWeapon checks for a length of 3.
    /// </summary>
    private RawImage[] statBars = [];

    public string currentClass { get; private set; } = SoldierClasses.Assault;

    /// <summary>One model per weapon id on the gun holder; only the chosen primary is shown.</summary>
    public List<GameObject> weaponProps { get; } = new();

    public void SelectClass(string _class)
    {
        // An unknown class name changes nothing, so currentClass is a valid class at all times and
        // can be used for store lookups without another check.
        if (!SoldierClasses.IsValid(_class))
        {
            return;
        }

        // Must be set before UpdateClassLoadout runs, since that reads the class from here and not
        // from the preferences.
        currentClass = _class;
        Loadouts.SelectClass(Engine.Prefs, Log, _class);
        Engine.Prefs.Save();
        UpdateClassLoadout();
    }

    /// <summary>Sets the primary or the sidearm; a primary the class may not carry is refused.</summary>
    public bool ChooseWeapon(int id)
    {
        // Covers both an id missing from the table and a weapon of another class; in either case
        // the stored loadout stays as it was and the caller gets false.
        if (WeaponTable.Get(id) is not { } weapon || !Loadouts.Allows(weapon, currentClass))
        {
            Show(loadoutStatus, "<color=#E06A50>" + (WeaponTable.Get(id)?.Model ?? "That weapon") + " is not for the " + currentClass + " class.</color>");
            Log.Warning("[Menu] refused weapon " + id + " for class " + currentClass + ".");
            return false;
        }

        // The weapon's own class picks the slot, so one method serves both rows of buttons;
        // whatever is not a primary goes to the sidearm.
        var slot = weapon.WeaponClass == WeaponClass.primary ? Loadouts.Primary : Loadouts.Sidearm;
        Loadouts.ClassSet(Engine.Prefs, Log, currentClass, slot, id.ToString(CultureInfo.InvariantCulture));
        // A scope sight can't stay with a primary that carries none. Changing the sidearm, or
        // moving to another scoped primary, leaves the sight alone.
        if (slot == Loadouts.Primary && !weapon.HasScope && Loadouts.ClassGet(Engine.Prefs, currentClass, Loadouts.Sight) == Loadouts.ScopeSight)
        {
            Loadouts.ClassSet(Engine.Prefs, Log, currentClass, Loadouts.Sight, null);
        }

        // Clears the message of an earlier refusal.
        Show(loadoutStatus, string.Empty);
        Engine.Prefs.Save();
        UpdateClassLoadout();
        return true;
    }

    /// <summary>
    /// Stores the sight for the current class. The redraw that follows also fits the stored
    /// magnification to the new sight.
    /// </summary>
    public void ChooseSight(string sight)
    {
        // The scope is checked against the stored primary, and an unknown primary counts as having
        // no scope.
        var primary = WeaponTable.Get(Loadouts.WeaponOf(Engine.Prefs, currentClass, Loadouts.Primary));
        if (sight == Loadouts.ScopeSight && primary?.HasScope != true)
        {
            return;
        }

        Loadouts.ClassSet(Engine.Prefs, Log, currentClass, Loadouts.Sight, sight);
        Engine.Prefs.Save();
        UpdateClassLoadout();
    }

    /// <summary>
    /// Stores the value in the invariant culture, the form UpdateClassLoadout parses it back in, so
    /// a comma-decimal system locale can't break the match.
    /// </summary>
    public void ChooseMagnification(float value)
    {
        Loadouts.ClassSet(Engine.Prefs, Log, currentClass, Loadouts.Magnification, value.ToString(CultureInfo.InvariantCulture));
        Engine.Prefs.Save();
        UpdateClassLoadout();
    }

    /// <summary>Removes the keys of an old loadout format.</summary>
    public void DeleteWeaponData()
    {
        var prefs = Engine.Prefs;
        prefs.DeleteKey("PrimaryWeapon");
        prefs.DeleteKey("SidearmWeapon");
        foreach (var weapon in WeaponTable.All)
        {
            prefs.DeleteKey(weapon.Model);
        }

        Log.Warning("[Menu] Deleted weapon data.");
    }

    /// <summary>Rebuilds the loadout page from the stored text of the current class.</summary>
    public void UpdateClassLoadout()
    {
        var prefs = Engine.Prefs;
        string c = currentClass;
        int primary = Loadouts.WeaponOf(prefs, c, Loadouts.Primary);
        int sidearm = Loadouts.WeaponOf(prefs, c, Loadouts.Sidearm);
        foreach (var button in classSelectionButts)
        {
            if (button.TargetGraphic is { } graphic)
            {
                // Relies on the "Class_" plus class name given in Awake; renaming those buttons
                // would lose the highlight.
                graphic.Color = button.Name.Contains(c, StringComparison.OrdinalIgnoreCase) ? MenuWidgets.AccentButton : MenuWidgets.ButtonColor;
            }
        }

        ShowWeapon(0, primary);
        ShowWeapon(1, sidearm);
        // The list index is taken as the weapon id, so models must be added in id order. An id
        // outside the list hides them all.
        for (int i = 0; i < weaponProps.Count; i++)
        {
            weaponProps[i].SetActive(i == primary);
        }

        // Closes the gaps left by hidden buttons: allowed ones are placed from the left at 24,
        // 134, 244 and so on, while hidden ones use up no place.
        float x = 24f;
        foreach (var button in weaponSelectCache)
        {
            // Takes the id from the text after the last underscore: "Weapon_12" gives 12. A name
            // without a number there would throw.
            int id = int.Parse(button.Name[(button.Name.LastIndexOf('_') + 1)..], CultureInfo.InvariantCulture);
            bool allowed = WeaponTable.Get(id) is { } weapon && Loadouts.Allows(weapon, c);
            button.GameObject.SetActive(allowed);
            Highlight(button, id == primary);
            if (allowed && button.GetComponent<RectTransform>() is { } rect)
            {
                rect.AnchoredPosition = new System.Numerics.Vector2(x, rect.AnchoredPosition.Y);
                x += 110f;
            }
        }

        foreach (var button in sidearmButtons)
        {
            // The underscore is part of the comparison so that sidearm 2 matches "Sidearm_2" but
            // not "Sidearm_12".
            Highlight(button, button.Name.EndsWith("_" + sidearm, StringComparison.Ordinal));
        }

        string? sight = Loadouts.ClassGet(prefs, c, Loadouts.Sight);
        bool scoped = WeaponTable.Get(primary)?.HasScope == true;
        for (int i = 0; i < weaponScopeCache.Count; i++)
        {
            weaponScopeCache[i].GameObject.SetActive(Sights[i] != Loadouts.ScopeSight || scoped);
            // With no sight stored, the first one offered is shown as chosen.
            Highlight(weaponScopeCache[i], Sights[i] == sight || (sight is null && i == 0));
        }

        // Has to come before the stored magnification is read below, so that the label and
        // highlight show the corrected value. A null result means there is nothing to correct.
        if (Loadouts.ClampedMagnification(Loadouts.ClassGet(prefs, c, Loadouts.Magnification), sight) is { } clamped)
        {
            Loadouts.ClassSet(prefs, Log, c, Loadouts.Magnification, clamped);
        }

        var set = Loadouts.MagnificationsFor(sight);
        string stored = Loadouts.ClassGet(prefs, c, Loadouts.Magnification) ?? string.Empty;
        for (int i = 0; i < weaponMagnificationCache.Count; i++)
        {
            var button = weaponMagnificationCache[i];
            Show(MenuWidgets.LabelOf(button), set[i].ToString("0.00", CultureInfo.InvariantCulture) + "x");
            // Exact float equality works because the stored text was written from a value of the
            // same set and parses back to the same float. Text that isn't a number highlights no
            // button.
            Highlight(button, float.TryParse(stored, NumberStyles.Float, CultureInfo.InvariantCulture, out float m) && m == set[i]);
        }

        Show(magnificationLabel, stored + "x MAGNIFICATION");
        if (modifyImage[2] is { } chosenSight)
        {
            // A missing or unknown sight falls back to the first picture; if no texture loads, the
            // image is made clear instead of showing a plain white square.
            chosenSight.Texture = SightPicture(Sights.Contains(sight) ? sight! : Sights[0]);
            chosenSight.Color = chosenSight.Texture is null ? Color.Clear : Color.White;
        }
    }

    private Texture? SightPicture(string sight) => Engine.Resources.Load<Texture>(ContentPaths.Named(ContentPaths.SightPictures, sight));

    private Texture? MagnificationPicture() => Engine.Resources.Load<Texture>(ContentPaths.Indexed(ContentPaths.MagnificationPictures, 0));

    /// <summary>Picks the stored class (assault if none), which writes any missing loadout.</summary>
    internal void LoadLoadouts()
    {
        // Goes through SelectClass even when the class is unchanged, because that call also saves
        // and draws the page.
        var prefs = Engine.Prefs;
        string stored = prefs.GetString(Loadouts.MyClassKey);
        SelectClass(SoldierClasses.IsValid(stored) ? stored : SoldierClasses.Assault);
    }

    /// <summary>
    /// Fills the name and picture of one slot; an id that isn't in the table reads "NONE".
    /// </summary>
    private void ShowWeapon(int slot, int id)
    {
        var weapon = WeaponTable.Get(id);
        Show(loadOutName[slot], weapon?.Model.ToUpperInvariant() ?? "NONE");
        if (loadOutImage[slot] is { } image)
        {
            image.Texture = Engine.Resources.Load<Texture>(ContentPaths.Indexed(ContentPaths.WeaponPictures, id));
            image.Color = image.Texture is null ? new Color(0f, 0f, 0f, 0f) : Color.White;
        }

        // The bars describe the primary only. Each value is divided by the figure that fills its
        // bar and then clamped: damage 45 fills 0.45, and a range of 1200 fills the whole bar.
        if (slot == 0 && weapon is not null && statBars.Length == 3)
        {
            statBars[0].FillAmount = Math.Clamp(weapon.Damage / 100f, 0f, 1f);
            statBars[1].FillAmount = Math.Clamp(weapon.FireRate / 20f, 0f, 1f);
            statBars[2].FillAmount = Math.Clamp(weapon.Range / 1000f, 0f, 1f);
        }
    }

    private static void Highlight(Button button, bool chosen)
    {
        if (button.TargetGraphic is { } graphic)
        {
            graphic.Color = chosen ? MenuWidgets.AccentButton : MenuWidgets.ButtonColor;
        }
    }

    protected override void Awake()
    {
        // No callback is passed for the page being shown, so switching to it redraws nothing; its
        // contents come from the UpdateClassLoadout calls.
        var page = Menu.AddPage(MenuControl.LoadoutPage, "Loadout");
        var panel = MenuWidgets.Panel(page, "LoadoutPanel", 60f, 40f, 600f, 640f).GameObject;
        MenuWidgets.Heading(panel, "LOADOUT", 24f, 16f, 552f);
        float x = 24f;
        foreach (var name in SoldierClasses.All)
        {
            string chosen = name;
            var button = MenuWidgets.Button(panel, "Class_" + name, name.ToUpperInvariant(), x, 80f, 132f, 44f, () => SelectClass(chosen), fontSize: 16f);
            MenuWidgets.Icon(button, Engine.Resources.Load<Texture>(ContentPaths.Named(ContentPaths.ClassPictures, name)), 34f);
            classSelectionButts.Add(button);
            x += 140f;
        }

        MenuWidgets.Label(panel, "PrimaryLabel", "PRIMARY", 24f, 140f, 200f, 26f, 16f, TextAnchor.MiddleLeft, MenuWidgets.Muted);
        loadOutName[0] = MenuWidgets.Label(panel, "PrimaryName", string.Empty, 24f, 164f, 260f, 36f, 28f, TextAnchor.MiddleLeft, MenuWidgets.Khaki);
        loadOutName[0]!.Style = FontStyle.Bold;
        loadOutImage[0] = MenuWidgets.Panel(panel, "PrimaryPicture", 300f, 140f, 276f, 64f, Color.White);
        x = 24f;
        foreach (var weapon in WeaponTable.All.Where(w => w.WeaponClass == WeaponClass.primary))
        {
            int id = weapon.Id;
            // The id at the end of the name is parsed back by UpdateClassLoadout, so keep this
            // format. The x given here is provisional, as allowed buttons are moved together
            // later.
            weaponSelectCache.Add(MenuWidgets.Button(panel, "Weapon_" + id, weapon.Model.ToUpperInvariant(), x, 212f, 104f, 38f, () => ChooseWeapon(id), fontSize: 16f));
            x += 110f;
        }

        string[] stats = ["DAMAGE", "FIRE RATE", "RANGE"];
        statBars = new RawImage[3];
        for (int i = 0; i < 3; i++)
        {
            MenuWidgets.Label(panel, "Stat_" + i, stats[i], 24f, 262f + i * 24f, 120f, 20f, 14f, TextAnchor.MiddleLeft, MenuWidgets.Muted);
            // Sits 6 below its label's top so that both share a centre line: in row 1 the label
            // spans 286 to 306 and the bar 292 to 300, both centred on 296.
            statBars[i] = MenuWidgets.Bar(panel, "StatBar_" + i, 150f, 268f + i * 24f, 300f, 8f);
        }

        MenuWidgets.Label(panel, "SidearmLabel", "SIDEARM", 24f, 342f, 200f, 26f, 16f, TextAnchor.MiddleLeft, MenuWidgets.Muted);
        loadOutName[1] = MenuWidgets.Label(panel, "SidearmName", string.Empty, 150f, 342f, 200f, 26f, 20f, TextAnchor.MiddleLeft, MenuWidgets.Khaki);
        loadOutImage[1] = MenuWidgets.Panel(panel, "SidearmPicture", 360f, 338f, 216f, 34f, Color.White);
        x = 24f;
        foreach (var weapon in WeaponTable.All.Where(w => w.WeaponClass == WeaponClass.sideArm))
        {
            int id = weapon.Id;
            sidearmButtons.Add(MenuWidgets.Button(panel, "Sidearm_" + id, weapon.Model.ToUpperInvariant(), x, 376f, 104f, 38f, () => ChooseWeapon(id), fontSize: 16f));
            x += 110f;
        }

        MenuWidgets.Label(panel, "SightLabel", "SIGHT", 24f, 428f, 200f, 26f, 16f, TextAnchor.MiddleLeft, MenuWidgets.Muted);
        x = 24f;
        foreach (var sight in Sights)
        {
            string chosen = sight;
            var button = MenuWidgets.Button(panel, "Sight_" + sight, sight.ToUpperInvariant(), x, 456f, 130f, 38f, () => ChooseSight(chosen), fontSize: 16f);
            MenuWidgets.Icon(button, SightPicture(sight), 30f);
            weaponScopeCache.Add(button);
            x += 138f;
        }

        modifyImage[2] = MenuWidgets.Panel(panel, "SightPicture", 500f, 440f, 64f, 64f, Color.Clear);
        modifyImage[1] = MenuWidgets.Panel(panel, "MagnificationPicture", 24f, 507f, 24f, 24f, Color.White);
        modifyImage[1]!.Texture = MagnificationPicture();
        magnificationLabel = MenuWidgets.Label(panel, "MagnificationLabel", string.Empty, 54f, 506f, 400f, 26f, 16f, TextAnchor.MiddleLeft, MenuWidgets.Muted);
        // Every set that MagnificationsFor returns needs at least four entries, because these
        // buttons index it from 0 to 3.
        for (int i = 0; i < 4; i++)
        {
            // The loop variable is shared by all the lambdas and would be 4 by the time of a
            // click, so each button captures its own copy. The sight, by contrast, is read at the
            // click, so the value comes from the set in force then.
            int index = i;
            var button = MenuWidgets.Button(panel, "Magnification_" + i, string.Empty, 24f + i * 110f, 534f, 104f, 38f,
                () => ChooseMagnification(Loadouts.MagnificationsFor(Loadouts.ClassGet(Engine.Prefs, currentClass, Loadouts.Sight))[index]), fontSize: 16f);
            MenuWidgets.Icon(button, MagnificationPicture(), 22f);
            weaponMagnificationCache.Add(button);
        }

        loadoutStatus = MenuWidgets.Label(panel, "Status", string.Empty, 24f, 590f, 552f, 30f, 16f);
        MenuWidgets.Button(page, "Back", "BACK", 960f, 620f, 260f, 50f, () => Menu.SwitchMenu(MenuControl.MainPage));
    }
}
