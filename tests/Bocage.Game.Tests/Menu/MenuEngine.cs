using Bocage.Engine;
using Bocage.Engine.Core;
using Bocage.Engine.Input;
using Bocage.Game.Content;
using Bocage.Game.Player;
using Bocage.Game.Scenes;

namespace Bocage.Game.Tests.Menu;

/// <summary>A headless engine that can open the game's menu: content, scenes, the standard systems and the network manager.</summary>
public static class MenuEngine
{
    public static GameEngine Create(string dataDirectory, IInputDevice? input = null)
    {
        var engine = new GameEngine(new EngineOptions { DataDirectory = dataDirectory });
        GameContent.Register(engine);
        GameScenes.RegisterAll(engine);
        engine.AddStandardSystems(input);
        engine.AddSystem(new CustomNetworkManager(engine));
        return engine;
    }
}
