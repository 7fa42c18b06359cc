/*
 * Builds the menu's main page in Awake and gives its buttons their actions. Page changes go
 * through Menu.SwitchMenu, while hosting and the outside links go to other components found by
 * interface with GetComponent. QuickMatch only fills in preferences and then hands over to
 * IMatchHosting, which MatchSetupPage implements. Awake has to run before MapPromo's, since that
 * one builds on Page. The two text fields are null until then, so RefreshXp and ShowBannedNote do
 * nothing before the page is built.
 */
using System.Globalization;
using Bocage.Engine.Core;
using Bocage.Engine.UI;
using Bocage.Game.Hud;
using Bocage.Game.Server;
using Bocage.Game.World;
using Bocage.Game.Match.Types;

namespace Bocage.Game.Menu;

/// <summary>The main page: the title, quick match, the ways to the other pages, the outside links, and the player's name and experience.</summary>
public sealed class MainPage : MenuPart, IPlayerLine
{
    private Text? bannedNote;
    private Text? xpText;

    /// <summary>The page's own object, on which the map promo is built.</summary>
    public GameObject? Page { get; private set; }

    /// <summary>The way to the server browser; a banned device cannot use it.</summary>
    public Button? onlinePanelButton { get; private set; }

    /// <summary>One click to a conquest match with bots on the official map.</summary>
    public void QuickMatch()
    {
        var prefs = Engine.Prefs;
        // MatchSetup shows type 1 as CONQUEST.
        prefs.SetInt("MatchType", 1);
        // Without the official map on this device the stored "MatchMap" is left alone, so an
        // earlier choice stays in force.
        if (Menu.Maps.Exists(OfficialMaps.Names[0]))
        {
            prefs.SetString("MatchMap", OfficialMaps.Names[0]);
        }

        // A count of zero or less becomes 2 × 16 = 32, so that the match has bots; a positive
        // count, say 40, is kept.
        if (prefs.GetInt("MaxNpc") <= 0)
        {
            prefs.SetInt("MaxNpc", 2 * MatchSetup.BotsPerStep);
        }

        // The preferences are not saved here because LocalHost saves them before it starts the
        // host.
        GetComponent<IMatchHosting>()?.LocalHost();
    }

    public void LoadScene(string name)
    {
        // A scene that does not exist is passed over, and the menu stays open.
        if (Engine.Scenes.Exists(name))
        {
            Engine.Scenes.Load(name);
        }
    }

    public void QuitGame()
    {
        // Saving comes first, so preferences set since the last save are kept when the engine
        // quits.
        Engine.Prefs.Save();
        Engine.Quit();
    }

    public void RefreshXp()
    {
        if (xpText is not null)
        {
            var prefs = Engine.Prefs;
            string name = prefs.GetString(JoinAddress.UsernameKey);
            // With the name "Ann" and 250 points this reads "Ann   250 XP"; without a name it is
            // just "250 XP".
            xpText.Value = (name.Length > 0 ? name + "   " : string.Empty) + prefs.GetInt("MyXP").ToString(CultureInfo.InvariantCulture) + " XP";
        }
    }

    /// <summary>Says under the menu why the online page stays closed.</summary>
    public void ShowBannedNote(string text)
    {
        if (bannedNote is not null)
        {
            bannedNote.Value = text;
            bannedNote.FontSize = 11f;
            bannedNote.GameObject.SetActive(true);
        }
    }

    protected override void Awake()
    {
        var page = Page = Menu.AddPage(MenuControl.MainPage, "Main");
        MenuWidgets.Panel(page, "Shade", 0f, 0f, 470f, 720f, new Color(0.04f, 0.05f, 0.035f, 0.6f));
        var title = MenuWidgets.Label(page, "Title", "BOCAGE", 60f, 50f, 400f, 96f, 84f);
        title.Style = FontStyle.Bold;
        MenuWidgets.Label(page, "Subtitle", "NORMANDY  \u00b7  1944", 64f, 140f, 400f, 30f, 20f, TextAnchor.MiddleLeft, MenuWidgets.Khaki);
        MenuWidgets.Panel(page, "Rule", 64f, 176f, 340f, 3f, MenuWidgets.Khaki);

        // The column's running height. Quick match takes 88 because its hint sits at 260, below
        // the button; the others take 56, a 46 high button and a gap of 10. QUIT thus starts at
        // 572 and ends at 618, clear of the link row at 650.
        float y = 204f;
        MenuWidgets.Button(page, "QuickMatch", "QUICK MATCH", 60f, y, 350f, 54f, QuickMatch, MenuWidgets.AccentButton, 24f);
        MenuWidgets.Label(page, "QuickMatchHint", "conquest on Normandy with bots", 64f, y + 56f, 350f, 20f, 14f, TextAnchor.MiddleLeft, MenuWidgets.Muted);
        y += 88f;
        MenuWidgets.Button(page, "Host", "HOST A MATCH", 60f, y, 350f, 46f, () => Menu.SwitchMenu(MenuControl.SetupPage));
        y += 56f;
        onlinePanelButton = MenuWidgets.Button(page, "Online", "SERVER BROWSER", 60f, y, 350f, 46f, () => Menu.SwitchMenu(MenuControl.BrowserPage));
        y += 56f;
        MenuWidgets.Button(page, "Maps", "COMMUNITY MAPS", 60f, y, 350f, 46f, () => Menu.SwitchMenu(MenuControl.MapsPage));
        y += 56f;
        MenuWidgets.Button(page, "Loadout", "LOADOUT", 60f, y, 350f, 46f, () => Menu.SwitchMenu(MenuControl.LoadoutPage));
        y += 56f;
        MenuWidgets.Button(page, "Settings", "SETTINGS", 60f, y, 350f, 46f, () => Menu.SwitchMenu(MenuControl.SettingsPage));
        y += 56f;
        MenuWidgets.Button(page, "Quit", "QUIT", 60f, y, 350f, 46f, QuitGame);

        bannedNote = MenuWidgets.Label(page, "BannedNote", string.Empty, 64f, 680f, 380f, 20f, 11f);
        bannedNote.GameObject.SetActive(false);
        // The link component is looked up at the click, not while the page is built; without one
        // the click does nothing.
        MenuWidgets.Button(page, "Discord", "DISCORD", 60f, 650f, 110f, 30f, () => GetComponent<IMenuLinks>()?.OpenSocial("discord"), fontSize: 14f);
        MenuWidgets.Button(page, "Website", "WEBSITE", 180f, 650f, 110f, 30f, () => GetComponent<IMenuLinks>()?.OpenSocial("website"), fontSize: 14f);
        MenuWidgets.Button(page, "Editor", "MAP EDITOR", 300f, 650f, 110f, 30f, () => LoadScene(SceneNames.Editor), fontSize: 14f);
        MenuWidgets.Button(page, "Demos", "DEMOS", 420f, 650f, 110f, 30f, () => Menu.SwitchMenu(MenuControl.DemosPage), fontSize: 14f);
        // Stays empty until RefreshXp fills it, which MatchSetupPage asks for after loading or
        // storing the name.
        xpText = MenuWidgets.Label(page, "XP", string.Empty, 900f, 24f, 356f, 30f, 18f, TextAnchor.MiddleRight, MenuWidgets.Khaki);
        MenuWidgets.Label(page, "Version", "v" + GameVersion.Current, 1000f, 684f, 256f, 24f, 14f, TextAnchor.MiddleRight, MenuWidgets.Muted);
    }
}
