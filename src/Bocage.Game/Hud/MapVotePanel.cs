using System.Globalization;
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Input;
using Bocage.Engine.UI;
using Bocage.Game.Match.Seams;

namespace Bocage.Game.Hud;

/// <summary>
/// The map vote's panel under the result: each map with its key (F1 to F3, or a click) and its votes,
/// the local player's choice marked in gold.
/// </summary>
public sealed class MapVotePanel : Component, IMapVotePanel
{
    private const int Rows = 3;
    private readonly Key[] keys = [Key.F1, Key.F2, Key.F3];
    private static readonly Color Chosen = new(1f, 0.82f, 0.3f, 1f);

    private readonly Button[] buttons = new Button[Rows];
    private readonly Text[] labels = new Text[Rows];
    private GameObject panel = null!;
    private Action<int>? vote;
    private int shown;

    public static MapVotePanel Create(Scene scene)
    {
        var root = scene.CreateObject("HUD_MapVote");
        // Over the scoreboard, which comes back for the last seconds of the vote.
        root.AddComponent<Canvas>().SortOrder = 8;
        var votes = root.AddComponent<MapVotePanel>();
        votes.Build(root);
        scene.Register<IMapVotePanel>(votes);
        return votes;
    }

    public void Show(IReadOnlyList<string> maps, IReadOnlyList<int> counts, int own, Action<int> onVote)
    {
        vote = onVote;
        shown = Math.Min(maps.Count, Rows);
        for (int n = 0; n < Rows; n++)
        {
            buttons[n].GameObject.SetActive(n < shown);
            if (n < shown)
            {
                labels[n].Value = Row(n, maps[n], counts[n], n == own);
                labels[n].Color = n == own ? Chosen : Color.White;
            }
        }

        panel.SetActive(true);
    }

    public void Hide() => panel.SetActive(false);

    public bool Showing => panel.ActiveSelf;

    /// <summary>One row as the panel shows it: "F2   Hill   1 vote", the own choice between marks.</summary>
    public static string Row(int place, string map, int count, bool own)
    {
        string votes = string.Create(CultureInfo.InvariantCulture, $"{count} {(count == 1 ? "vote" : "votes")}");
        string row = string.Create(CultureInfo.InvariantCulture, $"F{place + 1}   {map}   {votes}");
        return own ? "\u00bb " + row + " \u00ab" : row;
    }

    protected override void OnDestroy() => Scene.Unregister<IMapVotePanel>(this);

    protected override void Update()
    {
        if (!panel.ActiveSelf || Engine.Get<Input>() is not { TextInputActive: false } input)
        {
            return;
        }

        // A vote kick's question takes F1 and F2 while it is open; the map can still be clicked or typed.
        bool kickOpen = Scene.Get<IMatchControls>()?.voteKickPanel is { Showing: true };
        for (int n = kickOpen ? 2 : 0; n < shown; n++)
        {
            if (input.GetKeyDown(keys[n]))
            {
                vote?.Invoke(n);
            }
        }
    }

    private void Build(GameObject root)
    {
        var centre = new Vector2(0.5f, 0.5f);
        panel = UiBuilder.Panel(root, "MapVote", centre, new Vector2(0f, -200f), new Vector2(520f, 200f), new Color(0f, 0f, 0f, 0.65f)).GameObject;
        UiBuilder.Label(panel, "mapVoteTitle", new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(500f, 28f), 20f).Value = "VOTE FOR THE NEXT MAP";
        for (int n = 0; n < Rows; n++)
        {
            int place = n;
            buttons[n] = UiBuilder.Button(panel, "mapVote" + (n + 1).ToString(CultureInfo.InvariantCulture), string.Empty, new Vector2(0.5f, 1f), new Vector2(0f, -66f - (n * 46f)), new Vector2(480f, 40f), () => vote?.Invoke(place));
            labels[n] = buttons[n].GameObject.GetComponentInChildren<Text>(includeInactive: true)!;

            // A map's folder name is shown as it is, never read as tags.
            labels[n].RichText = false;
        }

        panel.SetActive(false);
    }
}
