/*
 * Builds the host-a-match page and carries out its hosting, joining and disconnecting. Steppers
 * and the bots slider go through Change, which alters the MatchSetup, saves the preferences and
 * redraws the page. The name, port and address fields are applied when their editing ends, and
 * each then shows the value that was accepted. Hosting and joining share the network manager's one
 * networkPort, so whichever was applied last decides what it holds. Widgets are null until Awake
 * has built them, and the methods that use them check for that.
 */
using System.Globalization;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Imaging;
using Bocage.Engine.UI;
using Bocage.Game.Hud;
using Bocage.Game.Player;
using Bocage.Game.Server;
using Bocage.Game.World;
using Bocage.Protocol;

namespace Bocage.Game.Menu;

/// <summary>The host-a-match page: the match's settings stepped through and stored, the player's name, hosting, and joining by address.</summary>
public sealed class MatchSetupPage : MenuPart, IMatchHosting
{
    private MatchSetup? setup;
    private Text? matchMapText;
    private Text? matchTypeStats;
    private Text? timeLimitStats;
    private Text? maxScoreStats;
    private Text? destructionStats;
    private Text? friendlyFireStats;
    private Text? npcDiffStats;
    /// <summary>
    /// Counts steps of 16 bots, not bots: step 3 stands for 48.
    /// </summary>
    private Slider? maxNpc;
    private RawImage? matchMapThumbnail;
    private Texture? thumbnailTexture;
    private InputField? userNameInput;
    private InputField? ipInput;
    private InputField? portInput;
    private Button? disconnectButton;

    /// <summary>
    /// Made on first use and then kept, so the steppers, the slider and the page's display all work
    /// on the same values. Awake already asks for it when it builds the slider.
    /// </summary>
    public MatchSetup Setup => setup ??= new MatchSetup(Engine.Prefs, Menu.Maps);

    public InputField? UserNameInput => userNameInput;

    public InputField? IpInput => ipInput;

    /// <summary>
    /// Steps wrap around the map folders: with three of them, going one past index 2 lands on 0.
    /// </summary>
    public void SetMatchMap(int step) => Change(() => Setup.SetMatchMap(step));

    public void SetMatchType(int step) => Change(() => Setup.SetMatchType(step));

    public void SetMatchTime(int step) => Change(() => Setup.SetMatchTime(step));

    public void SetMatchScore(int step) => Change(() => Setup.SetMatchScore(step));

    public void SetNPCDifficulty(int step) => Change(() => Setup.SetNPCDifficulty(step));

    /// <summary>
    /// Flips between 1 and 0, so there is no direction to pass.
    /// </summary>
    public void SetMatchDestruction() => Change(Setup.SetMatchDestruction);

    public void SetMatchFriendlyFire() => Change(Setup.SetMatchFriendlyFire);

    public void LoadMatchSettings()
    {
        Setup.LoadMatchSettings();
        // Set without notifying, because the slider's change handler stores steps × 16: a stored
        // 40 loads as step 2 and would be written back as 32 merely by opening the page.
        maxNpc?.SetValueWithoutNotify(Setup.maxNpc);
        ApplyMatchSettings();
        LoadPort();
    }

    /// <summary>Shows the current values and the map's thumbnail.</summary>
    public void ApplyMatchSettings()
    {
        var s = Setup;
        // The name stays empty when no map is stored and there are no map folders. A stored map
        // whose folder or thumbnail is missing shows "Map Not Found" instead.
        Show(matchMapText, s.matchMapStats.Length > 0 ? s.matchMapStats : "NO MAPS");
        Show(matchTypeStats, s.MatchTypeText);
        Show(timeLimitStats, s.TimeLimitText);
        Show(maxScoreStats, s.MaxScoreText);
        Show(destructionStats, s.DestructionText);
        Show(friendlyFireStats, s.FriendlyFireText);
        Show(npcDiffStats, s.NpcDiffText);
        // The colour follows the slider's step: step 2 is 32 bots, and 32 / 128 puts it a quarter
        // of the way from green to red.
        if (maxNpc is not null)
        {
            // The knob keeps the menu's one style; the bar behind it warms from green to red with the count.
            maxNpc.FillColor = s.BotsColor;
            // The knob may have been set without notifying, so its readout has to be refreshed by
            // hand.
            maxNpc.GetComponent<SliderReadout>()?.Refresh();
        }

        ShowThumbnail(s.ThumbnailPath);
    }

    public void ApplyUserName()
    {
        if (userNameInput is not null)
        {
            // The field takes back what ApplyUserName returns, so the player sees the name as it
            // was accepted. The player line is refreshed last, since it reads the name from the
            // preferences.
            userNameInput.Text = JoinAddress.ApplyUserName(Engine.Prefs, Log, userNameInput.Text);
            Engine.Prefs.Save();
            GetComponent<IPlayerLine>()?.RefreshXp();
        }
    }

    public void ApplyIpAndPort()
    {
        var network = Menu.Network;
        if (ipInput is null || network is null)
        {
            return;
        }

        // The manager's values are copied out, passed by reference and written back below, so what
        // they hold after Apply is what LocalJoin will use.
        string address = network.networkAddress;
        int port = network.networkPort;
        ipInput.Text = JoinAddress.Apply(Engine.Prefs, ipInput.Text, ref address, ref port);
        network.networkAddress = address;
        network.networkPort = port;
        Engine.Prefs.Save();

        // Without a stored host port a match is hosted on the join port: the field follows it.
        LoadPort();
    }

    /// <summary>Hosts a match on this device on the stored port; the network layer opens the game scene.</summary>
    public void LocalHost()
    {
        var network = Menu.Network;
        if (network is null)
        {
            return;
        }

        // Saved before the host starts, as that leads out of the menu; this also covers what
        // QuickMatch has just set.
        Engine.Prefs.Save();
        // The manager's current port is passed for the case that none is stored. A port that
        // cannot be used ends the attempt here with its message, before the manager is touched.
        if (!ServerPort.TryRead(Engine.Prefs, network.networkPort, out int port, out string? error))
        {
            Menu.ShowError("Could not host", error ?? string.Empty);
            return;
        }

        // StartHost takes no port, so the manager must hold it beforehand.
        network.networkPort = port;
        if (!network.StartHost())
        {
            // The transport's reason is added after a colon only when there is one; otherwise the
            // sentence ends at "could not be opened".
            string why = network.Transport.StartFailure;
            Menu.ShowError("Could not host", "UDP port " + port + " could not be opened" + (why.Length > 0 ? ": " + why : string.Empty)
                + ".\nChoose another HOST PORT under HOST A MATCH, or start with --port.");
        }
    }

    /// <summary>Stores the typed hosting port; a number outside the ports is refused and the stored one shown again.</summary>
    public void ApplyPort()
    {
        if (portInput is null)
        {
            return;
        }

        // NumberStyles.None lets only digits through, so "+7777" and "-1" fail, as does an empty
        // field; blanks around the number are trimmed first. A number such as 70000 parses but is
        // then refused by the range check.
        if (int.TryParse(portInput.Text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int port) && ServerPort.IsValid(port))
        {
            Engine.Prefs.SetInt(ServerPort.Key, port);
            Engine.Prefs.Save();
        }
        else
        {
            Menu.ShowError("Could not use that port", ServerPort.OutOfRange("The port"));
        }

        LoadPort();
    }

    public void LocalJoin()
    {
        var network = Menu.Network;
        // A banned device is turned away without a message here.
        if (network is null || Menu.IsBanned)
        {
            return;
        }

        // Only an empty address is replaced; the port stays as it was.
        if (network.networkAddress.Length == 0)
        {
            network.networkAddress = JoinAddress.FallbackHost;
        }

        Engine.Prefs.Save();
        // Only a join that cannot start is reported here. One that has started may still be
        // connecting, and Update offers DISCONNECT meanwhile.
        if (!network.StartClient())
        {
            Menu.ShowError("Could not connect", "The address " + network.networkAddress + ":" + network.networkPort + " could not be reached.");
        }
    }

    public void Disconnect()
    {
        // Both client and host are stopped because the page does not keep track of which kind of
        // session is running.
        var network = Menu.Network;
        network?.StopClient();
        network?.StopHost();
    }

    /// <summary>Shows the port a match will be hosted on: the stored one, else the network manager's.</summary>
    private void LoadPort()
    {
        if (portInput is not null && Menu.Network is { } network)
        {
            // The result is ignored because the port is only shown here; LocalHost makes the same
            // call and reports the error.
            ServerPort.TryRead(Engine.Prefs, network.networkPort, out int port, out _);
            portInput.Text = port.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Shows the stored name and join address, and hands the address to the network manager.</summary>
    internal void LoadJoinAndName()
    {
        var prefs = Engine.Prefs;
        var network = Menu.Network;
        if (userNameInput is not null)
        {
            // Slashes are dropped for display: "A/B" appears as "AB". A name that is empty or made
            // of slashes alone has its key removed, so the player line shows no name.
            string name = prefs.GetString(JoinAddress.UsernameKey).Replace("/", string.Empty);
            if (name.Length == 0)
            {
                prefs.DeleteKey(JoinAddress.UsernameKey);
            }

            userNameInput.Text = name;
        }

        if (ipInput is not null && network is not null)
        {
            // Without a stored address the field is composed from the manager's own values, in the
            // same host:port form the player types.
            ipInput.Text = prefs.HasKey(JoinAddress.IpAddressKey)
                ? prefs.GetString(JoinAddress.IpAddressKey)
                : network.networkAddress + ":" + network.networkPort.ToString(CultureInfo.InvariantCulture);
            // Parsing the very text on show keeps the field and the manager in agreement from the
            // start.
            JoinAddress.Parse(ipInput.Text, network.networkAddress, network.networkPort, out string address, out int port);
            network.networkAddress = address;
            network.networkPort = port;
        }

        // Comes last, since the name key may have been deleted above.
        GetComponent<IPlayerLine>()?.RefreshXp();
    }

    private void Change(Action step)
    {
        // The order matters: the step writes to the preferences, the save then includes it, and
        // the redraw shows the value after clamping or wrapping.
        step();
        Engine.Prefs.Save();
        ApplyMatchSettings();
    }

    private void ShowThumbnail(string? path)
    {
        if (matchMapThumbnail is null)
        {
            return;
        }

        // The picture is cleared to a dark plate first, so a map whose file is missing, unreadable
        // or undecodable never keeps the previous map's thumbnail.
        matchMapThumbnail.Texture = null;
        matchMapThumbnail.Color = new Color(0.12f, 0.13f, 0.1f);
        thumbnailTexture = null;
        if (path is null || !File.Exists(path))
        {
            return;
        }

        try
        {
            // The limits bound width, height and total pixels. A file that yields no image leaves
            // the dark plate, without a log line.
            var decoded = ImageCodec.Decode(File.ReadAllBytes(path), new ImageLimits(MapFileRules.MaxThumbnailWidth, MapFileRules.MaxThumbnailHeight, MapFileRules.MaxThumbnailWidth * MapFileRules.MaxThumbnailHeight));
            if (decoded.Image is { } image)
            {
                thumbnailTexture = new Texture(image, "MatchMapThumbnail");
                matchMapThumbnail.Texture = thumbnailTexture;
                // White replaces the dark tint, so the texture shows in its own colours.
                matchMapThumbnail.Color = Color.White;
            }
        }
        catch (IOException exception)
        {
            // The file can vanish between the check and the read; that costs only the picture, and
            // the page goes on working.
            Log.Warning("[Menu] the map thumbnail could not be read: " + exception.Message);
        }
    }

    /// <summary>Disconnect is offered only while a session runs (a join still connecting).</summary>
    protected override void Update() => disconnectButton?.GameObject.SetActive(Menu.Network?.IsActive == true);

    protected override void Awake()
    {
        // LoadMatchSettings is handed over as the page's callback; nothing in Awake loads the
        // stored settings itself.
        var page = Menu.AddPage(MenuControl.SetupPage, "Setup", LoadMatchSettings);
        var panel = MenuWidgets.Panel(page, "SetupPanel", 60f, 40f, 640f, 640f).GameObject;
        MenuWidgets.Heading(panel, "HOST A MATCH", 30f, 16f, 580f);
        // The running height of the rows. Seven steppers start at 84, the slider lands at 410, the
        // name at 460, the port at 506 and the buttons at 566; these end at 620, inside the
        // panel's 640. A new row has to fit in what is left.
        float y = 84f;
        matchMapText = MenuWidgets.Stepper(panel, "Map", "MAP", 30f, y, () => SetMatchMap(-1), () => SetMatchMap(1));
        y += 46f;
        matchTypeStats = MenuWidgets.Stepper(panel, "MatchType", "MATCH TYPE", 30f, y, () => SetMatchType(-1), () => SetMatchType(1));
        y += 46f;
        // Time moves by five minutes and score by 100 a press, while the map, type and difficulty
        // rows move by one.
        timeLimitStats = MenuWidgets.Stepper(panel, "TimeLimit", "TIME LIMIT", 30f, y, () => SetMatchTime(-5), () => SetMatchTime(5));
        y += 46f;
        maxScoreStats = MenuWidgets.Stepper(panel, "MaxScore", "SCORE LIMIT", 30f, y, () => SetMatchScore(-100), () => SetMatchScore(100));
        y += 46f;
        // Both arrows get the same method, as an on/off value has only one other state.
        destructionStats = MenuWidgets.Stepper(panel, "Destruction", "DESTRUCTION", 30f, y, SetMatchDestruction, SetMatchDestruction);
        y += 46f;
        friendlyFireStats = MenuWidgets.Stepper(panel, "FriendlyFire", "FRIENDLY FIRE", 30f, y, SetMatchFriendlyFire, SetMatchFriendlyFire);
        y += 46f;
        npcDiffStats = MenuWidgets.Stepper(panel, "Difficulty", "BOT DIFFICULTY", 30f, y, () => SetNPCDifficulty(-1), () => SetNPCDifficulty(1));
        y += 50f;
        // The slider runs from 0 to MaxBotSteps. Its readout goes through BotsAt, so it can show a
        // stored count between two steps, while moving the knob stores a multiple of 16. It starts
        // at MatchSetup's current step until LoadMatchSettings sets the stored one.
        maxNpc = MenuWidgets.SliderRow(panel, "Bots", "BOTS", 30f, y, 0f, MatchSetup.MaxBotSteps, Setup.maxNpc, true,
            v => Setup.BotsAt((int)v).ToString(CultureInfo.InvariantCulture), v => Change(() => Setup.SetMatchNpc((int)v)));
        y += 50f;
        MenuWidgets.Label(panel, "NameLabel", "YOUR NAME", 30f, y, 190f, 36f, 18f, TextAnchor.MiddleLeft, MenuWidgets.Muted);
        userNameInput = MenuWidgets.Field(panel, "UserName", "Player", 220f, y, 258f, PlayerNames.MaxLength);
        userNameInput.OnEndEdit.AddListener(_ => ApplyUserName());
        y += 46f;
        MenuWidgets.Label(panel, "PortLabel", "HOST PORT", 30f, y, 190f, 36f, 18f, TextAnchor.MiddleLeft, MenuWidgets.Muted);
        // Five characters are enough for 65535, the highest port.
        portInput = MenuWidgets.Field(panel, "HostPort", "7777", 220f, y, 120f, 5);
        portInput.OnEndEdit.AddListener(_ => ApplyPort());
        MenuWidgets.Label(panel, "PortHint", "UDP, 1-65535", 352f, y, 200f, 36f, 15f, TextAnchor.MiddleLeft, MenuWidgets.Muted);
        y += 60f;
        MenuWidgets.Button(panel, "HostButton", "HOST MATCH", 30f, y, 340f, 54f, LocalHost, MenuWidgets.AccentButton, 24f);
        MenuWidgets.Button(panel, "Back", "BACK", 390f, y, 220f, 54f, () => Menu.SwitchMenu(MenuControl.MainPage));

        var side = MenuWidgets.Panel(page, "MapPanel", 730f, 40f, 500f, 330f).GameObject;
        MenuWidgets.Label(side, "MapHeading", "MAP", 24f, 12f, 300f, 30f, 20f, TextAnchor.MiddleLeft, MenuWidgets.Khaki).Style = FontStyle.Bold;
        MenuWidgets.Panel(side, "ThumbFrame", 24f, 50f, 452f, 260f, new Color(0.02f, 0.02f, 0.02f, 0.9f));
        matchMapThumbnail = MenuWidgets.Panel(side, "Thumbnail", 28f, 54f, 444f, 252f, Color.White);

        var join = MenuWidgets.Panel(page, "JoinPanel", 730f, 390f, 500f, 290f).GameObject;
        MenuWidgets.Heading(join, "JOIN BY ADDRESS", 24f, 12f, 452f);
        ipInput = MenuWidgets.Field(join, "IpInput", "host:port", 24f, 84f, 452f, 64);
        ipInput.OnEndEdit.AddListener(_ => ApplyIpAndPort());
        MenuWidgets.Button(join, "JoinButton", "JOIN", 24f, 136f, 220f, 48f, () =>
        {
            // LocalJoin reads the address from the manager, not from the field, so the typed text
            // has to be applied first.
            ApplyIpAndPort();
            LocalJoin();
        }, MenuWidgets.AccentButton);
        // Kept in a field because Update shows and hides it with the session.
        disconnectButton = MenuWidgets.Button(join, "DisconnectButton", "DISCONNECT", 256f, 136f, 220f, 48f, Disconnect);
        MenuWidgets.Label(join, "Hint", "Enter confirms a field. Servers found online are listed in the server browser.", 24f, 200f, 452f, 60f, 15f, TextAnchor.UpperLeft, MenuWidgets.Muted);
    }
}
