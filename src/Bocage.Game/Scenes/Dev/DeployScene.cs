using Bocage.Engine.Core;
using Bocage.Game.Match;
using Bocage.Game.Match.Types;
using Bocage.Game.Player;
using Bocage.Protocol;

namespace Bocage.Game.Scenes.Dev;

/// <summary>
/// Developer scene: the game scene without a network session, with a local Blue player who was just
/// killed: the deploy banner counting down, the killer line, a kill feed and a score feed burst.
/// </summary>
public static class DeployScene
{
    public const string Name = "deploy";

    public static void Build(Scene scene)
    {
        GameScene.Build(scene);
        var match = scene.Get<GameManager>()!;
        match.waitTimer = 0f;
        var killer = scene.CreateObject("Player3", new System.Numerics.Vector3(10f, 0f, 40f), System.Numerics.Quaternion.Identity).AddComponent<PlayerControl>();
        killer._playerID = "Anna";
        killer.team = Teams.Red;
        var player = scene.CreateObject("Player2").AddComponent<PlayerControl>();
        player._playerID = "You";
        player.team = Teams.Blue;
        player.myClass = SoldierClasses.Scout;
        player.health = 0;
        player.Health.gotHitFrom = killer.GameObject;
        player.Health.HitIndicatorAlpha = 1f;
        var registry = PlayersManager.For(scene.Engine);
        registry.RegisterPlayer("3", killer);
        registry.RegisterPlayer("2", player);
        match.localPlayer = player;
        match.CreateFeed("Anna", "You", 1, match.SideText(Teams.Red, false), true);
        match.CreateFeed("You", "BOT", WeaponIds.Explosion, match.SideText(Teams.Blue, false), false);
        match.CreateChat("Anna: nice try");
        match.AddScoreFeedHistory("BOT", "KILL", 50);
        match.AddScoreFeedHistory("BOT", "HEADSHOT", 25);
    }
}
