/*
 * Shows a running kick vote and passes the local player's answer to whoever opened it. Create
 * builds the widgets hidden and hands the panel to the match's player manager, which makes it
 * reachable through voteKickPanel. Show stores the two answers as delegates, and both the buttons
 * and the keys polled in Update call them. Answering does not close the panel; that takes a call
 * to Hide.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Input;
using Bocage.Engine.UI;
using Bocage.Game.Match.Seams;
using Bocage.Game.Player;

namespace Bocage.Game.Hud;

/// <summary>The vote kick panel: who started it and the time left, the question, yes and no with their counts (also F1 and F2).</summary>
public sealed class VoteKickPanel : Component, IVoteKickPanel
{
    private GameObject panel = null!;
    private Text voteKickTitle = null!;
    private Text voteKickWho = null!;
    private Button voteKickYes = null!;
    private Button voteKickNo = null!;
    private Action? yes;
    private Action? no;

    public static VoteKickPanel Create(Scene scene, IMatchPlayers manager)
    {
        var root = scene.CreateObject("HUD_VoteKick");
        root.AddComponent<Canvas>().SortOrder = 6;
        var vote = root.AddComponent<VoteKickPanel>();
        vote.Build(root);
        manager.voteKickPanel = vote;
        return vote;
    }

    /// <summary>
    /// Sets only the question and the answers, so title and counts keep their last values until
    /// SetTitle and SetCounts are called.
    /// </summary>
    public void Show(string question, Action yesAction, Action noAction)
    {
        voteKickWho.Value = question;
        (yes, no) = (yesAction, noAction);
        panel.SetActive(true);
    }

    public void SetTitle(string title) => voteKickTitle.Value = title;

    public void SetCounts(string yesText, string noText)
    {
        Label(voteKickYes).Value = yesText;
        Label(voteKickNo).Value = noText;
    }

    public void Hide() => panel.SetActive(false);

    public bool Showing => panel.ActiveSelf;

    protected override void Update()
    {
        // The component sits on the root, not on the panel, so visibility is tested here: Hide
        // leaves the delegates stored, and the keys must not trigger them afterwards. Typing in a
        // text field also blocks the keys.
        if (!panel.ActiveSelf || Engine.Get<Input>() is not { TextInputActive: false } input)
        {
            return;
        }

        if (input.GetKeyDown(Key.F1))
        {
            yes?.Invoke();
        }
        else if (input.GetKeyDown(Key.F2))
        {
            no?.Invoke();
        }
    }

    /// <summary>
    /// Inactive objects are included so that the counts can be set while the panel is hidden,
    /// before Show.
    /// </summary>
    private static Text Label(Button button) => button.GameObject.GetComponentInChildren<Text>(includeInactive: true)!;

    private void Build(GameObject root)
    {
        var left = new Vector2(0f, 0.5f);
        panel = UiBuilder.Panel(root, "VoteKick", left, new Vector2(20f, 120f), new Vector2(260f, 150f), new Color(0.05f, 0.06f, 0.05f, 0.8f)).GameObject;
        var top = new Vector2(0.5f, 1f);
        voteKickTitle = UiBuilder.Label(panel, "voteKickTitle", top, new Vector2(0f, -16f), new Vector2(250f, 24f), 16f);
        voteKickWho = UiBuilder.Label(panel, "voteKickWho", top, new Vector2(0f, -46f), new Vector2(250f, 28f), 20f);

        // Both name a player: shown as typed, never read as tags.
        voteKickTitle.RichText = false;
        voteKickWho.RichText = false;
        var bottom = new Vector2(0.5f, 0f);
        // The lambda reads the field at the moment of the click, so one listener serves each later
        // vote; passing the delegate itself would bind the null it holds now.
        voteKickYes = UiBuilder.Button(panel, "voteKickYes", string.Empty, bottom, new Vector2(-62f, 14f), new Vector2(110f, 40f), () => yes?.Invoke());
        voteKickNo = UiBuilder.Button(panel, "voteKickNo", string.Empty, bottom, new Vector2(62f, 14f), new Vector2(110f, 40f), () => no?.Invoke());
        UiBuilder.Label(panel, "Keys", bottom, new Vector2(0f, -20f), new Vector2(250f, 18f), 12f).Value = "F1 yes   F2 no";
        panel.SetActive(false);
    }
}
