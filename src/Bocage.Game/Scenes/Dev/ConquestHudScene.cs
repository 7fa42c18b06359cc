using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Imaging;
using Bocage.Game.Bots;
using Bocage.Game.Hud;
using Bocage.Game.Match;
using Bocage.Game.Match.Types;
using Bocage.Game.Player;
using Bocage.Game.World;
using Bocage.Protocol;

namespace Bocage.Game.Scenes.Dev;

/// <summary>
/// Developer scene: a conquest match on Normandy without a network session, seen from the overview
/// camera, with a Blue player, twelve bots, flags in every state and scores part-way. The preference
/// "HudPreview" opens the scoreboard ("scoreboard") or the large map ("map").
/// </summary>
public static class ConquestHudScene
{
    public const string Name = "conquest-hud";

    public static void Build(Scene scene)
    {
        var engine = scene.Engine;
        engine.Prefs.SetInt("MatchType", 1);
        GameScene.Build(scene);
        var match = scene.Get<GameManager>()!;
        match.matchType = MatchType.conquest;
        match.waitTimer = 0f;
        (match.blueScore, match.redScore) = (62, 87);
        var resources = engine.Resources;
        if (resources.Load<string>(OfficialMaps.ResourcePath("Normandy", "Map")) is { } text)
        {
            match.CreateCustomMap(text.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Length > 0).ToList(),
                resources.Load<Image>(OfficialMaps.ResourcePath("Normandy", "HeightMap")), resources.Load<Image>(OfficialMaps.ResourcePath("Normandy", "ColorMap")));
        }

        var registry = PlayersManager.For(engine);
        var player = Soldier<PlayerControl>(scene, "Player2", new Vector3(-10f, 6f, 40f));
        (player._playerID, player.team, player.ready, player.killCount, player.deathCount, player.myLatency) = ("You", Teams.Blue, true, 6, 2, 48f);
        registry.RegisterPlayer("2", player);
        var friend = Soldier<PlayerControl>(scene, "Player3", new Vector3(20f, 6f, 70f));
        (friend._playerID, friend.team, friend.ready, friend.killCount, friend.deathCount, friend.myLatency) = ("Anna", Teams.Red, true, 9, 3, 112f);
        registry.RegisterPlayer("3", friend);
        match.localPlayer = player;

        var npcs = NpcManager.SharedNpcs(engine);
        var random = new Random(7);
        for (int i = 0; i < 12; i++)
        {
            var bot = Soldier<NpcControl>(scene, "NPC" + (10 + i), new Vector3(random.Next(-150, 150), 6f, random.Next(-150, 200)));
            // Only a stand-in for the HUD to read: without its body and gun the bot's own steps stay off.
            bot.Enabled = false;
            bot.team = i % 2 == 0 ? Teams.Blue : Teams.Red;
            bot.kills = random.Next(0, 12);
            bot.exposeTimer = i % 3 == 0 ? 3f : -1f;
            bot.labelOpacity = 0.8f;
            bot.labelColor = bot.team == Teams.Blue ? match.defaultBlueColor : match.defaultRedColor;
            npcs[bot.Name] = bot;
        }

        scene.CreateObject("HudPreview").AddComponent<Preview>();
    }

    private static T Soldier<T>(Scene scene, string name, Vector3 at) where T : Component, new()
    {
        var obj = scene.CreateObject(name, at, Euler.ToRotation(0f, 30f, 0f));
        return obj.AddComponent<T>();
    }

    /// <summary>Once the map stands, gives the flags their states and opens what the preference asks for.</summary>
    private sealed class Preview : Component
    {
        private bool done;

        protected override void Update()
        {
            if (done || Scene.Get<GameManager>() is not { mapBuilt: true } match || Scene.Get<MapManager>() is not { flags.Count: 5 } map)
            {
                return;
            }

            done = true;
            float[] fills = [1f, -1f, 0.4f, -0.6f, 0f];
            for (int i = 0; i < fills.Length; i++)
            {
                map.flags[i].flagFill = fills[i];
            }

            string wanted = Engine.Prefs.GetString("HudPreview");
            Scene.Get<ScoreBoard>()?.ToggleScoreUI();
            if (wanted != "scoreboard")
            {
                Scene.Get<ScoreBoard>()?.ToggleScoreUI();
            }

            if (wanted == "map" && Scene.Find("HUD_Minimap")?.GetComponent<Minimap>() is { } minimap)
            {
                minimap.largeMap = true;
            }

            Scene.Get<ScreenMessages>()?.ScreenMessage("FLAG A CAPTURED");
        }
    }
}
