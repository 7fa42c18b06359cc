using Bocage.Engine.Core;
using Bocage.Game.Match;
using Bocage.Game.Player;
using Bocage.Game.World;

namespace Bocage.Game.Server;

/// <summary>
/// The dedicated server's match loop: announces each match's settings once it is set up, logs its
/// result line (with the map played next) when it ends, and when the host has stopped after a match,
/// hosts the next one on that map.
/// </summary>
public sealed class NextMatchStarter : Component
{
    public const float RetryDelay = 5f;

    private GameManager? announced;
    private GameManager? reported;
    private float retryAt;
    private readonly MapRotation rotation = new();
    private string? startMap;
    private string? nextMap;

    public CustomNetworkManager? Network { get; set; }

    protected override void Update()
    {
        if (Network is null)
        {
            return;
        }

        // The map the server was started with is what a rotation without a playable map falls back to.
        startMap ??= Engine.Prefs.HasKey(HostedMap.Key) ? Engine.Prefs.GetString(HostedMap.Key) : string.Empty;
        var match = Engine.Scenes.Active.Get<GameManager>();
        if (match is { setupMatch: true } && match != announced)
        {
            announced = match;
            Log.Info("[Server] match settings: " + match.GetMatchData().Replace("\n", " ").TrimEnd());
        }

        if (match is { showResult: true } && match != reported)
        {
            reported = match;
            string played = MapName(match);
            nextMap = rotation.Next(Engine.Prefs, new MapFolders(Engine.Paths.PersistentDataPath), played, startMap, Log);
            MatchResultLine.Write(Log, match, played, nextMap.Length == 0 ? "none" : nextMap);
        }

        if (!Network.IsActive && Time.UnscaledTime >= retryAt)
        {
            Log.Info("[Server] starting the next match");
            if (!string.IsNullOrEmpty(nextMap))
            {
                Engine.Prefs.SetString(HostedMap.Key, nextMap);
            }

            if (!Network.StartHost())
            {
                retryAt = Time.UnscaledTime + RetryDelay;
                Log.Warning($"[Server] could not host on port {Network.networkPort}; trying again in {RetryDelay:0} s");
            }
        }
    }

    /// <summary>Ends the match now and hosts the next one on <paramref name="map"/>.</summary>
    public void StartNow(string map)
    {
        nextMap = map;
        Network?.StopHostAndClient();
    }

    /// <summary>The map the rotation plays after the current one (the current one without a rotation).</summary>
    public string NextInRotation()
    {
        string played = Engine.Scenes.Active.Get<GameManager>() is { } match ? MapName(match) : Engine.Prefs.GetString(HostedMap.Key);
        return rotation.Next(Engine.Prefs, new MapFolders(Engine.Paths.PersistentDataPath), played, startMap ?? played, Log);
    }

    /// <summary>The map folder the match plays, "none" when there is none.</summary>
    public string MapName(GameManager match)
    {
        string? name = match.MapLoader?.customMapName;
        if (string.IsNullOrEmpty(name) && Engine.Prefs.HasKey("MatchMap"))
        {
            name = Engine.Prefs.GetString("MatchMap");
        }

        return string.IsNullOrEmpty(name) ? "none" : name;
    }
}
