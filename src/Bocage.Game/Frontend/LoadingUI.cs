using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.UI;
using Bocage.Game.Hud;
using Bocage.Game.Match;

namespace Bocage.Game.Frontend;

/// <summary>
/// The loading overlay over any long sequence: a status line and a bar filled by the progress.
/// One per engine, kept across scenes; it shows exactly while its text is not empty.
/// </summary>
public sealed class LoadingUI : Component, ILoadingDisplay
{
    public Image loadingBar = null!;
    public Text loadingStatus = null!;
    private GameObject panel = null!;

    public bool isShowing { get; private set; }

    /// <summary>Makes the overlay in the engine's persistent scene and registers it as the engine's loading display.</summary>
    public static LoadingUI Create(GameEngine engine)
    {
        var root = engine.Scenes.Persistent.CreateObject("LoadingUI");
        root.AddComponent<Canvas>().SortOrder = 50;
        var overlay = root.AddComponent<LoadingUI>();
        overlay.Build(root);
        engine.Register<ILoadingDisplay>(overlay);
        return overlay;
    }

    /// <summary>Shows the text with the bar at current / maximum (empty with a zero maximum); an empty text hides it.</summary>
    public void Loading(string _stat, float _curr, float _max)
    {
        isShowing = !string.IsNullOrEmpty(_stat);
        panel.SetActive(isShowing);
        if (!isShowing)
        {
            return;
        }

        if (loadingStatus.Value != _stat)
        {
            loadingStatus.Value = _stat;
        }

        loadingBar.FillAmount = _max > 0f ? _curr / _max : 0f;
    }

    void ILoadingDisplay.Show(string text, float progress, float total) => Loading(text, progress, total);

    private void Build(GameObject root)
    {
        var bottom = new Vector2(0.5f, 0f);
        panel = UiBuilder.Panel(root, "LoadingPanel", bottom, new Vector2(0f, 70f), new Vector2(520f, 70f), new Color(0f, 0f, 0f, 0.6f)).GameObject;
        loadingStatus = UiBuilder.Label(panel, "loadingStatus", new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(500f, 30f), 20f);
        UiBuilder.Panel(panel, "loadingBarBack", bottom, new Vector2(0f, 16f), new Vector2(480f, 12f), new Color(1f, 1f, 1f, 0.2f));
        loadingBar = UiBuilder.Panel(panel, "loadingBar", bottom, new Vector2(0f, 16f), new Vector2(480f, 12f), new Color(0.85f, 0.78f, 0.45f, 1f));
        loadingBar.FillMethod = FillMethod.Horizontal;
        loadingBar.FillAmount = 0f;
        panel.SetActive(false);
    }
}
