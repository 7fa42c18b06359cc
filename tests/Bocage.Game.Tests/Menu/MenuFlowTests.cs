/*
 * Drives the menu from the start-up scene through its pages and checks preferences, log lines and
 * visible widgets. Each test opens its own engine on the test's folder; two of them open a second
 * engine on the same folder to see what survives a restart. OpenMenu skips the terms and brings
 * the menu up, and other test classes use it too. The server browser runs against StubHandler and
 * a fake pinger, so no network is needed.
 */
using System.Net;
using System.Text;
using Bocage.Engine;
using Bocage.Engine.Core;
using Bocage.Game.Combat;
using Bocage.Game.Content;
using Bocage.Game.Match.Types;
using Bocage.Game.Menu;
using Bocage.Game.Player;
using Bocage.Game.Scenes;
using Bocage.Game.Server;
using Bocage.Game.Web;

namespace Bocage.Game.Tests.Menu;

public sealed class MenuFlowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("bocage-menu-").FullName;
    /// <summary>
    /// Collects the log text of the engines a test creates, since NewEngine subscribes each of them
    /// to it.
    /// </summary>
    private readonly List<string> lines = new();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_terms_are_asked_once_then_the_menu_opens_on_the_main_page()
    {
        using (var engine = NewEngine())
        {
            engine.Scenes.Load(GameScenes.StartUp);
            Run(engine, 2f);
            // The terms page waits for an answer: after 2 s the start-up scene is still active.
            var before = engine.Scenes.Active.Find("BeforeMenu")!.GetComponent<BeforeMenu>()!;
            Assert.True(before.acceptTerm!.ActiveSelf);
            Assert.Equal(GameScenes.StartUp, engine.Scenes.Active.Name);

            before.AcceptTerms();
            Run(engine, 3f);
            Assert.Equal(GameScenes.Menu, engine.Scenes.Active.Name);
            var menu = engine.Scenes.Active.Get<MenuControl>()!;
            Assert.Equal((MenuControl.MainPage, 0.1f), (menu.currentMenu, engine.Time.TimeScale));
            Assert.Contains("[BeforeMenu] loading to main menu.", lines);
        }

        // The first engine is disposed before this one opens the same folder, so the accepted
        // terms can only come from what was stored. Nobody calls AcceptTerms here, yet the menu is
        // reached within 1.5 s.
        using (var again = NewEngine())
        {
            again.Scenes.Load(GameScenes.StartUp);
            Run(again, 1.5f);
            Assert.Equal(GameScenes.Menu, again.Scenes.Active.Name);
        }
    }

    [Fact]
    public void A_stored_error_is_shown_once_and_a_ban_title_keeps_the_online_page_closed()
    {
        using (var engine = NewEngine())
        {
            // The error is handed over through preferences, so these keys must be set before the
            // menu opens and reads them.
            engine.Prefs.SetString("ErrorTitle", "You've been banned!");
            engine.Prefs.SetString("ErrorReason", "Reason: cheating");
            engine.Prefs.SetString("IpAddress", "10.0.0.5:7777");
            var menu = OpenMenu(engine);

            Assert.True(menu.errorPanel!.ActiveSelf);
            Assert.Equal(("You've been banned!", "Reason: cheating"), (menu.errorTitle!.Value, menu.errorReason!.Value));
            // The ban title leaves a lasting mark and removes the stored address, while the two
            // error keys stay until the dialog is closed.
            Assert.Equal("true", engine.Prefs.GetString("ImHakar"));
            Assert.False(engine.Prefs.HasKey("IpAddress"));
            Assert.False(menu.onlinePanelButton!.Interactable);

            menu.CloseError();
            Assert.False(engine.Prefs.HasKey("ErrorTitle") || engine.Prefs.HasKey("ErrorReason"));
        }

        // Both error keys are gone by now, so the dialog stays shut; the online button and the
        // address field are still disabled, which shows that the ban outlives its message.
        using (var next = NewEngine())
        {
            var menu = OpenMenu(next);
            Assert.False(menu.errorPanel!.ActiveSelf);
            Assert.False(menu.onlinePanelButton!.Interactable);
            Assert.False(menu.IpInput!.Interactable);
        }
    }

    [Fact]
    public void The_pages_lie_under_the_dialogs_in_the_order_they_were_added()
    {
        using var engine = NewEngine();
        var menu = OpenMenu(engine);
        var canvas = engine.Scenes.Active.Find("Canvas_Menu")!.Transform;
        var names = Enumerable.Range(0, canvas.ChildCount).Select(i => canvas.GetChild(i).GameObject.Name);

        // Child order is the stacking order here: nine pages first, then the loading, error and
        // confirm panels over them. A new page has to be added before LoadingPanel, and this list
        // extended with it.
        Assert.Equal(new[] { "Main", "Setup", "Settings", "KeyBindings", "HudLayout", "Loadout", "Browser", "CommunityMaps", "Demos", "LoadingPanel", "ErrorPanel", "ConfirmDelete" }, names);
        Assert.True(menu.IsPageVisible(MenuControl.MainPage));
        Assert.False(menu.IsPageVisible(MenuControl.SetupPage));
    }

    [Fact]
    public void Deleting_all_data_asks_first_and_the_terms_come_back()
    {
        using var engine = NewEngine();
        var menu = OpenMenu(engine);
        engine.Prefs.SetInt("MyXP", 500);

        menu.AskDeleteAllData();
        // Asking only opens the dialog; after cancelling, the 500 points are still there.
        Assert.True(menu.confirmPanel!.ActiveSelf);
        menu.CancelDeleteAllData();
        Assert.Equal(500, engine.Prefs.GetInt("MyXP"));

        menu.AskDeleteAllData();
        menu.DeleteAllData();
        // OpenMenu stored AcceptTerms, so its absence shows that the deletion reaches beyond the
        // player's progress.
        Assert.False(engine.Prefs.HasKey("MyXP") || engine.Prefs.HasKey("AcceptTerms"));
        Assert.Contains("[Menu] All save data deleted.", lines);
    }

    [Fact]
    public void Settings_apply_and_store_at_once_with_the_sensitivity_coupling()
    {
        using var engine = NewEngine();
        var menu = OpenMenu(engine);
        menu.SliderOf(MenuSettings.LookSensitivity)!.Value = 20f;
        // The stored sensitivity is not the knob's own number: setting 20 stores 25.
        Assert.Equal(25f, engine.Prefs.GetFloat(MenuSettings.LookSensitivity));
        menu.SliderOf(MenuSettings.FrameRate)!.Value = 6f;
        // The preference keeps the knob's position, 6, while the clock gets the rate it stands
        // for, 120.
        Assert.Equal((6, 120), (engine.Prefs.GetInt(MenuSettings.FrameRate), engine.Time.TargetFrameRate));
        menu.SliderOf(MenuSettings.GraphicsSlider)!.Value = 0f;
        menu.ToggleOf(MenuSettings.RealTimeShadows)!.IsOn = false;
        // At level 0 with shadows switched off, the graphics component reports a shadow distance
        // of 0 at once, with no step in between.
        Assert.Equal((0, 0f), (menu.graphicsAmount!.Level, menu.graphicsAmount.ShadowDistance));
        Assert.Equal("false", engine.Prefs.GetString(MenuSettings.RealTimeShadows));
        Assert.Equal((1280, 720), (engine.Prefs.GetInt(MenuSettings.DeviceResW), engine.Prefs.GetInt(MenuSettings.DeviceResH)));
    }

    [Fact]
    public void The_loadout_page_refuses_a_weapon_the_class_may_not_carry()
    {
        using var engine = NewEngine();
        var menu = OpenMenu(engine);
        menu.SelectClass(SoldierClasses.Medic);
        Assert.Equal("medic", engine.Prefs.GetString("MyClass"));

        Assert.False(menu.ChooseWeapon(WeaponTable.MG42));
        // A refused weapon leaves the stored one alone, so the primary slot still reads "2" after
        // the MG42.
        Assert.Equal("2", Loadouts.ClassGet(engine.Prefs, "medic", "primary"));
        Assert.False(menu.ChooseWeapon(42));
        Assert.True(menu.ChooseWeapon(WeaponTable.P38));
        // An accepted P38 goes to the sidearm slot and the primary is not touched.
        Assert.Equal(("2", "0"), (Loadouts.ClassGet(engine.Prefs, "medic", "primary"), Loadouts.ClassGet(engine.Prefs, "medic", "sidearm")));

        menu.SelectClass(SoldierClasses.Scout);
        // The sight depends on the weapon carried: with the scout's first weapon the iron sight
        // stores magnification "2", and once the Garand is chosen, asking for a scope leaves
        // "iron" stored.
        menu.ChooseSight("iron");
        Assert.Equal("2", Loadouts.ClassGet(engine.Prefs, "scout", "magnification"));
        menu.ChooseWeapon(WeaponTable.Garand);
        menu.ChooseSight("scope");
        Assert.Equal("iron", Loadouts.ClassGet(engine.Prefs, "scout", "sight"));
    }

    [Fact]
    public void Without_a_server_list_the_browser_says_so()
    {
        using var engine = NewEngine();
        var menu = OpenMenu(engine);
        menu.SwitchMenu(MenuControl.BrowserPage);
        Run(engine, 0.5f);
        // No serverLink preference is set, so the page shows its notice and builds no cards.
        Assert.Equal(ServerBrowserPage.NoServerListText, menu.ServerListStatus);
        Assert.Empty(menu.ServerCards);
    }

    [Fact]
    public void The_browser_lists_rows_marks_full_and_other_versions_and_skips_hostile_rows()
    {
        // The reply uses the list's own format: rows parted by a line-break tag and seven fields
        // parted by an em dash, with title, address, players and version in places two, three,
        // five and six. The rows "short" and "only, three, fields" have too few fields and must
        // vanish without stopping the row after them.
        const string dash = "\u2014";
        string reply = string.Join("<br>",
            string.Join(dash, "1", "Open match", "127.0.0.1:7777", "x", "3/16", GameVersion.Current, "EU"),
            string.Join(dash, "2", "Full match", "127.0.0.2:7777", "x", "16/16", GameVersion.Current, "EU"),
            string.Join(dash, "3", "Old match", "127.0.0.3:7777", "x", "1/16", "0.0.1", "US"),
            "short",
            string.Join(dash, "only", "three", "fields"),
            string.Join(dash, "5", "<color=red>Slow</color>", "10.0.0.9:7777", "x", "2/16", GameVersion.Current, "AS"));
        using var engine = NewEngine();
        engine.Prefs.SetString("serverLink", "http://list.test/servers");
        // A favourite that the reply does not list still gets a card, placed last and marked
        // OFFLINE.
        Favourites.Toggle(engine.Prefs, "192.0.2.1:7777");
        var menu = OpenMenu(engine);
        menu.Web = new WebText(new HttpClient(new StubHandler(reply)));
        menu.Pinger = host => Task.FromResult(host == "10.0.0.9" ? 400 : 20);
        menu.SwitchMenu(MenuControl.BrowserPage);
        Run(engine, 1f);

        var cards = menu.ServerCards;
        Assert.Equal(new[] { "Open match", "Full match", "Old match", "<color=red>Slow</color>", "192.0.2.1:7777" }, cards.Select(c => c.Title.Value));
        // One card per outcome: 3/16 can be joined, 16/16 is full, version 0.0.1 gets a plain X,
        // and the 400 ms ping a red X although its version and player count would do. The colour
        // tags in that server's title stay as plain text in the value.
        Assert.Equal(new[] { "JOIN", "FULL", "X", "<color=red>X</color>", "OFFLINE" }, cards.Select(c => c.JoinText));
        Assert.Equal(new[] { true, false, false, false, false }, cards.Select(c => c.Join.Interactable));
        Assert.Contains("20ms", cards[0].VersionText.Value);

        engine.Prefs.SetString(ServerFilters.NotFullKey, "true");
        var filters = menu.Filters;
        // The full card, 16/16, is turned down once the not-full filter is stored as "true".
        Assert.False(filters.Passes(cards[1].Row!, cards[1].Ping));
    }

    private GameEngine NewEngine()
    {
        var engine = new GameEngine(new EngineOptions { DataDirectory = folder });
        // Subscribed before content and scenes are registered, so messages logged during
        // registration are caught as well.
        engine.Log.Message += e => lines.Add(e.Text);
        GameContent.Register(engine);
        GameScenes.RegisterAll(engine);
        engine.AddStandardSystems();
        engine.AddSystem(new CustomNetworkManager(engine));
        return engine;
    }

    /// <summary>
    /// Marks the terms as accepted, loads the menu scene and steps twice before handing back its
    /// control. Preferences the menu reads on opening must be set before this call.
    /// </summary>
    internal static MenuControl OpenMenu(GameEngine engine)
    {
        engine.Prefs.SetString("AcceptTerms", "true");
        engine.Scenes.Load(GameScenes.Menu);
        engine.Step(0.02f);
        engine.Step(0.02f);
        return engine.Scenes.Active.Get<MenuControl>()!;
    }

    private static void Run(GameEngine engine, float seconds)
    {
        for (float t = 0f; t < seconds; t += 0.02f)
        {
            engine.Step(0.02f);
        }
    }

    /// <summary>
    /// Answers any request with the same text and status 200, whatever its address.
    /// </summary>
    private sealed class StubHandler(string reply) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(reply, Encoding.UTF8, "text/plain") });
    }
}
