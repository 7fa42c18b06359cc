using System.Collections;
using System.Globalization;
using Bocage.Engine.Core;
using Bocage.Engine.Net;
using Bocage.Game.Match;
using Bocage.Game.Match.Seams;
using Bocage.Game.Server;
using Bocage.Protocol;

namespace Bocage.Game.Web;

/// <summary>
/// Publishes the dedicated server to the server list at the setting "serverLink": after 2 s it asks
/// for its public address and registers, then updates its player count every 3 s. An empty
/// "serverLink" publishes nothing. Any failure ends publishing until the next match scene.
/// </summary>
public sealed class ServerListPublisher : Component
{
    public const string ServerLinkKey = "serverLink";
    public const string PasswordKey = "ServerPassword";
    public const string RegionKey = "Region";

    private static readonly WaitForSeconds RegisterDelay = new(2f);
    private static readonly WaitForSeconds UpdatePeriod = new(3f);

    private readonly CancellationTokenSource stop = new();
    private WebText? web;
    private ServerListClient? client;

    /// <summary>The number under which the server list knows this server; 0 until registered.</summary>
    public int sharedSvId { get; private set; }

    protected override void Start()
    {
        var session = Scene.Get<GameManager>()?.Session ?? Engine.Get<IMatchSession>();
        var link = Engine.Prefs.GetString(ServerLinkKey);
        if (session is not { IsServer: true, IsDedicatedServer: true } || link.Length == 0)
        {
            return;
        }

        web = new WebText();
        client = new ServerListClient(web, link);
        StartCoroutine(ShareServer());
    }

    protected override void OnDestroy()
    {
        stop.Cancel();
        web?.Dispose();
        stop.Dispose();
    }

    /// <summary>Registers once, then keeps the server listed; each run starts the next.</summary>
    public IEnumerator ShareServer()
    {
        if (client is null)
        {
            yield break;
        }

        if (sharedSvId == 0)
        {
            yield return RegisterDelay;
            var address = client.PublicAddressAsync(stop.Token);
            yield return new WaitUntil(() => address.IsCompleted);
            if (!address.Result.Ok)
            {
                Log.Warning("[GameManager] failed to get public ip: " + address.Result.Error);
                yield break;
            }

            var register = client.RegisterAsync(Announcement(address.Result.Text.TrimEnd()), stop.Token);
            yield return new WaitUntil(() => register.IsCompleted);
            if (!register.Result.Ok)
            {
                Log.Warning("[GameManager] failed to create server list: " + register.Result.Error);
                yield break;
            }

            var reply = RegisterReply.Parse(register.Result.Text);
            if (!reply.Ok)
            {
                Log.Warning("[GameManager] invalid response: " + register.Result.Text);
                yield break;
            }

            sharedSvId = reply.Id;
            Log.Info("[GameManager] created server list #" + sharedSvId.ToString(CultureInfo.InvariantCulture));
            StartCoroutine(ShareServer());
            yield break;
        }

        var update = client.UpdateAsync(sharedSvId, PlayersText(), stop.Token);
        yield return new WaitUntil(() => update.IsCompleted);
        if (!update.Result.Ok)
        {
            Log.Warning("[GameManager] failed to update server list: " + update.Result.Error);
            yield break;
        }

        yield return UpdatePeriod;
        StartCoroutine(ShareServer());
    }

    /// <summary>
    /// The display name of the hosted match: the map's name (else the scene's, in upper case), the
    /// match type, and friendly fire and a ping limit of 200 ms or less when they apply.
    /// </summary>
    public string GetMapName()
    {
        var match = Scene.Get<GameManager>();
        var mapName = match?.MapLoader?.customMapName;
        var name = string.IsNullOrEmpty(mapName) ? Scene.Name.ToUpperInvariant() : mapName;
        if (match is null)
        {
            return name;
        }

        name += match.matchType == Match.Types.MatchType.conquest ? " - CONQUEST" : " - TEAM DEATH-MATCH";
        if (match.friendlyFire)
        {
            name += " - FRIENDLY FIRE";
        }

        if (match.maxPing <= 200)
        {
            name += " - MAX PING " + match.maxPing.ToString(CultureInfo.InvariantCulture);
        }

        return name;
    }

    private ServerAnnouncement Announcement(string publicAddress)
    {
        var prefs = Engine.Prefs;
        int port = Engine.Get<NetworkManager>()?.networkPort ?? 0;
        return new ServerAnnouncement(
            prefs.HasKey(RegionKey) ? prefs.GetString(RegionKey, "Unknown") : "Unknown",
            publicAddress + ":" + port.ToString(CultureInfo.InvariantCulture),
            Password(),
            GetMapName(),
            PlayersText(),
            GameVersion.Current);
    }

    /// <summary>The server password, "none" when it has none; a number given with --set is stored as one.</summary>
    private string Password()
    {
        var prefs = Engine.Prefs;
        if (!prefs.HasKey(PasswordKey))
        {
            return "none";
        }

        var text = prefs.GetString(PasswordKey);
        return text.Length > 0 ? text : prefs.GetInt(PasswordKey).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Connected players clamped to the connection limit, "/", the limit (for example 3/16).</summary>
    private string PlayersText()
    {
        var network = Engine.Get<NetworkManager>();
        int max = network?.maxConnections ?? 0;
        int players = network?.Connections.Count(c => !c.IsLocal) ?? 0;
        return Math.Clamp(players, 0, Math.Max(0, max)).ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
    }
}
