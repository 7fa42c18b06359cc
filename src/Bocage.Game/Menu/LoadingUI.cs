using System.Globalization;
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.UI;
using Bocage.Game.Hud;
using Bocage.Game.Match.Seams;

namespace Bocage.Game.Menu;

/// <summary>
/// The loading overlay over every scene: a status text, a bar filled to the progress and the percentage.
/// It is shown exactly while the status text is not empty.
/// </summary>
public sealed class LoadingUI : Component, ILoadingDisplay
{
    private Text loadingStatus = null!;
    private Text loadingPercent = null!;

    public RawImage loadingBar { get; private set; } = null!;

    public bool isShowing { get; private set; }

    /// <summary>The status text shown last.</summary>
    public string Status => loadingStatus.Value;

    /// <summary>The overlay of an engine: the one it has, or a new one made on the persistent scene.</summary>
    public static LoadingUI For(GameEngine engine) =>
        engine.Get<ILoadingDisplay>() is LoadingUI existing && !existing.IsDestroyed ? existing : Create(engine);

    /// <summary>The bar's fill: 0 with no maximum or a number that is not finite.</summary>
    public static float Fill(float current, float maximum) =>
        maximum > 0f && float.IsFinite(current) && float.IsFinite(maximum) ? Math.Clamp(current / maximum, 0f, 1f) : 0f;

    /// <summary>Makes the overlay in the persistent scene and registers it as the engine's loading display.</summary>
    public static LoadingUI Create(GameEngine engine)
    {
        var root = engine.Scenes.Persistent.CreateObject("LoadingUI");
        root.AddComponent<Canvas>().SortOrder = 50;
        var ui = root.AddComponent<LoadingUI>();
        ui.Build(root);
        engine.Register<ILoadingDisplay>(ui);
        return ui;
    }

    /// <summary>Shows <paramref name="_stat"/> with the bar at <paramref name="_curr"/> of <paramref name="_max"/>; an empty text hides it.</summary>
    public void Loading(string _stat, float _curr, float _max)
    {
        isShowing = !string.IsNullOrEmpty(_stat);
        float fill = Fill(_curr, _max);
        string status = _stat ?? string.Empty;
        if (loadingStatus.Value != status)
        {
            loadingStatus.Value = status;
        }
        loadingBar.FillAmount = fill;
        loadingPercent.Value = _max > 0f ? MathF.Floor(fill * 100f).ToString("0", CultureInfo.InvariantCulture) + " %" : string.Empty;
        GameObject.Transform.GetChild(0).GameObject.SetActive(isShowing);
    }

    void ILoadingDisplay.Show(string text, float progress, float total) => Loading(text, progress, total);

    private void Build(GameObject root)
    {
        var bottom = new Vector2(0.5f, 0f);
        var panel = UiBuilder.Panel(root, "LoadingPanel", bottom, new Vector2(0f, 70f), new Vector2(520f, 84f), new Color(0.05f, 0.06f, 0.05f, 0.85f)).GameObject;
        loadingStatus = UiBuilder.Label(panel, "loadingStatus", new Vector2(0.5f, 1f), new Vector2(-40f, -22f), new Vector2(420f, 34f), 20f, TextAnchor.MiddleLeft);
        loadingPercent = UiBuilder.Label(panel, "loadingPercent", new Vector2(1f, 1f), new Vector2(-56f, -22f), new Vector2(90f, 34f), 20f, TextAnchor.MiddleRight);
        UiBuilder.Panel(panel, "loadingTrack", bottom, new Vector2(0f, 20f), new Vector2(480f, 14f), new Color(0.2f, 0.22f, 0.18f, 1f));
        loadingBar = UiBuilder.Panel(panel, "loadingBar", bottom, new Vector2(0f, 20f), new Vector2(480f, 14f), new Color(0.78f, 0.68f, 0.38f, 1f));
        loadingBar.FillMethod = FillMethod.Horizontal;
        Loading(string.Empty, 0f, 0f);
    }
}
