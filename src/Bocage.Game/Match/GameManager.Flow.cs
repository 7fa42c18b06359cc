/*
 * Drives the match frame by frame: clocks, the end of the match, cameras, team colours, feeds and
 * the combat area. Update runs it all, and showResult splits it in two: until it is set, Update
 * watches for the end and calls EndMatch, which sets it; afterwards ResultScreenStep runs instead.
 * Host and clients run the same steps, but the map vote, combat area deaths, time scale and timed
 * stop are left to the host.
 */
using Bocage.Engine.Core;
using Bocage.Engine.Input;
using Bocage.Game.Match.Texts;
using Bocage.Game.Player;
using Bocage.Protocol;

namespace Bocage.Game.Match;

public sealed partial class GameManager
{
    /// <summary>
    /// Multiplied by the terrain's horizontal scale; without a terrain the scale is 3, giving a
    /// radius of 300 m.
    /// </summary>
    private const float CombatAreaCells = 100f;
    private const float CombatAreaGrace = 10f;

    /// <summary>
    /// Marks that no warning is on screen; the countdown shows 0 to 10, so it cannot collide with a
    /// real second.
    /// </summary>
    private const int NoWarning = int.MinValue;

    public float returnCombatTimer = CombatAreaGrace;

    /// <summary>How far from the map's centre a deployed soldier may go before the return countdown starts, m.</summary>
    public float CombatAreaRadius => CombatAreaCells * (Terrain?.HorizontalScale ?? 3f);
    private int shownCombatSeconds = int.MinValue;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (!ChatBusy && Engine.Get<Input>()?.GetKeyDown(Key.Escape) == true)
        {
            TogglePauseMenu();
        }

        AdvertisementHook(dt);

        if (setupMatch)
        {
            // MoveTowards lands exactly on 0, which makes the exact comparison work. The match
            // clock starts on the frame after the wait has run out.
            if (waitTimer != 0f)
            {
                waitTimer = MathX.MoveTowards(waitTimer, 0f, dt);
            }
            else
            {
                currentTime = MathX.MoveTowards(currentTime, 0f, dt);
            }
        }

        switchClassCoolDown -= dt;

        if (showResult)
        {
            ResultScreenStep();
        }
        else if (currentTime <= 0f || redScore >= MAX_SCORE || blueScore >= MAX_SCORE)
        {
            EndMatch();
        }

        if (localPlayer is { } local)
        {
            var camera = LocalView?.playerCamera;
            activeCamera = local.ready && camera is not null ? camera : sceneCamera;
        }

        if (localPlayer is { } player)
        {
            bool red = player.team == Teams.Red;
            // The local player's own side is drawn in defaultBlueColor whichever team it is: for a
            // red player the two defaults are swapped.
            blueColor = red ? defaultRedColor : defaultBlueColor;
            redColor = red ? defaultBlueColor : defaultRedColor;
            Feeds.MoveScoreFeed();
            LocalPlayerRespawn();
        }

        Feeds.AgeFeedLines(dt);
        ChatCoolDownStep(dt);
        Moderation.ModerationStep();

        if (Session?.IsServer == true && !showResult)
        {
            CombatAreaDeaths(dt);
        }

        ViewFx.Deafening(dt);
        if (localPlayer is { } deployed)
        {
            CombatArea(deployed, dt);
            ViewFx.ViewEffects(deployed, LocalView);
        }
    }

    /// <summary>Shows or hides the pause menu; on the host the game stands still while it is shown.</summary>
    public void TogglePauseMenu()
    {
        pauseMenuShown = !pauseMenuShown;
        Hud?.ShowPauseMenu(pauseMenuShown);
        if (Session?.IsServer == true)
        {
            Time.TimeScale = pauseMenuShown ? 0f : 1f;
        }
    }

    /// <summary>Leaves the match; a host ends it for everyone.</summary>
    public void DisconnectPlayer()
    {
        if (localPlayer is { isLocalPlayer: true })
        {
            Session?.StopHostAndClient();
        }
    }

    /// <summary>The local player's object went away; nothing follows from it.</summary>
    public void PlayerDisconnected()
    {
    }

    private void AdvertisementHook(float dt)
    {
        playedLongEnough += dt;
        if (playedLongEnough > AdvertisementPlayTime)
        {
            // The large negative value keeps the block from running again for more than 27 hours
            // of play.
            playedLongEnough = -99999f;
            Engine.Prefs.SetString("PlayedLongEnough", "true");
            Log.Info("[GameManager] Played long enough to show ad.");
        }
    }

    private void EndMatch()
    {
        // Set first, because Update calls this method only while it is false; experience is
        // therefore not added again on the next frame.
        showResult = true;
        Hud?.ShowResult(true);
        if (Session?.IsServer == true)
        {
            MapVote.Open(PlayedMapName ?? string.Empty);
        }

        if (localPlayer is not { } player)
        {
            return;
        }

        string? line = MatchFormat.ResultLine(player.team, blueScore, redScore);
        if (line is not null)
        {
            Hud?.SetResultLine(line);
        }

        if (SpecialDay.IsOn(Engine))
        {
            SpecialDay.PlayResultSound(Scene, line ?? string.Empty);
        }

        var prefs = Engine.Prefs;
        // Keeps the total from before this match, since the result screen counts up from it. With
        // 1200 stored and 350 earned, 1550 is saved while currentScore stays 1200.
        currentScore = prefs.GetInt("MyXP", 0);
        int total = currentScore + overallScore;
        prefs.SetInt("MyXP", total);
        prefs.Save();
        Log.Info("[GameManager] " + currentScore + " + " + overallScore + " new xp added, total score: " + total);
    }

    private void ResultScreenStep()
    {
        Hud?.ShowScores(false);
        if (overallScore > 0)
        {
            // The step is half the score per second, so the count takes about two seconds whatever
            // its size: 350 points rise by 175 a second. Unscaled time keeps it moving when the
            // time scale is 0.
            smoothOverallScore = MathX.MoveTowards(smoothOverallScore, overallScore, overallScore * 0.5f * Time.UnscaledDeltaTime);
            Hud?.SetResultScore("+" + MatchFormat.Grouped(smoothOverallScore) + "\n<size=14>"
                + MatchFormat.Grouped((int)(currentScore + smoothOverallScore)) + SpecialDay.ExperienceLabelOn(Engine));
        }

        float before = restartTimer;
        restartTimer += Time.DeltaTime;
        // Comparing the timer before and after the step catches the one frame that crosses the
        // delay, so the host stops the session once.
        if (Session?.IsServer == true && before <= HostStopDelay && restartTimer > HostStopDelay)
        {
            MapVote.Close();
            Session.StopHostAndClient();
        }

        if (restartTimer > ResultPanelTime)
        {
            // Repeats on later frames, overriding the ShowScores(false) at the top of this method.
            Hud?.ShowResult(false);
            Hud?.ShowScores(true);
        }
    }

    private void CombatArea(PlayerControl player, float dt)
    {
        if (player.ready && player.Transform.Position.Length() > CombatAreaRadius)
        {
            // The host's clock kills (see CombatAreaDeaths); here the countdown stops at 0.
            returnCombatTimer = MathF.Max(0f, returnCombatTimer - dt);

            int seconds = (int)MathF.Round(returnCombatTimer, MidpointRounding.AwayFromZero);
            // The text is rewritten only when the rounded second changes; 2.5 left shows as 3.
            if (seconds != shownCombatSeconds)
            {
                shownCombatSeconds = seconds;
                Hud?.SetReturnWarning("RETURN TO THE COMBAT AREA\n" + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        else if (shownCombatSeconds != NoWarning || returnCombatTimer != CombatAreaGrace)
        {
            // Coming back, dying or no longer being ready restores the full grace at once. The
            // condition above then turns false, so the HUD is not called on each frame inside the
            // area.
            returnCombatTimer = CombatAreaGrace;
            shownCombatSeconds = NoWarning;
            Hud?.SetReturnWarning(null);
        }
    }
}
