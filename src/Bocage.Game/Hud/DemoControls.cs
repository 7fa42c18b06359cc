using System.Globalization;
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Demos;
using Bocage.Engine.Input;
using Bocage.Engine.UI;
using Bocage.Game.Match.Seams;
using Bocage.Game.Player;

namespace Bocage.Game.Hud;

/// <summary>
/// A demo's playback on this engine's network manager, and its controls: P pauses (Space is the free camera's up), Up and Down
/// double or halve the speed (0.25x to 4x), Left and Right seek ten seconds, Home and End jump to the
/// start and the end, Escape leaves. The time bar at the foot shows where the demo is. Once the
/// recorded match is set up in a new world, the spectator cameras take the view.
/// </summary>
public sealed class DemoControls : Component
{
    public const float SeekStep = 10f;

    private CustomNetworkManager network = null!;
    private string offlineScene = string.Empty;
    private Scene? camerasBegun;
    private RawImage bar = null!;
    private Text clock = null!;
    // What the clock line shows now (second, at the end, paused, speed): it is rewritten only when that changes.
    private (int Second, bool AtEnd, bool Paused, float Speed) shownTime = (-1, false, false, 0f);

    public DemoPlayer Player { get; private set; } = null!;

    /// <summary>Where Escape goes; empty stays in the demo's last frame.</summary>
    public string LeaveTo { get; set; } = string.Empty;

    /// <summary>Starts playing <paramref name="demo"/> into the engine's client, with the controls on the persistent scene.</summary>
    public static DemoControls Play(GameEngine engine, CustomNetworkManager network, DemoFile demo, string leaveTo)
    {
        var root = engine.Scenes.Persistent.CreateObject("DemoControls");
        var controls = root.AddComponent<DemoControls>();
        controls.network = network;
        controls.offlineScene = network.offlineScene;
        controls.LeaveTo = leaveTo;
        network.offlineScene = string.Empty;
        controls.Player = new DemoPlayer(engine, network, demo);
        if (demo.Damage is { } damage)
        {
            engine.Log.Warning("[Demo] " + damage);
        }

        controls.Player.Start();
        return controls;
    }

    /// <summary>Ends the playback and gives the network manager back to the game.</summary>
    public void Leave()
    {
        Player.Stop();
        Time.TimeScale = 1f;
        network.offlineScene = offlineScene;
        Engine.Destroy(GameObject);
        if (LeaveTo.Length > 0 && Engine.Scenes.Exists(LeaveTo))
        {
            Engine.Scenes.Load(LeaveTo);
        }
    }

    /// <summary>The bar is built on the first frame, once the interface system that draws it runs.</summary>
    protected override void Start()
    {
        GameObject.AddComponent<Canvas>().SortOrder = 40;
        Build(GameObject);
    }

    protected override void Update()
    {
        var input = Engine.Get<Input>();
        if (input is not null)
        {
            Keys(input);
        }

        Time.TimeScale = Player.Paused || Player.AtEnd ? 0f : Player.Speed;
        var scene = Engine.Scenes.Active;
        if (network.IsClientReady && camerasBegun != scene && scene.Get<IMatchState>() is { setupMatch: true })
        {
            camerasBegun = scene;
            scene.Get<ISpectatorCameras>()?.Begin();
        }

        ShowTime();
    }

    private void Keys(Input input)
    {
        if (input.GetKeyDown(Key.Escape))
        {
            Leave();
            return;
        }

        if (input.GetKeyDown(Key.P))
        {
            Player.Paused = !Player.Paused;
        }

        if (input.GetKeyDown(Key.Up))
        {
            Player.Speed *= 2f;
        }

        if (input.GetKeyDown(Key.Down))
        {
            Player.Speed /= 2f;
        }

        if (input.GetKeyDown(Key.Right))
        {
            Player.Seek(Player.Position + SeekStep);
        }

        if (input.GetKeyDown(Key.Left))
        {
            Player.Seek(Player.Position - SeekStep);
        }

        if (input.GetKeyDown(Key.Home))
        {
            Player.Seek(0d);
        }

        if (input.GetKeyDown(Key.End))
        {
            Player.Seek(Player.Duration);
        }
    }

    private void ShowTime()
    {
        bar.FillAmount = Player.Duration > 0d ? (float)Math.Clamp(Player.Position / Player.Duration, 0d, 1d) : 0f;
        int second = (int)Player.Position;
        var shown = (second, Player.AtEnd, Player.Paused, Player.Speed);
        if (shown == shownTime)
        {
            return;
        }

        shownTime = shown;
        string state = Player.AtEnd ? "END" : Player.Paused ? "PAUSED" : Player.Speed.ToString("0.##", CultureInfo.InvariantCulture) + "x";
        clock.Value = $"DEMO  {DemoLength.Format(Player.Position)} / {DemoLength.Format(Player.Duration)}   {state}";
    }

    private void Build(GameObject root)
    {
        var bottom = new Vector2(0.5f, 0f);
        var panel = UiBuilder.Panel(root, "DemoBar", bottom, new Vector2(0f, 46f), new Vector2(900f, 70f), new Color(0.05f, 0.06f, 0.05f, 0.8f)).GameObject;
        clock = UiBuilder.Label(panel, "DemoClock", new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(860f, 26f), 18f, TextAnchor.MiddleLeft);
        var help = UiBuilder.Label(panel, "DemoHelp", new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(860f, 26f), 14f, TextAnchor.MiddleRight);
        help.Value = "P pause   UP/DOWN speed   LEFT/RIGHT 10 s   HOME/END   ESC leave";
        UiBuilder.Panel(panel, "DemoTrack", bottom, new Vector2(0f, 16f), new Vector2(860f, 12f), new Color(0.2f, 0.22f, 0.18f, 1f));
        bar = UiBuilder.Panel(panel, "DemoFill", bottom, new Vector2(0f, 16f), new Vector2(860f, 12f), new Color(0.78f, 0.68f, 0.38f, 1f));
        bar.FillMethod = FillMethod.Horizontal;
    }
}
