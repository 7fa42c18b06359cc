/*
 * Builds the scoreboard's panel and keeps its rows filled. Build makes a fixed pool of rows once,
 * half under each column, and RefreshScoreBoard reuses them: it hides the pool, hands rows out
 * through NextRow, writes them with Fill, then calls LayOut for each column, which sorts the rows
 * in use and ends in PlaceCells. A row's active flag records whether it is in use: Fill sets it
 * and LayOut reads it. Build has to run before a refresh, since it creates the columns, rows and
 * spectator line the refresh writes to.
 */
using System.Globalization;
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.UI;
using Bocage.Game.Bots;
using Bocage.Protocol;

namespace Bocage.Game.Hud;

public sealed partial class ScoreBoard
{
    private const float PanelWidth = 1200f;
    private const float PanelHeight = 600f;
    private const float ColumnWidth = 590f;
    private const float HeaderHeight = 30f;
    private const float HeaderFont = 12f;
    /// <summary>
    /// In the rows' own units, before the column's scale: at a scale of 2.2 a row is 22 high in the
    /// panel.
    /// </summary>
    private const float RowHeight = 10f;
    private const float RowFont = 7f;
    private const float NumberFont = 6f;
    private const float LargestRowScale = 2.2f;

    /// <summary>
    /// Compares b with a to put high counts first. List.Sort is not stable, so rows with equal
    /// kills may come out in either order.
    /// </summary>
    private static readonly Comparison<PlayerListObject> MostKillsFirst = (a, b) => b.kills.CompareTo(a.kills);

    /// <summary>
    /// Scratch list shared by both columns; LayOut clears it at the start, so its contents mean
    /// nothing between calls.
    /// </summary>
    private readonly List<PlayerListObject> sorted = new();
    private readonly List<string> spectatorNames = new();
    private RectTransform blueRows = null!;
    private RectTransform redRows = null!;

    /// <summary>Every soldier into the rows of its side, bots first, then the columns sorted by kills and laid out; the spectators at the foot.</summary>
    public void RefreshScoreBoard()
    {
        // Frees the row of a soldier who has left; otherwise it would stay active and be sorted in
        // among the new ones.
        foreach (var row in allPlayerLists)
        {
            row._gameObject.SetActive(false);
        }

        // The next free index in each column and, once the loops are done, the row counts that
        // decide the scale.
        int blue = 0, red = 0;
        foreach (var npc in NpcManager.SharedNpcs(Engine).Values)
        {
            var row = NextRow(npc.team, ref blue, ref red);
            if (row is not null)
            {
                Fill(row, string.Empty, "BOT", npc.kills, "-", "-", NormalTint);
            }
        }

        var local = _gameManager.localPlayer;
        spectatorNames.Clear();
        foreach (var player in _gameManager.players.Values)
        {
            if (player.IsSpectator)
            {
                spectatorNames.Add(player._playerID);
            }

            // IsSoldier alone decides on a row; NextRow is not called for anyone else, so they use
            // up no index.
            var row = player.IsSoldier ? NextRow(player.team, ref blue, ref red) : null;
            if (row is not null)
            {
                string number = "[" + player.netId.ToString(CultureInfo.InvariantCulture) + "]";
                Fill(row, number, player._playerID, player.killCount, player.deathCount.ToString(CultureInfo.InvariantCulture),
                    player.myLatency.ToString(CultureInfo.InvariantCulture), player == local ? LocalTint : NormalTint);
            }
        }

        // One scale for both columns, set by the longer one, so their rows stay level. The two
        // extra row heights leave room at the top and keep the divisor above zero. Up to 23 rows
        // the limit of 2.2 holds (554 / 250 is 2.216); 50 rows give 554 / 520, about 1.07.
        float scale = Math.Min(LargestRowScale, (PanelHeight - HeaderHeight - 16f) / ((RowHeight * (Math.Max(blue, red) + 1)) + RowHeight));
        LayOut(cachedPlayersBlue, blueRows, scale);
        LayOut(cachedPlayersRed, redRows, scale);
        spectatorNames.Sort(StringComparer.Ordinal);
        spectatorsList.Value = SpectatorsLine(spectatorNames);
    }

    /// <summary>The foot line: "SPECTATORS" and their names, or nothing when nobody watches.</summary>
    public static string SpectatorsLine(IReadOnlyList<string> names) =>
        names.Count == 0 ? string.Empty : SpectatorsHeading + "   " + string.Join("   ", names);

    /// <summary>
    /// Takes the next pooled row of the team's column and advances that column's counter. Gives
    /// null, leaving both counters alone, when the column is full or the team is neither Red nor
    /// Blue; the caller then leaves the soldier out.
    /// </summary>
    private PlayerListObject? NextRow(string team, ref int blue, ref int red)
    {
        if (team == Teams.Red)
        {
            return red < RowsPerColumn ? cachedPlayersRed[red++] : null;
        }

        if (team == Teams.Blue)
        {
            return blue < RowsPerColumn ? cachedPlayersBlue[blue++] : null;
        }

        return null;
    }

    /// <summary>
    /// Overwrites what the row's last user left, including a tint LayOut may have cleared. The
    /// count is kept as a number too, because sorting the text would put "9" above "10".
    /// </summary>
    private static void Fill(PlayerListObject row, string number, string name, int kills, string deaths, string latency, Color tint)
    {
        row.Number.Value = number;
        row._name.Value = name;
        row.kills = kills;
        row._kills.Value = kills.ToString(CultureInfo.InvariantCulture);
        row._deaths.Value = deaths;
        row._latency.Value = latency;
        row._img.Color = tint;
        row._gameObject.SetActive(true);
    }

    /// <summary>Shown rows by kills, highest first; every second row unshaded except the local player's.</summary>
    private void LayOut(List<PlayerListObject> column, RectTransform rows, float scale)
    {
        sorted.Clear();
        foreach (var row in column)
        {
            if (row._gameObject.ActiveSelf)
            {
                sorted.Add(row);
            }
        }

        sorted.Sort(MostKillsFirst);
        rows.Scale = new Vector2(scale);
        // Divided by the scale so that the scaled container still covers the same area: at 2 it is
        // 295 wide inside and 590 in the panel.
        rows.SizeDelta = new Vector2(ColumnWidth / scale, (PanelHeight - HeaderHeight) / scale);
        for (int i = 0; i < sorted.Count; i++)
        {
            int n = i + 1;
            var row = sorted[i];
            row._rect.SizeDelta = new Vector2(0f, RowHeight);
            // Row n lies n + 1 row heights down, so the first is at -20 and the second at -30.
            row._rect.AnchoredPosition = new Vector2(0f, (-RowHeight * n) - RowHeight);
            row._count.Value = n.ToString(CultureInfo.InvariantCulture);
            // The local player's row is recognised by its tint, so LocalTint must differ from the
            // other tints.
            if (n % 2 == 0 && row._img.Color != LocalTint)
            {
                row._img.Color = ClearTint;
            }
        }

        PlaceCells(column, scale);
    }

    /// <summary>Puts each cell under its heading's word, measured in the header's own font.</summary>
    private void PlaceCells(List<PlayerListObject> column, float scale)
    {
        var metrics = Engine.Get<UiSystem>()?.Metrics ?? new EstimatedFontMetrics();
        // The width of the header text in front of the word. The header is not scaled but the
        // cells are, hence the division. The word must occur in FriendlyHeader: a missing one
        // gives index -1 and AsSpan throws.
        float At(string word) => metrics.MeasureWidth(FriendlyHeader.AsSpan(0, FriendlyHeader.IndexOf(word, StringComparison.Ordinal)), HeaderFont, FontStyle.Normal) / scale;
        // The spaces around K and D keep the search from matching a letter inside a word such as
        // FRIENDLY; the width of one space is then added to step over the leading one.
        float name = At("FRIENDLY"), k = At(" K ") + (metrics.MeasureWidth(" ", HeaderFont, FontStyle.Normal) / scale);
        float d = At(" D ") + (metrics.MeasureWidth(" ", HeaderFont, FontStyle.Normal) / scale), latency = At("LATENCY");
        foreach (var row in column)
        {
            Cell(row._count, name - 22f, 16f);
            // An empty number takes no width, so a bot's name starts right under the heading.
            float numberWidth = row.Number.Value.Length > 0 ? row.Number.PreferredWidth : 0f;
            Cell(row.Number, name, numberWidth);
            // Ends the name where the kills cell begins, 8 before the K.
            Cell(row._name, name + numberWidth, k - name - numberWidth - 8f);
            Cell(row._kills, k - 8f, 20f);
            Cell(row._deaths, d - 8f, 20f);
            Cell(row._latency, latency, 60f);
        }
    }

    /// <summary>
    /// Anchors the cell to the row's left edge at half height. The width is kept to at least 1, as
    /// an empty number asks for 0 and a wide one can leave the name less than nothing.
    /// </summary>
    private static void Cell(Text text, float x, float width) =>
        text.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(Math.Max(width, 1f), RowHeight));

    /// <summary>
    /// Makes the columns before the rows, which need them as parents. The board's component sits on
    /// the root and not on this panel, so its Update keeps running while the panel is inactive.
    /// </summary>
    private void Build(GameObject root)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var panel = UiBuilder.Panel(root, "ScoreBoard", centre, new Vector2(0f, -10f), new Vector2(PanelWidth, PanelHeight), new Color(0.03f, 0.04f, 0.03f, 0.72f));
        canvasGroup = panel.GameObject.AddComponent<CanvasGroup>();
        canvasGroup.Alpha = 0f;
        (blueSide, blueSideBG, blueTeamStats, blueTeamParent, blueRows) = Column(panel.GameObject, "blueTeam", -1f);
        (redSide, redSideBG, redTeamStats, redTeamParent, redRows) = Column(panel.GameObject, "redTeam", 1f);
        spectatorsList = UiBuilder.Label(panel.GameObject, "Spectators", new Vector2(0.5f, 0f), new Vector2(0f, -16f), new Vector2(PanelWidth, 24f), HeaderFont);
        spectatorsList.RichText = false;
        spectatorsList.Wrap = false;
        // The first 50 rows go to Blue and the next 50 to Red; allPlayerLists holds the same
        // objects as the two columns.
        for (int i = 0; i < 2 * RowsPerColumn; i++)
        {
            var row = Row(i < RowsPerColumn ? blueRows.GameObject : redRows.GameObject);
            (i < RowsPerColumn ? cachedPlayersBlue : cachedPlayersRed).Add(row);
            allPlayerLists.Add(row);
        }

        // Update starts the repeating refresh only when it finds the panel inactive, so it has to
        // start out that way.
        panel.GameObject.SetActive(false);
    }

    private static (RawImage Side, RawImage SideBG, Text Stats, GameObject Parent, RectTransform Rows) Column(GameObject panel, string name, float direction)
    {
        var top = new Vector2(0.5f, 1f);
        // Comes to 300 to either side; columns 590 wide centred there leave a gap of 10 between
        // them.
        var x = direction * (ColumnWidth * 0.5f + 5f);
        var side = UiBuilder.Panel(panel, name + "Side", top, new Vector2(x, -HeaderHeight - 5f), new Vector2(ColumnWidth, PanelHeight - HeaderHeight - 10f), Color.Clear);
        var background = UiBuilder.Panel(panel, name + "SideBG", top, new Vector2(x, -5f), new Vector2(ColumnWidth, HeaderHeight), Color.Clear);
        var stats = UiBuilder.Label(background.GameObject, name + "Stats", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(ColumnWidth, HeaderHeight), HeaderFont, TextAnchor.MiddleLeft);
        stats.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(ColumnWidth, HeaderHeight));
        stats.Style = FontStyle.Normal;
        stats.Wrap = false;
        var parent = UiBuilder.Element(side.GameObject, name + "Parent", top, Vector2.Zero, new Vector2(ColumnWidth, PanelHeight - HeaderHeight));
        var rows = parent.GetComponent<RectTransform>()!;
        rows.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, RowHeight), new Vector2(ColumnWidth, PanelHeight - HeaderHeight));
        return (side, background, stats, parent, rows);
    }

    /// <summary>
    /// Makes one empty row, hidden until Fill uses it. Its cells get a provisional place here;
    /// PlaceCells sets the real one at each refresh.
    /// </summary>
    private static PlayerListObject Row(GameObject parent)
    {
        var obj = parent.CreateChild("PlayerList");
        var row = obj.AddComponent<PlayerListObject>();
        row._rect = obj.AddComponent<RectTransform>();
        // Stretches the row across its container, so LayOut can leave the width at 0 and the row
        // follows the container's size.
        row._rect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        row._gameObject = obj;
        row._img = obj.AddComponent<RawImage>();
        row._img.RaycastTarget = false;
        row._count = Cell(obj, "Count", TextAnchor.MiddleRight);
        row.Number = Cell(obj, "Number", TextAnchor.MiddleLeft);
        row.Number.FontSize = NumberFont;
        row._name = Cell(obj, "Name", TextAnchor.MiddleLeft);

        // A name is shown as typed, never read as tags.
        row._name.RichText = false;
        row._kills = Cell(obj, "Kills", TextAnchor.MiddleCenter);
        row._deaths = Cell(obj, "Deaths", TextAnchor.MiddleCenter);
        row._latency = Cell(obj, "Latency", TextAnchor.MiddleLeft);
        obj.Transform.LocalScale = Vector3.One;
        obj.SetActive(false);
        return row;
    }

    private static Text Cell(GameObject row, string name, TextAnchor alignment)
    {
        var text = UiBuilder.Label(row, name, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(20f, RowHeight), RowFont, alignment);
        text.Wrap = false;
        return text;
    }
}
