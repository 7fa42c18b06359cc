/*
 * Keeps one status panel with a bar on the engine's persistent scene and lets other code drive it
 * through ILoadingDisplay. For reuses the registered overlay or builds a new one, whose Awake
 * registers it and creates the hidden panel. After that each Show call goes through Loading, which
 * sets visibility, text and bar together.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.UI;
using Bocage.Game.Match;

namespace Bocage.Game.Frontend;

/// <summary>
/// The loading overlay over every scene: a status text and a bar. It shows exactly while its text
/// is not empty; a zero maximum fills nothing.
/// </summary>
public sealed class LoadingUI : Component, ILoadingDisplay
{
    private GameObject? panel;

    public RawImage? loadingBar { get; private set; }

    public Text? loadingStatus { get; private set; }

    public bool isShowing { get; private set; }

    /// <summary>The overlay of an engine, made once on the persistent scene.</summary>
    public static LoadingUI For(GameEngine engine)
    {
        // The lookup finds an earlier overlay because Awake registers it; a destroyed one is
        // replaced.
        if (engine.Get<ILoadingDisplay>() is LoadingUI existing && !existing.IsDestroyed)
        {
            return existing;
        }

        var holder = engine.Scenes.Persistent.CreateObject("LoadingUI");
        var canvas = holder.AddComponent<Canvas>();
        // Higher than the HUD canvases, which use 4 and 6.
        canvas.SortOrder = 100;
        return holder.AddComponent<LoadingUI>();
    }

    /// <summary>
    /// 3 of 4 gives 0.75 and 5 of 4 is capped at 1; a zero, negative or NaN maximum gives 0.
    /// </summary>
    public static float Fill(float current, float maximum) =>
        maximum > 0f && float.IsFinite(current) && float.IsFinite(maximum) ? Math.Clamp(current / maximum, 0f, 1f) : 0f;

    public void Loading(string _stat, float _curr, float _max)
    {
        isShowing = !string.IsNullOrEmpty(_stat);
        // Before Awake the panel, text and bar are null, so a call then changes only isShowing.
        panel?.SetActive(isShowing);
        if (loadingStatus is not null)
        {
            loadingStatus.Value = _stat ?? string.Empty;
        }

        if (loadingBar is not null)
        {
            loadingBar.FillAmount = Fill(_curr, _max);
        }
    }

    void ILoadingDisplay.Show(string text, float progress, float total) => Loading(text, progress, total);

    protected override void Awake()
    {
        Engine.Register<ILoadingDisplay>(this);
        panel = GameObject.CreateChild("Panel");
        panel.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(620f, 70f));
        panel.AddComponent<RawImage>().Color = MenuWidgets.PanelColor;
        loadingStatus = MenuWidgets.Label(panel, "Status", string.Empty, 20f, 6f, 580f, 30f, 18f, TextAnchor.MiddleLeft);
        loadingBar = MenuWidgets.Bar(panel, "Bar", 20f, 42f, 580f, 12f);
        panel.SetActive(false);
    }
}
