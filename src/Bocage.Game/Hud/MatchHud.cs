/*
 * Builds the match's overlay canvas and gives the match manager a small set of setters to drive
 * it. Create assembles the widgets and then hands the finished HUD to the manager, which pushes
 * texts and visibility in, while the pause menu's two buttons call back into the manager. The
 * setters rely on Build having run, and none of them decides when a panel should appear.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.UI;
using Bocage.Game.Match.Seams;
using Bocage.Game.Player;

namespace Bocage.Game.Hud;

/// <summary>
/// The match's own screen texts: the clock, the combat-area warning, the result panel and the
/// pause menu. The score display and scoreboard attach to it when they exist.
/// </summary>
public sealed class MatchHud : Component, IMatchHud
{
    /// <summary>
    /// Null until Build fills them, so a component added without Create has nothing for its setters
    /// to write to.
    /// </summary>
    private Text clock = null!;
    private Text returnCombat = null!;
    private GameObject resultPanel = null!;
    private Text resultText = null!;
    private Text resultScore = null!;
    private GameObject pauseMenu = null!;

    /// <summary>The score display and scoreboard follow the result screen through this.</summary>
    public event Action<bool>? ScoresShown;

    public static MatchHud Create(Scene scene, IMatchPlayers manager)
    {
        var root = scene.CreateObject("HUD_Match");
        root.AddComponent<Canvas>().SortOrder = 5;
        var hud = root.AddComponent<MatchHud>();
        hud.Build(root, manager);
        // Handed over only after Build, so the manager cannot reach a setter through Hud while the
        // widgets are still null.
        manager.Hud = hud;
        return hud;
    }

    public void SetClock(string text) => clock.Value = text;

    public void ShowResult(bool shown) => resultPanel.SetActive(shown);

    public void SetResultLine(string text) => resultText.Value = text;

    public void SetResultScore(string text) => resultScore.Value = text;

    /// <summary>
    /// Does nothing without a subscriber, and the state is not stored, so a late subscriber misses
    /// earlier calls.
    /// </summary>
    public void ShowScores(bool shown) => ScoresShown?.Invoke(shown);

    public void ShowPauseMenu(bool shown) => pauseMenu.SetActive(shown);

    /// <summary>
    /// Null hides the warning and leaves its old text in place; an empty string still keeps the
    /// object active.
    /// </summary>
    public void SetReturnWarning(string? text)
    {
        returnCombat.GameObject.SetActive(text is not null);
        if (text is not null)
        {
            returnCombat.Value = text;
        }
    }

    private void Build(GameObject root, IMatchPlayers manager)
    {
        var top = new Vector2(0.5f, 1f);
        var centre = new Vector2(0.5f, 0.5f);
        clock = UiBuilder.LabelOn(HudLayout.Of(root.Scene).Place(root, HudElements.Clock), 22f);

        returnCombat = UiBuilder.Label(root, "ReturnCombat", centre, new Vector2(0f, 140f), new Vector2(700f, 90f), 30f);
        returnCombat.Color = new Color(1f, 0.25f, 0.2f);
        returnCombat.GameObject.SetActive(false);

        resultPanel = UiBuilder.Panel(root, "Result", centre, new Vector2(0f, 40f), new Vector2(520f, 260f), new Color(0f, 0f, 0f, 0.65f)).GameObject;
        resultText = UiBuilder.Label(resultPanel, "resultText", top, new Vector2(0f, -20f), new Vector2(500f, 140f), 40f);
        resultScore = UiBuilder.Label(resultPanel, "resultScore", new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(500f, 80f), 24f);
        resultPanel.SetActive(false);

        pauseMenu = UiBuilder.Panel(root, "PauseMenu", centre, Vector2.Zero, new Vector2(360f, 230f), new Color(0.05f, 0.06f, 0.05f, 0.85f)).GameObject;
        UiBuilder.Label(pauseMenu, "Title", top, new Vector2(0f, -16f), new Vector2(340f, 40f), 26f).Value = "PAUSED";
        // The click only reaches the manager; the panel itself changes when ShowPauseMenu is
        // called.
        UiBuilder.Button(pauseMenu, "Resume", "Resume", centre, new Vector2(0f, 0f), new Vector2(240f, 48f), manager.TogglePauseMenu);
        // An offset of 64 with buttons 48 high leaves a gap of 16.
        UiBuilder.Button(pauseMenu, "Leave", "Leave match", centre, new Vector2(0f, -64f), new Vector2(240f, 48f), manager.DisconnectPlayer);
        pauseMenu.SetActive(false);
    }
}
