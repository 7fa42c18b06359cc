using Bocage.Engine.Core;
using Bocage.Game.Match;
using Bocage.Game.Player;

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
    private string? nextMap;

    /// <summary>The result line of a match whose map vote is still open, written once the vote has settled.</summary>
    private Action<string>? pendingResult;

    public CustomNetworkManager? Network { get; set; }

    protected override void Update()
    {
        if (Network is null)
        {
            return;
        }

        var choices = MapChoices.For(Engine);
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
            if (choices.VotePending)
            {
                pendingResult = next => MatchResultLine.Write(Log, match, played, next);
            }
            else
            {
                nextMap = choices.Next(played);
                MatchResultLine.Write(Log, match, played, NameOrNone(nextMap));
            }
        }

        // The vote settles as the host stops; should the match end before it closes, on the rotation's next.
        if (pendingResult is { } result && (choices.VoteClosed || !Network.IsActive))
        {
            pendingResult = null;
            nextMap = choices.SettleVote() ?? string.Empty;
            result(NameOrNone(nextMap));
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

    /// <summary>Ends the match now and hosts the next one on <paramref name="map"/>; an admin's choice wins over an open vote.</summary>
    public void StartNow(string map)
    {
        if (pendingResult is { } result)
        {
            pendingResult = null;
            MapChoices.For(Engine).SettleVote();
            result(map);
        }

        nextMap = map;
        Network?.StopHostAndClient();
    }

    /// <summary>The map the rotation plays after the current one (the current one without a rotation).</summary>
    public string NextInRotation()
    {
        string played = Engine.Scenes.Active.Get<GameManager>() is { } match ? MapName(match) : Engine.Prefs.GetString(HostedMap.Key);
        return MapChoices.For(Engine).Next(played);
    }

    /// <summary>The map folder the match plays, "none" when there is none.</summary>
    public static string MapName(GameManager match) => match.PlayedMapName ?? "none";

    private static string NameOrNone(string map) => map.Length == 0 ? "none" : map;
}
