/*
 * Builds a headless engine around one GameManager and swaps its session, HUD and player for
 * recording fakes, so that a test can drive match logic frame by frame. The constructor wires
 * everything up, Run advances the engine in fixed steps, and the test then reads the manager, the
 * fakes or the captured log lines. The fakes hold no game rules: their setters and counters only
 * store what the manager told them. Dispose must run at the end, because each instance owns a
 * temporary folder on disk.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Game.Match;

namespace Bocage.Game.Tests.Match;

/// <summary>A headless engine with a match controller, a stand-in session, HUD and local player.</summary>
public sealed class MatchFixture : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("bocage-match-").FullName;

    public MatchFixture(bool host = true, bool dedicated = false, Action<GameEngine>? prepare = null)
    {
        // The log handler is attached before prepare runs, so messages logged while a test sets up
        // its preferences also land in Lines.
        Engine = new GameEngine(new EngineOptions { DataDirectory = folder, RandomSeed = 5 });
        Engine.Log.Message += e => Lines.Add(e.Text);
        prepare?.Invoke(Engine);
        Session = new FakeSession { IsServer = host, IsDedicatedServer = dedicated };
        var obj = Engine.Scenes.Active.CreateObject("GameManager");
        // The object stays inactive while the component is added and its session and HUD are
        // assigned, so the manager is activated only once both are in place.
        obj.SetActive(false);
        Manager = obj.AddComponent<GameManager>();
        Manager.Session = Session;
        Manager.Hud = Hud;
        obj.SetActive(true);
    }

    public GameEngine Engine { get; }

    public GameManager Manager { get; }

    public FakeSession Session { get; }

    public FakeHud Hud { get; } = new();

    public List<string> Lines { get; } = new();

    public FakePlayer AddLocalPlayer(string team)
    {
        // Registers the player under a fixed key and as the local player; a second call writes to
        // the same key and so cannot give two players.
        var player = new FakePlayer { team = team, isLocalPlayer = true, ready = true };
        Manager.players["Player1"] = player;
        Manager.localPlayer = player;
        return player;
    }

    public void Run(float seconds, float step = 0.1f)
    {
        // The small tolerance absorbs float error in the summed steps: 0.3 s at 0.1 s gives three
        // steps, not a fourth. A time that is no multiple of the step runs over, so 0.25 s also
        // takes three.
        for (float t = 0f; t < seconds - 1e-4f; t += step)
        {
            Engine.Step(step);
        }
    }

    public void Dispose()
    {
        // The engine goes first, so that it has let go of its data folder before the folder is
        // deleted.
        Engine.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    public sealed class FakeSession : IMatchSession
    {
        public bool IsServer { get; set; }

        public bool IsDedicatedServer { get; set; }

        public int Stops { get; private set; }

        public float? StoppedAt { get; private set; }

        /// <summary>
        /// Counting the calls, instead of setting a flag, lets a test tell one stop from repeated
        /// stops.
        /// </summary>
        public void StopHostAndClient() => Stops++;
    }

    public sealed class FakeHud : IMatchHud
    {
        public string Clock { get; private set; } = "";

        public bool ResultShown { get; private set; }

        public string ResultLine { get; private set; } = "";

        public string ResultScore { get; private set; } = "";

        /// <summary>
        /// Starts as true so that a test can see the manager hide the scores.
        /// </summary>
        public bool ScoresShown { get; private set; } = true;

        public bool PauseShown { get; private set; }

        public string? ReturnWarning { get; private set; }

        public void SetClock(string text) => Clock = text;

        public void ShowResult(bool shown) => ResultShown = shown;

        public void SetResultLine(string text) => ResultLine = text;

        public void SetResultScore(string text) => ResultScore = text;

        public void ShowScores(bool shown) => ScoresShown = shown;

        public void ShowPauseMenu(bool shown) => PauseShown = shown;

        public void SetReturnWarning(string? text) => ReturnWarning = text;
    }

    public sealed class FakePlayer : IMatchPlayer
    {
        public string team { get; set; } = Teams.Lobby;

        public bool isLocalPlayer { get; set; }

        public bool ready { get; set; }

        public Vector3 Position { get; set; }

        public bool movingToSpawnPoint { get; set; }

        public bool isUnderWater { get; set; }

        public bool aiming { get; set; }

        public Bocage.Engine.Graphics.Camera? playerCamera { get; set; }

        public float viewPitch { get; set; }

        public Vector2 lookInput { get; set; }

        public float cameraShake { get; set; }

        public int Kills { get; private set; }

        public void Kill() => Kills++;

        public void FindLocalCamera()
        {
        }
    }
}
