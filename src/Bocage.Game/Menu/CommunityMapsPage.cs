/*
 * Shows the maps a web service offers as cards and installs a chosen one into the local maps
 * folder. Awake builds the page and registers a callback that starts GetCommunityMaps when the
 * page is shown; each card's button starts DownloadCommunityMap. Both are coroutines that check
 * their tasks frame by frame, so the widgets are changed from the coroutines and only the progress
 * number comes in through ProgressSink. Two flags guard against a second list load and a second
 * download, but a load and a download may overlap.
 */
using System.Collections;
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.UI;
using Bocage.Game.Hud;
using Bocage.Game.Web;
using Bocage.Game.World;
using Bocage.Protocol;

namespace Bocage.Game.Menu;

/// <summary>The community maps page: the map service's maps as cards with thumbnails, and their downloads into the maps folder.</summary>
public sealed class CommunityMapsPage : MenuPart
{
    public const string MapResourcesLinkKey = "mapResourcesLink";
    public const string NoMapServiceText = "NO MAP SERVICE CONFIGURED: set the preference \"mapsLink\" (for example --set mapsLink=http://127.0.0.1:8080/maps).";

    private readonly List<MapCard> mapListCache = new();
    private GameObject? mapList;
    private Text? mapListStatus;

    /// <summary>A map list load is running.</summary>
    public bool mapListLoaded { get; private set; }

    /// <summary>
    /// One flag for the whole page, not one per card: while it is true, the buttons of the other
    /// cards do nothing either.
    /// </summary>
    public bool downloadingMap { get; private set; }

    public IReadOnlyList<MapCard> MapCards => mapListCache;

    public string MapListStatus => mapListStatus?.Value ?? string.Empty;

    /// <summary>Loads the community maps, marks the ones on this device, then fetches each thumbnail.</summary>
    public IEnumerator GetCommunityMaps()
    {
        // True means running, not finished. It stays set through the thumbnails, and each way out
        // has to clear it, or LoadUnlessLoading would never start another load.
        mapListLoaded = true;
        Show(mapListStatus, "LOADING MAPS..");
        // The old cards go before the service is asked, so a missing service or a failed request
        // leaves an empty list with the reason above it.
        foreach (var card in mapListCache)
        {
            Destroy(card.Root);
        }

        mapListCache.Clear();
        var service = Menu.MapService;
        if (service is null)
        {
            Show(mapListStatus, NoMapServiceText);
            mapListLoaded = false;
            yield break;
        }

        var request = service.ListAsync(Menu.Stopping);
        // Waiting by frames keeps the game running; Result is read only once the task is complete,
        // so it does not block.
        yield return new WaitUntil(() => request.IsCompleted);
        var (reply, list) = request.Result;
        // Three cases end here: a failed reply shows its error and is logged, a good reply with a
        // message shows that message, and a good reply without a list leaves the status blank.
        if (!reply.Ok || list is null || list.Message is not null)
        {
            Show(mapListStatus, reply.Ok ? list?.Message ?? string.Empty : "ERR: " + reply.Error);
            if (!reply.Ok)
            {
                Log.Warning("[Menu] map list: " + reply.Error);
            }

            mapListLoaded = false;
            yield break;
        }

        Show(mapListStatus, list.Maps.Count == 0 ? "NO MAPS YET" : string.Empty);
        // The installed maps are read once for the whole list and matched by folder name, not by
        // the map's title or id.
        var here = Menu.Maps.List();
        foreach (var row in list.Maps)
        {
            var card = BuildMapCard(row);
            if (here.Contains(row.FolderName))
            {
                card.MarkDownloaded();
            }

            mapListCache.Add(card);
        }

        // Walks a copy because the loop yields between cards, and a change to the list meanwhile
        // would make the enumeration throw. Thumbnails come one after another, after all the cards
        // are already up.
        foreach (var card in mapListCache.ToList())
        {
            var thumbnail = service.GetResourceAsync(card.Row.Id, MapFileRules.ThumbnailSuffix, cancel: Menu.Stopping);
            yield return new WaitUntil(() => thumbnail.IsCompleted);
            // The card may have been destroyed while its thumbnail was on the way.
            if (!card.Root.IsDestroyed)
            {
                MapThumbnail.Show(card.Thumbnail, thumbnail.Result, card.Row.Id);
            }
        }

        mapListLoaded = false;
    }

    /// <summary>Downloads one map: the bar shows (files done + the current file) / 4; the folder appears whole or not at all.</summary>
    public IEnumerator DownloadCommunityMap(MapCard card)
    {
        var service = Menu.MapService;
        // The button tests the flag too, but this method is public, so it keeps its own guard.
        if (downloadingMap || service is null)
        {
            yield break;
        }

        downloadingMap = true;
        // Takes away the red of an earlier failed try; the loop below then sets the bar again from
        // a fraction that starts at 0.
        card.Progress.Color = MenuWidgets.Khaki;
        float fraction = 0f;
        var download = service.DownloadAsync(card.Row, Menu.Maps.Root, new ProgressSink(value => fraction = value), Menu.Stopping);
        while (!download.IsCompleted)
        {
            card.Progress.FillAmount = Math.Clamp(fraction, 0f, 1f);
            yield return null;
        }

        // Cleared before the result is looked at, so a failed download leaves the buttons working
        // for another try.
        downloadingMap = false;
        var result = download.Result;
        if (!result.Ok)
        {
            card.Progress.FillAmount = 1f;
            card.Progress.Color = new Color(0.8f, 0.2f, 0.15f);
            Log.Warning("[Menu] map download failed: " + result.Error);
            Show(mapListStatus, "ERR: " + result.Error);
            yield break;
        }

        card.MarkDownloaded();
        Log.Info("[Menu] downloaded map " + card.Row.FolderName);
        Menu.ShowAD();
    }

    /// <summary>Loads the list each time the page is shown, unless a load runs.</summary>
    private void LoadUnlessLoading()
    {
        if (!mapListLoaded)
        {
            StartCoroutine(GetCommunityMaps());
        }
    }

    private MapCard BuildMapCard(MapRow row)
    {
        // The card joins the cache only after it is built, so the count is its index: Map_0, Map_1
        // and so on.
        var root = mapList!.CreateChild("Map_" + mapListCache.Count);
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(0f, 96f);
        root.AddComponent<RawImage>().Color = new Color(0.13f, 0.15f, 0.11f, 0.92f);
        var thumbnail = MenuWidgets.Panel(root, "Thumbnail", 8f, 8f, 120f, 80f, new Color(0.2f, 0.22f, 0.17f));
        var name = MenuWidgets.Label(root, "MapName", row.Name, 144f, 8f, 500f, 30f, 20f);
        name.Style = FontStyle.Bold;
        MenuWidgets.Label(root, "Caption", row.Caption, 144f, 38f, 640f, 48f, 15f, TextAnchor.UpperLeft, MenuWidgets.Muted);
        MenuWidgets.Label(root, "Downloads", NiceNumbers.NiceCount(row.Downloads) + " downloads", 800f, 8f, 140f, 30f, 15f, TextAnchor.MiddleLeft, MenuWidgets.Khaki);
        // The button needs the card and the card needs the button. The lambda captures the
        // variable, not its value, so a click sees the card assigned below.
        MapCard? card = null;
        var download = MenuWidgets.Button(root, "Download", "GET " + NiceNumbers.NiceByte(row.Size), 950f, 14f, 170f, 40f, () =>
        {
            if (!downloadingMap && card is not null)
            {
                StartCoroutine(DownloadCommunityMap(card));
            }
        }, MenuWidgets.AccentButton, 16f);
        var bar = MenuWidgets.Bar(root, "Progress", 950f, 64f, 170f, 8f);
        // The mark has the same place and size as the GET button, so it starts hidden and shows
        // only for an installed map.
        var mark = MenuWidgets.Label(root, "Downloaded", "INSTALLED", 950f, 14f, 170f, 40f, 18f, TextAnchor.MiddleCenter, new Color(0.55f, 0.85f, 0.45f)).GameObject;
        mark.SetActive(false);
        card = new MapCard { Row = row, Root = root, Thumbnail = thumbnail, Download = download, Progress = bar, Downloaded = mark };
        return card;
    }

    protected override void Awake()
    {
        var page = Menu.AddPage(MenuControl.MapsPage, "CommunityMaps", LoadUnlessLoading);
        var panel = MenuWidgets.Panel(page, "MapsPanel", 60f, 40f, 1160f, 570f).GameObject;
        MenuWidgets.Heading(panel, "COMMUNITY MAPS", 24f, 16f, 1112f);
        mapListStatus = MenuWidgets.Label(panel, "Status", string.Empty, 24f, 76f, 1112f, 28f, 16f, TextAnchor.MiddleLeft, MenuWidgets.Khaki);
        var list = panel.CreateChild("MapList");
        list.AddComponent<RectTransform>().Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24f, -110f), new Vector2(1112f, 444f));
        list.AddComponent<RawImage>().Color = new Color(0f, 0f, 0f, 0.25f);
        list.AddComponent<ScrollList>().Spacing = 6f;
        mapList = list;
        MenuWidgets.Label(page, "Where", "Downloaded maps appear in HOST A MATCH.", 60f, 624f, 600f, 50f, 16f, TextAnchor.MiddleLeft, MenuWidgets.Muted);
        MenuWidgets.Button(page, "Back", "BACK", 960f, 624f, 260f, 50f, () => Menu.SwitchMenu(MenuControl.MainPage));
    }

    /// <summary>Hears the download's fraction on whichever thread reports it; the frame reads the latest value.</summary>
    private sealed class ProgressSink(Action<float> report) : IProgress<float>
    {
        /// <summary>
        /// Calls straight through on the reporting thread, where the library's Progress class would
        /// post the call to run later. The delegate must therefore only store the number and leave
        /// the widgets to the coroutine.
        /// </summary>
        public void Report(float value) => report(value);
    }
}
