using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Physics;
using Bocage.Game.Match.Rules;
using Bocage.Game.Match.Seams;
using Bocage.Game.Match.Types;
using Bocage.Game.Player;
using Bocage.Game.Presentation;
using Bocage.Protocol;

namespace Bocage.Game.Match;

/// <summary>
/// The local player's choice of side, class and spawn point, and the deploy banner. The requests travel
/// as the player's commands; the host checks them again by the same rules.
/// </summary>
public sealed partial class GameManager
{
    public const string DeployLabel = "DEPLOY";
    public const string DeployLabelTypo = "DEPOLY";
    public const string TooManySupport = "Too many support players!";
    public const string ChooseSideToDeploy = "Choose a side to deploy.";

    private const float BannerFadeRate = 5f;

    /// <summary>The base line's points lie this many steps either side of its centre.</summary>
    private const int BaseLineHalfSteps = 5;

    /// <summary>Opacity of the deploy banner; the banner is shown while above 0.</summary>
    public float bottomBannerAlpha;

    /// <summary>The deploy button's countdown fill, 0..1.</summary>
    public float respawnFill;

    public string deployLabel = DeployLabel;

    public bool deployInteractive = true;

    /// <summary>The line naming the last attacker of the local player.</summary>
    public string killStats = string.Empty;

    /// <summary>Whether the scoreboard covers the screen (the deploy banner hides under it).</summary>
    public bool scoreboardShown;

    /// <summary>The deploy screen's messages; absent on a headless peer.</summary>
    public IDeployScreen? DeployScreen { get; set; }

    public ISpawnPoints? SpawnPoints => Scene.Get<ISpawnPoints>();

    /// <summary>Asks for the other side, or a spectator for a side: not while deployed or travelling, under the balance rule, once per match.</summary>
    public void SwitchTeam(string _team)
    {
        if (localPlayer is not { ready: false } player)
        {
            return;
        }

        if (player.team == _team)
        {
            Log.Info("[GameManager] you're already in " + _team + " team.");
        }
        else if (player.Health.spawnPos != Vector3.Zero)
        {
            Log.Info("[GameManager] camera is still in transition.");
        }
        else if (TeamRules.IsFull(_team, TeamRules.SoldierTeams(players, npcs.Values)))
        {
            Log.Info("[GameManager] the " + _team + " team is full!");
        }
        else if (player.IsSpectator || ++switchTeamCount <= 1)
        {
            // A spectator taking a side again is not a change of side here; the host weighs it against its former side.
            player.CmdSwitchTeam(_team);
        }
        else
        {
            Log.Info("[GameManager] you can't change team anymore.");
        }
    }

    /// <summary>A class button: at most one change a second, "support" under its limit.</summary>
    public void SelectClass(string _selectedClass)
    {
        if (switchClassCoolDown > 0f)
        {
            return;
        }

        switchClassCoolDown = 1f;
        if (localPlayer is not { } player)
        {
            return;
        }

        string chosen = ClassCheck(_selectedClass);
        if (player.myClass != chosen)
        {
            player.myClass = chosen;
            player.CmdUpdateClass(chosen);
        }
    }

    /// <summary>The class the local player may have: as asked, unless "support" is over its limit.</summary>
    public string ClassCheck(string _chosenClass)
    {
        string current = localPlayer?.myClass ?? SoldierClasses.Assault;
        if (_chosenClass != SoldierClasses.Support)
        {
            return _chosenClass;
        }

        if (TeamRules.SupportAllowed(localPlayer, players))
        {
            return _chosenClass;
        }

        DeployScreen?.ShowMessage(TooManySupport);
        return TeamRules.RefusedSupportFallback(current);
    }

    /// <summary>The deploy banner's step: its fade, the countdown fill and the killer line.</summary>
    public void LocalPlayerRespawn()
    {
        if (localPlayer is not { } player)
        {
            return;
        }

        float step = BannerFadeRate * Time.UnscaledDeltaTime;
        // A spectator sees the match whole: the spectator's line names the keys that choose a side.
        bool hidden = player.ready || showResult || player.team == Teams.Lobby || player.Health.spawnPos != Vector3.Zero
            || scoreboardShown || waitTimer != 0f || player.IsSpectator;
        bottomBannerAlpha = MathX.MoveTowards(bottomBannerAlpha, hidden ? 0f : 1f, step);
        respawnFill = MathX.Clamp01((PlayerHealth.RespawnTime - player.Health.respawnTimer) / PlayerHealth.RespawnTime);

        var attacker = player.Health.gotHitFrom;
        if (attacker is null)
        {
            killStats = string.Empty;
        }
        else if (!attacker.Name.Contains(PlayersManager.PLAYER_ID_PREFIX, StringComparison.Ordinal))
        {
            killStats = "KILLED BY\nBOT";
        }
        else if (players.GetValueOrDefault(attacker.Name) is { } killer)
        {
            killStats = "KILLED BY\n" + killer._playerID;
        }
    }

    /// <summary>The deploy button: with a spawn point chosen and the countdown over, the request goes out.</summary>
    public void RespawnPlayer()
    {
        if (localPlayer is not { } player || player.Health.respawnTimer > 0f || !deployInteractive)
        {
            return;
        }

        if (player.IsSpectator)
        {
            DeployScreen?.ShowMessage(ChooseSideToDeploy);
            return;
        }

        if (player.Health.choosenSpawnPos == Vector3.Zero)
        {
            SuggestRespawnPoint();
            return;
        }

        var random = Engine.Random;
        var point = player.Health.choosenSpawnPos + (new Vector3(random.Range(-1f, 1f), 0f, random.Range(-1f, 1f)) * 5f);
        point = GroundBelow(point + Vector3.UnitY, point);
        player.CmdRespawn(RespawnText.Format(point, player.Health.choosenSpawnRot));
        deployLabel = "...";
        deployInteractive = false;
    }

    /// <summary>The respawn arrived: the deploy button takes presses again (and once in a hundred times misspells itself).</summary>
    public void RespawnDone()
    {
        deployInteractive = true;
        deployLabel = Engine.Random.Range(0, 100) == 50 ? DeployLabelTypo : DeployLabel;
    }

    /// <summary>A spawn point for the local player: a flag its side holds, else a spot along its side's base line.</summary>
    public void SuggestRespawnPoint()
    {
        if (localPlayer is not { } player)
        {
            return;
        }

        var flagPoints = new List<SpawnPlace>();
        var basePoints = new List<SpawnPlace>();
        ListSpawnPlaces(player.team, 0f, flagPoints, basePoints);
        var random = Engine.Random;
        var (position, rotation) = flagPoints.Count > 0 ? flagPoints[random.Range(0, flagPoints.Count)]
            : basePoints.Count > 0 ? basePoints[random.Range(-BaseLineHalfSteps, BaseLineHalfSteps + 1) + BaseLineHalfSteps]
            : default;
        if (position != Vector3.Zero)
        {
            (player.Health.choosenSpawnPos, player.Health.choosenSpawnRot) = (position, rotation);
        }
    }

    /// <summary>
    /// Where the side of <paramref name="team"/> may deploy now, as the deploy screen chooses: the anchors
    /// of the flags it fully holds (conquest), and every point of its base line in order. The host holds
    /// deploy requests to the same places. <paramref name="flagSlack"/> also counts a flag whose fill lies
    /// that close to the side's full hold: the host's fills and a client's may differ for a moment.
    /// </summary>
    public void ListSpawnPlaces(string team, float flagSlack, List<SpawnPlace> flagPoints, List<SpawnPlace> basePoints)
    {
        var points = SpawnPoints;
        HeldFlagPoints(team, flagSlack, points, flagPoints);
        BasePoints(team, points, basePoints);
    }

    /// <summary>"your team" when the credited side is the local player's, else "their team"; a teamkill adds " friendly".</summary>
    public string SideText(string creditedTeam, bool friendly) =>
        (localPlayer?.team == creditedTeam ? "your team" : "their team") + (friendly ? " friendly" : string.Empty);

    /// <summary>A point to the killer's side: "Red" for Red, anything else for Blue; none once the result shows its scores.</summary>
    public void AddTeamPoint(string team)
    {
        if (showResult)
        {
            return;
        }

        if (Teams.IsRed(team))
        {
            redScore++;
        }
        else
        {
            blueScore++;
        }
    }

    private void HeldFlagPoints(string team, float slack, ISpawnPoints? points, List<SpawnPlace> into)
    {
        if (matchType != MatchType.conquest || MapLoader?.flags is not { } flags || points is null)
        {
            return;
        }

        float held = Teams.IsRed(team) ? -1f : team == Teams.Blue ? 1f : float.NaN;
        foreach (var flag in flags)
        {
            if (MathF.Abs(flag.fill - held) <= slack && points.FlagTransform(flag) is { } anchor)
            {
                into.Add(new SpawnPlace(anchor.Position, anchor.EulerAngles));
            }
        }
    }

    /// <summary>The base line's eleven points: its centre moved sideways in 10 m steps, up to about its x scale either way, each on the ground below.</summary>
    private void BasePoints(string team, ISpawnPoints? points, List<SpawnPlace> into)
    {
        if (points?.SpawnPoint(Teams.IsRed(team) ? 0 : 1) is not { } spawn)
        {
            return;
        }

        int width = (int)MathF.Round(spawn.LocalScale.X / 10f, MidpointRounding.ToEven);
        for (int k = -BaseLineHalfSteps; k <= BaseLineHalfSteps; k++)
        {
            float step = MathF.Round(2f * k * width / 10f, MidpointRounding.ToEven);
            var point = spawn.Position + (spawn.Right * 10f * step);
            into.Add(new SpawnPlace(GroundBelow(point, point), spawn.EulerAngles));
        }
    }

    /// <summary>The ground straight below <paramref name="from"/> raised by 0.1 m, or <paramref name="fallback"/> with no ground.</summary>
    private Vector3 GroundBelow(Vector3 from, Vector3 fallback)
    {
        var physics = Engine.Get<PhysicsWorld>();
        return physics is not null && physics.Raycast(from, -Vector3.UnitY, out var hit)
            ? hit.Point + (Vector3.UnitY * 0.1f)
            : fallback;
    }
}
