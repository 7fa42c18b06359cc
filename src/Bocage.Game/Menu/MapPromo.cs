using System.Collections;
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.UI;
using Bocage.Game.Hud;
using Bocage.Protocol;

namespace Bocage.Game.Menu;

/// <summary>
/// The map promo in the main page's top-right corner: it slides out, asks the map service for a
/// random map, shows that map's thumbnail, slides back in and, a while later, goes round again. A
/// failed request ends the round until the menu opens again; without a map service it never shows.
/// A click opens the community maps.
/// </summary>
public sealed class MapPromo : MenuPart
{
    /// <summary>Out of view past the right edge, and in view by the corner.</summary>
    public static readonly Vector2 OutOfView = new(200f, -80f);
    public static readonly Vector2 InView = new(-20f, -80f);

    private static readonly Vector2 TopRight = new(1f, 1f);

    private RawImage? thumbnail;

    public Button? mapPromo { get; private set; }

    /// <summary>The map whose thumbnail shows, empty before the first one.</summary>
    public string ShownMap { get; private set; } = string.Empty;

    /// <summary>One round of the promo; each round that succeeds starts the next.</summary>
    public IEnumerator ShowOffRandomMap()
    {
        if (mapPromo is null)
        {
            yield break;
        }

        var promo = mapPromo.GetComponent<RectTransform>()!;
        while (Vector2.Distance(promo.AnchoredPosition, OutOfView) > 1f)
        {
            promo.AnchoredPosition = Vector2.Lerp(promo.AnchoredPosition, OutOfView, Math.Min(1f, 10f * Time.UnscaledDeltaTime));
            yield return null;
        }

        if (Menu.MapService is not { } service)
        {
            yield break;
        }

        var random = service.RandomIdAsync(Menu.Stopping);
        yield return new WaitUntil(() => random.IsCompleted);
        if (!random.Result.Ok)
        {
            yield break;
        }

        string id = random.Result.Text;
        var image = service.GetResourceAsync(id, MapFileRules.ThumbnailSuffix, cancel: Menu.Stopping);
        yield return new WaitUntil(() => image.IsCompleted);
        if (!MapThumbnail.Show(thumbnail!, image.Result, id))
        {
            yield break;
        }

        ShownMap = id;
        mapPromo.GameObject.SetActive(true);
        yield return new WaitForSeconds(0.1f);
        while (Vector2.Distance(promo.AnchoredPosition, InView) > 1f)
        {
            promo.AnchoredPosition = Vector2.Lerp(promo.AnchoredPosition, InView, Math.Min(1f, 10f * Time.UnscaledDeltaTime));
            yield return null;
        }

        yield return new WaitForSeconds(3f);
        StartCoroutine(ShowOffRandomMap());
    }

    protected override void Awake()
    {
        var page = GetComponent<MainPage>()!.Page!;
        var root = UiBuilder.Element(page, "MapPromo", TopRight, InView, new Vector2(180f, 132f));
        var frame = root.AddComponent<RawImage>();
        frame.Color = MenuWidgets.PanelColor;
        mapPromo = root.AddComponent<Button>();
        mapPromo.TargetGraphic = frame;
        mapPromo.OnClick.AddListener(() => Menu.SwitchMenu(MenuControl.MapsPage));
        thumbnail = UiBuilder.Panel(root, "Thumbnail", new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(168f, 96f), Color.Clear);
        thumbnail.RaycastTarget = false;
        var caption = MenuWidgets.Label(root, "Caption", "COMMUNITY MAP", 6f, 104f, 168f, 24f, 15f, TextAnchor.MiddleCenter, MenuWidgets.Khaki);
        caption.RaycastTarget = false;

        // Hidden until a thumbnail has arrived.
        root.SetActive(false);
    }

    protected override void Start()
    {
        if (Menu.MapService is not null)
        {
            StartCoroutine(ShowOffRandomMap());
        }
    }
}
