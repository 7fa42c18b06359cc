using Bocage.Engine.UI;
using Bocage.Game.World;

namespace Bocage.Game.Menu;

/// <summary>
/// The menu's pages as the menu reaches them for its start-up and keys, and the design's members
/// of the pages that code outside the menu uses, kept here as thin relays to the page that owns each.
/// </summary>
public sealed partial class MenuControl
{
    private MainPage? main;
    private MatchSetupPage? hosting;
    private SettingsPage? settings;
    private LoadoutsPage? loadout;
    private ServerBrowserPage? browser;
    private MenuBackground? background;

    public MainPage Main => main ??= GetComponent<MainPage>()!;

    public MatchSetupPage Hosting => hosting ??= GetComponent<MatchSetupPage>()!;

    public SettingsPage Settings => settings ??= GetComponent<SettingsPage>()!;

    public LoadoutsPage Loadout => loadout ??= GetComponent<LoadoutsPage>()!;

    public ServerBrowserPage Browser => browser ??= GetComponent<ServerBrowserPage>()!;

    public MenuBackground Background => background ??= GetComponent<MenuBackground>()!;

    /// <inheritdoc cref="MainPage.onlinePanelButton"/>
    public Button? onlinePanelButton => Main.onlinePanelButton;

    /// <inheritdoc cref="MatchSetupPage.IpInput"/>
    public InputField? IpInput => Hosting.IpInput;

    /// <inheritdoc cref="SettingsPage.graphicsAmount"/>
    public GraphicsLevel? graphicsAmount => Settings.graphicsAmount;

    /// <inheritdoc cref="SettingsPage.SliderOf"/>
    public Slider? SliderOf(string key) => Settings.SliderOf(key);

    /// <inheritdoc cref="SettingsPage.ToggleOf"/>
    public Toggle? ToggleOf(string key) => Settings.ToggleOf(key);

    /// <inheritdoc cref="LoadoutsPage.SelectClass"/>
    public void SelectClass(string _class) => Loadout.SelectClass(_class);

    /// <inheritdoc cref="LoadoutsPage.ChooseWeapon"/>
    public bool ChooseWeapon(int id) => Loadout.ChooseWeapon(id);

    /// <inheritdoc cref="LoadoutsPage.ChooseSight"/>
    public void ChooseSight(string sight) => Loadout.ChooseSight(sight);

    /// <inheritdoc cref="ServerBrowserPage.ServerCards"/>
    public IReadOnlyList<ServerCard> ServerCards => Browser.ServerCards;

    /// <inheritdoc cref="ServerBrowserPage.ServerListStatus"/>
    public string ServerListStatus => Browser.ServerListStatus;

    /// <inheritdoc cref="ServerBrowserPage.Filters"/>
    public ServerFilters Filters => Browser.Filters;

    /// <inheritdoc cref="ServerBrowserPage.Pinger"/>
    public Func<string, Task<int>> Pinger
    {
        get => Browser.Pinger;
        set => Browser.Pinger = value;
    }
}
