using Bocage.Engine.Core;
using Bocage.Engine.Net;

namespace Bocage.Engine.Demos;

/// <summary>
/// Plays a demo into a client network manager that watches instead of playing: the recorded messages
/// arrive through a <see cref="PlaybackTransport"/> as the demo clock reaches them. The clock runs on
/// real time times <see cref="Speed"/>, stops when paused and at the end. Seeking forward hands over
/// everything up to the new time at once; seeking back reconnects and replays from the start.
/// </summary>
public sealed class DemoPlayer
{
    public const float MinSpeed = 0.25f;
    public const float MaxSpeed = 4f;

    private readonly GameEngine engine;
    private readonly NetworkManager manager;
    private readonly PlaybackTransport transport;
    private readonly ITransport previous;
    private float speed = 1f;

    public DemoPlayer(GameEngine engine, NetworkManager manager, DemoFile demo)
    {
        this.engine = engine;
        this.manager = manager;
        Demo = demo;
        transport = new PlaybackTransport(demo, Advance);
        transport.Hold = () => transport.Delivered > 0 && manager.ClientConnection is { IsReady: false };
        previous = manager.Transport;
        manager.Transport = transport;
        manager.Watching = true;
    }

    public DemoFile Demo { get; }

    public bool Paused { get; set; }

    /// <summary>How many demo seconds pass per real second, from <see cref="MinSpeed"/> to <see cref="MaxSpeed"/>.</summary>
    public float Speed
    {
        get => speed;
        set => speed = Math.Clamp(value, MinSpeed, MaxSpeed);
    }

    /// <summary>The demo time in seconds.</summary>
    public double Position => transport.Now;

    public double Duration => Demo.Duration;

    public bool AtEnd => transport.Now >= Duration;

    /// <summary>Every message up to <see cref="Position"/> has reached the client.</summary>
    public bool CaughtUp => transport.NextTime > transport.Now;

    /// <summary>Times the demo restarted from its beginning to seek back.</summary>
    public int Restarts { get; private set; }

    public bool Start()
    {
        transport.Rewind();
        return manager.StartClient();
    }

    /// <summary>Moves the demo clock to <paramref name="time"/> (clamped to the demo); going back replays from the start.</summary>
    public void Seek(double time)
    {
        time = Math.Clamp(time, 0d, Duration);
        if (time < transport.Now)
        {
            manager.StopClient();
            Restarts++;
            Start();
        }

        transport.MoveTo(time);
    }

    /// <summary>Ends the playback and gives the network manager back its own transport.</summary>
    public void Stop()
    {
        manager.StopClient();
        manager.Transport = previous;
        manager.Watching = false;
    }

    private void Advance()
    {
        if (!Paused && transport.IsActive)
        {
            transport.MoveTo(Math.Min(transport.Now + engine.Time.UnscaledDeltaTime * speed, Math.Max(Duration, transport.Now)));
        }
    }
}
