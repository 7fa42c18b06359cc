/*
 * Fetches the server list over the web, shows it as cards and lets the player filter and join
 * them. Awake builds the page; while it is the open page, Update counts down and starts the
 * GetServers coroutine, which rebuilds the cards through ShowServers and BuildCard and then pings
 * them one by one. The cards in serverListCache are the shared state: the coroutine fills in ping
 * and join button, and ApplyFilters shows or hides them. Filter choices live in the preferences,
 * not in fields.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.UI;
using Bocage.Game.Hud;
using Bocage.Game.Server;
using Bocage.Game.Web;
using Bocage.Protocol;

namespace Bocage.Game.Menu;

/// <summary>The server browser: the listed servers and the favourites as cards, pinged and filtered, refreshed while the page is shown.</summary>
public sealed class ServerBrowserPage : MenuPart
{
    public const string NoServerListText = "NO SERVER LIST CONFIGURED: set the preference \"serverLink\" (for example --set serverLink=http://127.0.0.1:8080/servers).";

    private readonly List<ServerCard> serverListCache = new();
    private GameObject? serverList;
    private Text? serverListStatus;
    private float serverPingTimeout;

    /// <summary>
    /// True from the start of GetServers to each of its exits. Update neither counts down nor
    /// starts a load while it is set, so an exit that left it true would stop the automatic
    /// refresh.
    /// </summary>
    public bool serverListLoading { get; private set; }

    /// <summary>
    /// Seconds until the next load, which starts once this is below zero. It runs down only while
    /// the page is shown and nothing loads, so the 5 seconds begin after the last ping, not at the
    /// request.
    /// </summary>
    public float serverListRefresh { get; private set; }

    public IReadOnlyList<ServerCard> ServerCards => serverListCache;

    public string ServerListStatus => serverListStatus?.Value ?? string.Empty;

    /// <summary>Measures one server's round trip in milliseconds (a test may hand in its own).</summary>
    public Func<string, Task<int>> Pinger { get; set; } = ServerPing.MeasureAsync;

    /// <summary>
    /// Built afresh from the preferences on each read. A switch is on only when stored as exactly
    /// "true", and a missing ping limit becomes AnyPing (999), which Passes takes as no limit.
    /// </summary>
    public ServerFilters Filters
    {
        get
        {
            var prefs = Engine.Prefs;
            return new ServerFilters(
                prefs.GetString(ServerFilters.NotEmptyKey) == "true",
                prefs.GetString(ServerFilters.NotFullKey) == "true",
                prefs.GetString(ServerFilters.SameVersionKey) == "true",
                prefs.GetInt(ServerFilters.MaxPingKey, ServerFilters.AnyPing));
        }
    }

    /// <summary>Loads the server list, shows a card per server (and per favourite missing from it), then pings each.</summary>
    public IEnumerator GetServers()
    {
        serverListLoading = true;
        serverListRefresh = 5f;
        Show(serverListStatus, serverListCache.Count == 0 ? "LOADING.." : string.Empty);
        string link = Engine.Prefs.GetString(ServerListPublisher.ServerLinkKey);
        if (link.Length == 0)
        {
            // With no address to ask, an empty row list still goes through ShowServers, which
            // leaves the favourites as the only cards.
            ShowServers(Array.Empty<ServerRow>());
            Show(serverListStatus, NoServerListText);
            serverListLoading = false;
            yield break;
        }

        var request = new ServerListClient(Menu.Web, link).ListAsync(GameVersion.Current, Menu.Stopping);
        yield return new WaitUntil(() => request.IsCompleted);
        var (reply, list) = request.Result;
        if (!reply.Ok || list is null)
        {
            Log.Warning("[Menu] server list: " + reply.Error);
            Show(serverListStatus, "ERR: " + reply.Error);
            serverListLoading = false;
            yield break;
        }

        if (list.Servers.Count == 0)
        {
            Show(serverListStatus, "NO SERVER");
            serverListLoading = false;
            yield break;
        }

        ShowServers(list.Servers);
        // The loop runs over a copy because it is suspended between frames, and a list changed
        // meanwhile would make its enumerator throw. Servers are pinged in turn: ten that do not
        // answer take about 4 seconds.
        foreach (var card in serverListCache.ToList())
        {
            if (card.Row is null)
            {
                continue;
            }

            var ping = Pinger(card.Row.Host);
            serverPingTimeout = 0f;
            while (!ping.IsCompleted && serverPingTimeout < 0.4f)
            {
                serverPingTimeout += Time.UnscaledDeltaTime;
                yield return null;
            }

            serverPingTimeout = 0f;
            // A ping that failed or is still running after the wait counts as 999. Reading Result
            // only after success avoids both blocking and a rethrown exception.
            int ms = ping.IsCompletedSuccessfully ? Math.Min(ping.Result, ServerPing.NoAnswer) : ServerPing.NoAnswer;
            // The card may have been destroyed during the wait, and its texts must not be touched
            // then.
            if (card.Root.IsDestroyed)
            {
                continue;
            }

            card.Ping = ms;
            card.VersionText.Value += " - <color=" + ServerPing.Colour(ms) + ">" + ms.ToString(CultureInfo.InvariantCulture) + "ms</color>";
            // An empty label becomes "JOIN" and "FULL" or "X" stays, but a ping above 250 gives a
            // red X. The button keeps the same limit: 250 ms is joinable if the row allows it, 251
            // ms is not.
            card.JoinText = ServerPing.JoinLabel(card.JoinText, ms);
            card.Join.Interactable = ms <= ServerPing.JoinableUpTo && card.Row.CanJoin;
            // An unmeasured card passes the ping limit, so the filters run again after each ping:
            // with a limit of 100, a card just measured at 140 disappears here.
            ApplyFilters();
        }

        Show(serverListStatus, string.Empty);
        serverListLoading = false;
    }

    /// <summary>Joins a card's address: the host before ":", the port after it.</summary>
    public void JoinServer(string address)
    {
        var network = Menu.Network;
        // A row with only its address filled in serves to split it into host and port. Without a
        // port, without a network or for a banned player the call does nothing.
        var row = new ServerRow(string.Empty, address, string.Empty, string.Empty, string.Empty, false, false);
        if (network is null || row.Port is not { } port || Menu.IsBanned)
        {
            return;
        }

        network.networkAddress = row.Host;
        network.networkPort = port;
        Log.Info("[Menu] Joining " + row.Host + ":" + port);
        GetComponent<IMatchHosting>()?.LocalJoin();
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (Menu.currentMenu != MenuControl.BrowserPage || serverListLoading)
        {
            return;
        }

        if (serverListRefresh < 0f)
        {
            StartCoroutine(GetServers());
            return;
        }

        serverListRefresh -= dt;
    }

    /// <summary>
    /// Replaces all cards. The old objects are destroyed before the cache is cleared, as it holds
    /// the references to them; until Awake has made the list object, the cache just stays empty.
    /// </summary>
    private void ShowServers(IReadOnlyList<ServerRow> rows)
    {
        foreach (var card in serverListCache)
        {
            Destroy(card.Root);
        }

        serverListCache.Clear();
        if (serverList is null)
        {
            return;
        }

        foreach (var row in rows)
        {
            serverListCache.Add(BuildCard(row.Address, row));
        }

        foreach (var favourite in Favourites.Read(Engine.Prefs))
        {
            if (!rows.Any(r => r.Address == favourite))
            {
                serverListCache.Add(BuildCard(favourite, null));
            }
        }

        ApplyFilters();
    }

    private ServerCard BuildCard(string address, ServerRow? row)
    {
        var root = serverList!.CreateChild("Server_" + serverListCache.Count);
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(0f, 58f);
        root.AddComponent<RawImage>().Color = new Color(0.13f, 0.15f, 0.11f, 0.92f);
        bool favourite = Favourites.Read(Engine.Prefs).Contains(address);
        var title = MenuWidgets.Label(root, "Title", row?.Title ?? address, 16f, 4f, 430f, 28f, 19f);
        title.Style = FontStyle.Bold;
        MenuWidgets.Label(root, "Address", row is null ? "favourite - not in the list now" : address, 16f, 30f, 430f, 22f, 14f, TextAnchor.MiddleLeft, MenuWidgets.Muted);
        var players = MenuWidgets.Label(root, "Players", row?.Players ?? "-", 460f, 0f, 110f, 58f, 18f, TextAnchor.MiddleCenter);
        var version = MenuWidgets.Label(root, "Version", row?.VersionText ?? string.Empty, 580f, 0f, 330f, 58f, 16f, TextAnchor.MiddleLeft, MenuWidgets.Muted);
        // Declared before it is assigned so that the click handler can capture it and relabel its
        // own button.
        Button? star = null;
        star = MenuWidgets.Button(root, "Favourite", favourite ? "FAV" : "+FAV", 920f, 11f, 70f, 36f, () =>
        {
            bool now = Favourites.Toggle(Engine.Prefs, address);
            Engine.Prefs.Save();
            Show(MenuWidgets.LabelOf(star!), now ? "FAV" : "+FAV");
        }, favourite ? MenuWidgets.AccentButton : null, 14f);
        var join = MenuWidgets.Button(root, "Join", string.Empty, 1000f, 9f, 130f, 40f, () => JoinServer(address), MenuWidgets.AccentButton, 18f);
        // Closed until GetServers has a ping for the row. A favourite without a row is not pinged,
        // so its button stays closed.
        join.Interactable = false;
        var card = new ServerCard { Address = address, Row = row, Root = root, Title = title, Players = players, VersionText = version, Join = join, Favourite = star };
        if (row is null)
        {
            card.JoinText = "OFFLINE";
        }
        else if (row.IsFull)
        {
            // Full is tested before the version, so a full server of another version reads "FULL"
            // and keeps the muted version colour.
            card.JoinText = "FULL";
        }
        else if (row.VersionMismatch)
        {
            version.Color = new Color(0.9f, 0.35f, 0.3f);
            card.JoinText = "X";
        }

        return card;
    }

    private void ApplyFilters()
    {
        var filters = Filters;
        foreach (var card in serverListCache)
        {
            // Cards are hidden, not removed, so loosening a filter brings them back without a new
            // load. A favourite without a row is shown whatever the filters say.
            card.Root.SetActive(card.Row is null || filters.Passes(card.Row, card.Ping));
        }
    }

    private void SetFilter(string key, bool on)
    {
        Engine.Prefs.SetString(key, on ? "true" : "false");
        Engine.Prefs.Save();
        ApplyFilters();
    }

    protected override void Awake()
    {
        var page = Menu.AddPage(MenuControl.BrowserPage, "Browser");
        var panel = MenuWidgets.Panel(page, "BrowserPanel", 60f, 40f, 1160f, 570f).GameObject;
        MenuWidgets.Heading(panel, "SERVER BROWSER", 24f, 16f, 1112f);
        var filters = Filters;
        MenuWidgets.ToggleRow(panel, "NotEmpty", "NOT EMPTY", 24f, 76f, filters.NotEmpty, on => SetFilter(ServerFilters.NotEmptyKey, on));
        MenuWidgets.ToggleRow(panel, "NotFull", "NOT FULL", 210f, 76f, filters.NotFull, on => SetFilter(ServerFilters.NotFullKey, on));
        MenuWidgets.ToggleRow(panel, "SameVersion", "SAME VERSION", 380f, 76f, filters.SameVersion, on => SetFilter(ServerFilters.SameVersionKey, on));
        // The top of the range is AnyPing itself: at 999 the readout says "ANY" and Passes drops
        // the limit.
        MenuWidgets.SliderRow(panel, "MaxPingFilter", "PING BELOW", 590f, 76f, 50f, ServerFilters.AnyPing, filters.MaxPing, true,
            v => v >= ServerFilters.AnyPing ? "ANY" : MenuWidgets.Whole(v) + " ms", v =>
            {
                Engine.Prefs.SetInt(ServerFilters.MaxPingKey, (int)v);
                ApplyFilters();
            });
        serverListStatus = MenuWidgets.Label(panel, "Status", string.Empty, 24f, 112f, 1112f, 28f, 16f, TextAnchor.MiddleLeft, MenuWidgets.Khaki);
        var list = panel.CreateChild("ServerList");
        list.AddComponent<RectTransform>().Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24f, -146f), new Vector2(1112f, 408f));
        list.AddComponent<RawImage>().Color = new Color(0f, 0f, 0f, 0.25f);
        list.AddComponent<ScrollList>().Spacing = 6f;
        serverList = list;
        // Any negative value makes the next Update load. Pressed during a load, it stays negative
        // and starts another one as soon as that load ends.
        MenuWidgets.Button(page, "Refresh", "REFRESH", 700f, 624f, 240f, 50f, () => serverListRefresh = -1f);
        MenuWidgets.Button(page, "Back", "BACK", 960f, 624f, 260f, 50f, () => Menu.SwitchMenu(MenuControl.MainPage));
    }
}
