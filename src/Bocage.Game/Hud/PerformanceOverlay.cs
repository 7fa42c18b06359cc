using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Input;
using Bocage.Engine.UI;
using Bocage.Game.Bots;
using Bocage.Game.Match.Seams;
using Bocage.Game.Player;

namespace Bocage.Game.Hud;

/// <summary>
/// The performance overlay, switched by F3 or SHOW FPS in the settings (stored as "ShowFps"): frames
/// per second, the frame time's average and worst over the last second, draw calls, the round trip
/// to the host, and where the main thread's time went (scene, UI, physics, bots, network). It sits
/// in the top right corner, clear of the radar, and is kept across scene loads. The figures are the
/// last second's, refreshed once a second and shown from number texts made at creation, so it
/// allocates nothing while it runs.
/// </summary>
public sealed class PerformanceOverlay : Component, IImmediateGui
{
    public const string ShowFpsKey = "ShowFps";
    public const float FontSize = 13f;
    public const float Width = 210f;
    public const float RowHeight = 17f;

    private const int MaxWhole = 999;
    private const float MaxTenths = 99.9f;

    private static readonly string[] Names = ["FPS", "FRAME MS", "WORST MS", "DRAW CALLS", "PING MS", "SCENE MS", "UI MS", "PHYSICS MS", "BOTS MS", "NETWORK MS"];

    private readonly string[] wholes = new string[MaxWhole + 2];
    private readonly string[] tenths = new string[(int)(MaxTenths * 10) + 2];
    private readonly string[] shown = new string[Names.Length];
    private readonly double[] sums = new double[Names.Length];
    private int botSlot = -1;
    private int frames;
    private double elapsed;
    private double worst;

    /// <summary>The overlay is drawn.</summary>
    public bool Shown { get; private set; }

    /// <summary>The texts of the last second's figures, in the order of the rows.</summary>
    public IReadOnlyList<string> Figures => shown;

    /// <summary>Creates the overlay on an object kept across scene loads, shown as stored; one per engine.</summary>
    public static PerformanceOverlay AddTo(GameEngine engine)
    {
        if (engine.Get<PerformanceOverlay>() is { IsDestroyed: false } existing)
        {
            return existing;
        }

        var overlay = engine.Scenes.Persistent.CreateObject("PerformanceOverlay").AddComponent<PerformanceOverlay>();
        engine.Register(overlay);
        return overlay;
    }

    /// <summary>Shows or hides the overlay and stores the choice.</summary>
    public void Show(bool on)
    {
        Shown = on;
        Engine.Prefs.SetString(ShowFpsKey, on ? "true" : "false");
    }

    public void OnGui(ImmediateGui gui)
    {
        if (!Shown)
        {
            return;
        }

        float scale = Math.Max(1f, gui.ScreenHeight / 720f);
        float left = gui.ScreenWidth - (Width + 10f) * scale;
        for (int i = 0; i < Names.Length; i++)
        {
            float top = (10f + i * RowHeight) * scale;
            gui.Label(left, top, Width * scale, RowHeight * scale, Names[i], FontSize * scale, Color.White, richText: false);
            gui.Label(left, top, Width * scale, RowHeight * scale, shown[i], FontSize * scale, Color.Yellow, richText: false, TextAnchor.UpperRight);
        }
    }

    protected override void Awake()
    {
        for (int i = 0; i < wholes.Length; i++)
        {
            wholes[i] = i > MaxWhole ? MaxWhole + "+" : i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        for (int i = 0; i < tenths.Length; i++)
        {
            tenths[i] = i > MaxTenths * 10 ? MaxTenths.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + "+" : (i / 10f).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        }

        Array.Fill(shown, wholes[0]);
        Shown = Engine.Prefs.GetString(ShowFpsKey) == "true";
        botSlot = Engine.Costs.Track(typeof(NpcControl));
    }

    protected override void OnEnable() => Engine.Get<UiSystem>()?.AddImmediate(this);

    protected override void OnDisable() => Engine.Get<UiSystem>()?.RemoveImmediate(this);

    protected override void Update()
    {
        // F3 is the third map of a map vote while its panel is up.
        if (Engine.Get<Input>()?.GetKeyDown(Key.F3) == true && Engine.Scenes.Active?.Get<IMapVotePanel>() is not { Showing: true })
        {
            Show(!Shown);
        }

        // The costs are the last frame's: this frame's are still being counted.
        var costs = Engine.Costs;
        var graphics = Engine.Get<GraphicsSystem>();
        var network = Engine.Get<CustomNetworkManager>();
        double delta = Time.UnscaledDeltaTime * 1000.0;
        double ui = (graphics?.UiMs ?? 0.0) + costs.SystemMs(Engine.Get<UiSystem>());
        frames++;
        elapsed += Time.UnscaledDeltaTime;
        worst = Math.Max(worst, delta);
        sums[1] += delta;
        sums[3] += graphics?.Device.Stats.DrawCalls ?? 0;
        sums[4] = network?.ClientConnection?.RoundTripTime ?? 0.0;
        sums[5] += costs.SystemMs(graphics) - (graphics?.UiMs ?? 0.0);
        sums[6] += ui;
        sums[7] += costs.PhysicsMs;
        sums[8] += costs.TrackedMs(botSlot);
        sums[9] += costs.SystemMs(network);
        if (elapsed >= 1.0)
        {
            Publish();
        }
    }

    private void Publish()
    {
        shown[0] = Whole(frames / elapsed);
        shown[1] = Tenths(sums[1] / frames);
        shown[2] = Tenths(worst);
        shown[3] = Whole(sums[3] / frames);
        shown[4] = Whole(sums[4]);
        for (int i = 5; i < Names.Length; i++)
        {
            shown[i] = Tenths(sums[i] / frames);
        }

        Array.Clear(sums);
        frames = 0;
        elapsed = 0.0;
        worst = 0.0;
    }

    private string Whole(double value) => wholes[(int)Math.Clamp(Math.Round(value), 0, MaxWhole + 1)];

    private string Tenths(double value) => tenths[(int)Math.Clamp(Math.Round(value * 10.0), 0, tenths.Length - 1)];
}
