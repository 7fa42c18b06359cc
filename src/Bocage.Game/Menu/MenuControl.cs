using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Engine.Input;
using Bocage.Engine.UI;
using Bocage.Game.Match;
using Bocage.Game.Player;
using Bocage.Game.World;
using Bocage.Game.Web;
using Bocage.Game.Match.Seams;
using Bocage.Game.Hud;

namespace Bocage.Game.Menu;

/// <summary>
/// The menu scene: pages that fade into each other in front of a slowly moving camera and the
/// background scene. It holds what the whole menu shares (the canvas, the page switching, the
/// loading, error and delete dialogs, the start page) and runs the start-up: every stored setting
/// into the pages, the error left by the last match, the ban marker. Each page is a component on
/// the same object that owns its fields and builds its own interface: <see cref="MainPage"/>,
/// <see cref="MatchSetupPage"/>, <see cref="SettingsPage"/>, <see cref="LoadoutsPage"/>,
/// <see cref="ServerBrowserPage"/> and <see cref="CommunityMapsPage"/>; beside them
/// <see cref="MenuLinks"/> and the <see cref="MenuBackground"/>.
/// </summary>
public sealed partial class MenuControl : Component, IMenuPages
{
    public const int MainPage = 0;
    public const int SetupPage = 1;
    public const int SettingsPage = 2;
    public const int LoadoutPage = 3;
    public const int HudLayoutPage = 7;
    public const int BrowserPage = 8;
    public const int MapsPage = 10;
    public const int KeysPage = 11;
    public const int DemosPage = 12;

    public const string ErrorTitleKey = "ErrorTitle";
    public const string ErrorReasonKey = "ErrorReason";
    public const string BanKey = "ImHakar";
    public const string BannedText = "Unfortunately you've been <color=red>banned for cheating</color> and so cannot access the online tab.";

    private readonly Dictionary<int, CanvasGroup> menus = new();
    private readonly Dictionary<int, Action> shownHooks = new();
    private readonly CancellationTokenSource stop = new();
    private WebText? web;
    private GameObject? canvasObject;

    public int currentMenu { get; private set; }

    /// <summary>The web client of the browser, the map pages and the links (a test may hand in its own).</summary>
    public WebText Web
    {
        get => web ??= new WebText();
        set => web = value;
    }

    public CustomNetworkManager? Network => Engine.Get<IMatchSession>() as CustomNetworkManager;

    public MapFolders Maps => new(Engine.Paths.PersistentDataPath);

    public MapServiceClient? MapService
    {
        get
        {
            string link = Engine.Prefs.GetString(MapServiceClient.MapsLinkKey);
            return link.Length == 0 ? null : new MapServiceClient(Web, link, Engine.Prefs.GetString(CommunityMapsPage.MapResourcesLinkKey));
        }
    }

    public bool IsBanned => Engine.Prefs.GetString(BanKey) == "true";

    public CancellationToken Stopping => stop.Token;

    public void SwitchMenu(int page)
    {
        if (!menus.ContainsKey(page))
        {
            return;
        }

        currentMenu = page;
        if (shownHooks.TryGetValue(page, out var shown))
        {
            shown();
        }
    }

    public GameObject AddPage(int number, string name, Action? shown = null)
    {
        var page = MenuWidgets.Page(canvasObject!, name);

        // Pages lie under the dialogs, in the order they were added.
        page.Transform.SetSiblingIndex(menus.Count);
        menus[number] = page.GetComponent<CanvasGroup>()!;
        if (shown is not null)
        {
            shownHooks[number] = shown;
        }

        return page;
    }

    /// <summary>The advertisement hook: no advertising service is ever set up on the desktop.</summary>
    public void ShowAD() => Log.Info("[MenuControl] Ads not initialized.");

    /// <summary>Makes the online page's button and the join address unusable on a banned device.</summary>
    public void KeepBannedOffline()
    {
        if (!IsBanned)
        {
            return;
        }

        if (onlinePanelButton is not null)
        {
            onlinePanelButton.Interactable = false;
        }

        if (IpInput is not null)
        {
            IpInput.Interactable = false;
        }
    }

    public bool IsPageVisible(int page) => menus.TryGetValue(page, out var group) && group.GameObject.ActiveSelf && group.Alpha > 0f;

    protected override void Awake()
    {
        Scene.Register(this);
        canvasObject = GameObject.CreateChild("Canvas_Menu");
        canvasObject.AddComponent<Canvas>().SortOrder = 10;
        BuildOverlays(canvasObject);
    }

    protected override void Start()
    {
        // The pages were built shown, so every part of them woke; all but the main page go now.
        foreach (var (page, group) in menus)
        {
            bool shown = page == MainPage;
            group.Alpha = shown ? 1f : 0f;
            group.GameObject.SetActive(shown);
        }

        Time.TimeScale = 0.1f;
        var prefs = Engine.Prefs;
        OfficialMaps.Import(Maps, Engine.Resources, Log);
        Hosting.LoadJoinAndName();
        Hosting.LoadMatchSettings();
        Engine.Get<AudioSystem>()?.Mixer.SetFloat(AudioMixer.Lowpass, 22000f);
        Settings.LoadSettings();
        Settings.CheckQualitySettings();
        Loadout.LoadLoadouts();

        if (prefs.HasKey(ErrorTitleKey))
        {
            string title = prefs.GetString(ErrorTitleKey);
            ShowErrorPanel(title, prefs.GetString(ErrorReasonKey));
            if (title.Contains("banned", StringComparison.OrdinalIgnoreCase))
            {
                prefs.SetString(BanKey, "true");
            }
        }

        ApplyBan();
        if (Network?.isDedicatedServer != true)
        {
            Settings.CheckFrameRate();
        }

        if (prefs.HasKey("PlayedLongEnough"))
        {
            prefs.DeleteKey("PlayedLongEnough");
            ShowAD();
        }

        prefs.Save();
        Background.StartBackground();
        if (Engine.Get<MenuStartPage>() is { } start)
        {
            SwitchMenu(start.Page);
        }
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        bool networking = Network?.IsActive == true;
        if (loadingPanel is not null && loadingPanel.ActiveSelf != networking)
        {
            loadingPanel.SetActive(networking);
        }

        HandleKeys();
        FadePages(dt);
        AnimateLoadingText(dt);
    }

    protected override void OnDestroy()
    {
        stop.Cancel();
        web?.Dispose();
        stop.Dispose();
    }

    private void HandleKeys()
    {
        var input = Engine.Get<Input>();
        if (input is null)
        {
            return;
        }

        bool typing = Engine.Get<UiSystem>()?.Selected is InputField { IsFocused: true };
        if (input.GetKeyDown(Key.F11))
        {
            Settings.ToggleFullscreen();
        }

        if (typing || GetComponent<KeyBindingsPage>()?.capturing is not null)
        {
            return;
        }

        if (input.GetKeyDown(Key.Escape))
        {
            if (confirmPanel is { ActiveSelf: true })
            {
                CancelDeleteAllData();
            }
            else if (errorPanel is { ActiveSelf: true })
            {
                CloseError();
            }
            else
            {
                SwitchMenu(MainPage);
            }
        }

        if (input.GetKeyDown(Key.Enter) && errorPanel is { ActiveSelf: true })
        {
            CloseError();
        }

        if (input.GetKeyDown(Key.X))
        {
            Loadout.DeleteWeaponData();
        }

        if (input.GetKeyDown(Key.Z))
        {
            AskDeleteAllData();
        }
    }

    private void FadePages(float dt)
    {
        foreach (var (page, group) in menus)
        {
            bool current = page == currentMenu;
            group.Alpha = MathX.MoveTowards(group.Alpha, current ? 1f : 0f, 5f * dt);
            group.Interactable = current;
            group.BlocksPointer = current;
            bool active = current || group.Alpha > 0f;
            if (group.GameObject.ActiveSelf != active)
            {
                group.GameObject.SetActive(active);
            }
        }
    }

    private void ApplyBan()
    {
        if (!IsBanned)
        {
            return;
        }

        KeepBannedOffline();
        Main.ShowBannedNote(BannedText);
        Engine.Prefs.DeleteKey(JoinAddress.IpAddressKey);
    }
}
