using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Game.Match;
using Bocage.Game.Match.Types;
using Bocage.Game.Player;

namespace Bocage.Game.Tests.Rig;

/// <summary>
/// One headless engine with a match controller alone: a stand-in session and HUD, and a local player
/// that the test places. For the controller's rules; whole sessions use <see cref="MatchRig"/>.
/// </summary>
public sealed class ControllerRig : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("bocage-controller-").FullName;

    public ControllerRig(bool host = true, bool dedicated = false, Action<GameEngine>? prepare = null)
    {
        Engine = new GameEngine(new EngineOptions { DataDirectory = folder, RandomSeed = 5 });
        Engine.Log.Message += e => Lines.Add(e.Text);
        prepare?.Invoke(Engine);
        Session = new StandInSession { IsServer = host, IsDedicatedServer = dedicated };
        var obj = Engine.Scenes.Active.CreateObject("GameManager");
        obj.SetActive(false);
        Manager = obj.AddComponent<GameManager>();
        Manager.Session = Session;
        Manager.Hud = Hud;
        obj.SetActive(true);
    }

    public GameEngine Engine { get; }

    public GameManager Manager { get; }

    public StandInSession Session { get; }

    public StandInHud Hud { get; } = new();

    public List<string> Lines { get; } = new();

    /// <summary>A deployed player of this device, registered as "Player1", with a view the test sets.</summary>
    public (PlayerControl Player, StandInView View) AddLocalPlayer(string team)
    {
        // The controller starts first, so its set-up does not look for the player before it exists.
        Engine.Step(0f);
        var obj = Engine.Scenes.Active.CreateObject("Player");
        // The stand-in comes first, so the controller reads it rather than the soldier's own view.
        var view = obj.AddComponent<StandInView>();
        var player = obj.AddComponent<PlayerControl>();
        player.team = team;
        player.ready = true;
        PlayersManager.For(Engine).RegisterPlayer("1", player);
        Manager.localPlayer = player;
        return (player, view);
    }

    public void Run(float seconds, float step = 0.1f)
    {
        for (float t = 0f; t < seconds - 1e-4f; t += step)
        {
            Engine.Step(step);
        }
    }

    public void Dispose()
    {
        Engine.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
