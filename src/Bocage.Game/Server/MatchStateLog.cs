using Bocage.Engine.Core;
using Bocage.Game.Match;

namespace Bocage.Game.Server;

/// <summary>
/// Logs the match's state line at each score text once the match has ended, on the host as it sends
/// the text and on a client as it applies it, so a test run can check that every peer ended the same.
/// </summary>
public sealed class MatchStateLog : Component
{
    private GameManager? watched;

    protected override void Update()
    {
        var match = Engine.Scenes.Active.Get<GameManager>();
        if (match == watched)
        {
            return;
        }

        if (watched is not null)
        {
            watched.ScoresSynced -= Report;
        }

        watched = match;
        if (match is not null)
        {
            match.ScoresSynced += Report;
        }
    }

    protected override void OnDestroy()
    {
        if (watched is not null)
        {
            watched.ScoresSynced -= Report;
        }
    }

    private void Report()
    {
        if (watched is { showResult: true } match)
        {
            Log.Info(MatchStateLine.Of(match));
        }
    }
}
