using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Demos;
using Bocage.Engine.UI;
using Bocage.Game.Hud;
using Bocage.Game.Player;
using Bocage.Game.Match.Types;

namespace Bocage.Game.Menu;

/// <summary>
/// The DEMOS page: every demo in <c>&lt;data&gt;/demos/</c> with its map, date and length, newest first,
/// each with a PLAY button. A file that cannot be played is listed with the reason, and playing one
/// that fails to read shows the error dialog.
/// </summary>
public sealed class DemosPage : MenuPart
{
    private readonly List<GameObject> rows = new();
    private GameObject? list;
    private Text? status;

    /// <summary>Starts the playback of a listed demo; false (with the error dialog shown) when it cannot be read.</summary>
    public bool Play(string path)
    {
        var read = DemoReader.Read(path);
        if (read.File is null || Menu.Network is not { } network)
        {
            Menu.ShowError("This demo cannot be played", read.Error ?? "There is no network manager to play it into.");
            return false;
        }

        DemoControls.Play(Engine, network, read.File, SceneNames.Menu);
        return true;
    }

    protected override void Awake()
    {
        var page = Menu.AddPage(MenuControl.DemosPage, "Demos", Refresh);
        var panel = MenuWidgets.Panel(page, "DemosPanel", 60f, 40f, 1160f, 570f).GameObject;
        MenuWidgets.Heading(panel, "DEMOS", 24f, 16f, 1112f);
        status = MenuWidgets.Label(panel, "Status", string.Empty, 24f, 76f, 1112f, 28f, 16f, TextAnchor.MiddleLeft, MenuWidgets.Khaki);
        list = panel.CreateChild("DemoList");
        list.AddComponent<RectTransform>().Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24f, -110f), new Vector2(1112f, 444f));
        list.AddComponent<RawImage>().Color = new Color(0f, 0f, 0f, 0.25f);
        list.AddComponent<ScrollList>().Spacing = 6f;
        MenuWidgets.Label(page, "Where", "Record with /record NAME in the chat, or --record FILE.", 60f, 624f, 700f, 50f, 16f, TextAnchor.MiddleLeft, MenuWidgets.Muted);
        MenuWidgets.Button(page, "Back", "BACK", 960f, 624f, 260f, 50f, () => Menu.SwitchMenu(MenuControl.MainPage));
    }

    /// <summary>Lists the folder again each time the page is shown.</summary>
    private void Refresh()
    {
        foreach (var row in rows)
        {
            Destroy(row);
        }

        rows.Clear();
        var entries = DemoListing.In(DemoRecording.FolderIn(Engine.Paths.PersistentDataPath));
        Show(status, entries.Count == 0 ? "NO DEMOS YET" : entries.Count + (entries.Count == 1 ? " DEMO" : " DEMOS"));
        foreach (var entry in entries)
        {
            rows.Add(Row(entry));
        }
    }

    private GameObject Row(DemoListing.Entry entry)
    {
        var root = list!.CreateChild("Demo_" + rows.Count);
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(0f, 64f);
        root.AddComponent<RawImage>().Color = new Color(0.13f, 0.15f, 0.11f, 0.92f);
        var name = MenuWidgets.Label(root, "Name", entry.FileName, 16f, 6f, 520f, 28f, 20f);
        name.Style = FontStyle.Bold;
        if (entry.Problem is { } problem)
        {
            MenuWidgets.Label(root, "Problem", problem, 16f, 34f, 900f, 24f, 14f, TextAnchor.MiddleLeft, MenuWidgets.Muted);
            return root;
        }

        MenuWidgets.Label(root, "Map", entry.Map, 16f, 34f, 400f, 24f, 15f, TextAnchor.MiddleLeft, MenuWidgets.Khaki);
        MenuWidgets.Label(root, "Date", entry.Date, 560f, 6f, 220f, 52f, 16f, TextAnchor.MiddleLeft, MenuWidgets.Muted);
        MenuWidgets.Label(root, "Length", entry.Length, 790f, 6f, 120f, 52f, 18f);
        MenuWidgets.Button(root, "Play", "PLAY", 940f, 10f, 150f, 44f, () => Play(entry.Path), MenuWidgets.AccentButton, 18f);
        return root;
    }
}
