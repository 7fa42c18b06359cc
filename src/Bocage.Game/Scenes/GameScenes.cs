/*
 * Ties scene names to the static Build methods that fill them, so that one call prepares an engine
 * to open scenes by name. Registration hands over the methods without running them. The same call
 * also sets up the engine-wide objects that sessions share.
 */
using Bocage.Engine.Core;
using Bocage.Game.Bots;
using Bocage.Game.Moderation;
using Bocage.Game.Player;
using Bocage.Game.Scenes.Dev;
using Bocage.Game.Match.Types;

namespace Bocage.Game.Scenes;

/// <summary>Registers every scene of the game with an engine, the server's bans and admins that its sessions read, and the bot its network spawns.</summary>
public static class GameScenes
{
    public const string Empty = SceneNames.Empty;
    public const string Game = SceneNames.Game;
    public const string StartUp = SceneNames.StartUp;
    public const string Menu = SceneNames.Menu;

    public static void RegisterAll(GameEngine engine)
    {
        // Its builder adds no objects, yet the name is still registered like the others.
        engine.Scenes.Register(Empty, _ => { });
        engine.Scenes.Register(Game, GameScene.Build);
        engine.Scenes.Register(StartUp, StartUpScene.Build);
        engine.Scenes.Register(Menu, MenuScene.Build);
        engine.Scenes.Register(EditorScene.Name, EditorScene.Build);
        engine.Scenes.Register(ShowcaseScene.Name, ShowcaseScene.Build);
        engine.Scenes.Register(TerrainScene.Name, TerrainScene.Build);
        engine.Scenes.Register(RangeScene.Name, RangeScene.Build);
        engine.Scenes.Register(Dev.GalleryScene.Name, Dev.GalleryScene.Build);
        engine.Scenes.Register(DeployScene.Name, DeployScene.Build);
        engine.Scenes.Register(WeatherScene.Name, WeatherScene.Build);
        engine.Scenes.Register(ChatScene.Name, ChatScene.Build);
        engine.Scenes.Register(ConquestHudScene.Name, ConquestHudScene.Build);
        AddressRights.Register(engine);
        // Called for its side effect, so the result is dropped: the first call creates the
        // engine's map choices and registers them under both MapChoices and IMapChoices.
        Server.MapChoices.For(engine);
        engine.Register(new SpawnableBot(NpcTrooperTemplate.Template));
    }
}
