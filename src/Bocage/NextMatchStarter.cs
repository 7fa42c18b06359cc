using Bocage.Engine.Core;
using Bocage.Game.Match;
using Bocage.Game.Player;

namespace Bocage;

/// <summary>
/// The dedicated server's match loop: announces each match's settings once it is set up, and when a
/// match has ended and the host has stopped, hosts the next one.
/// </summary>
public sealed class NextMatchStarter : Component
{
    private const float RetryDelay = 5f;

    private GameManager? announced;
    private float retryAt;

    public CustomNetworkManager? Network { get; set; }

    protected override void Update()
    {
        if (Network is null)
        {
            return;
        }

        var match = Engine.Scenes.Active.Get<GameManager>();
        if (match is { setupMatch: true } && match != announced)
        {
            announced = match;
            Log.Info("[Server] match settings: " + match.GetMatchData().Replace("\n", " ").TrimEnd());
        }

        if (!Network.IsActive && Time.UnscaledTime >= retryAt)
        {
            Log.Info("[Server] starting the next match");
            if (!Network.StartHost())
            {
                retryAt = Time.UnscaledTime + RetryDelay;
                Log.Warning($"[Server] could not host on port {Network.networkPort}; trying again in {RetryDelay:0} s");
            }
        }
    }
}
