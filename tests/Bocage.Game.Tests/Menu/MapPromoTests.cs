/*
 * Steps a real menu engine and checks what the map promo asks of the map service and where its
 * panel ends up. OpenMenu stores the maps link, opens the menu and then puts StubService behind
 * the menu's web client; Run advances the clock, and the tests read the request log, the panel's
 * position and the open page. StubService records requests in the order they arrive, so one list
 * shows both how many rounds ran and what each fetched.
 */
using System.Net;
using System.Numerics;
using Bocage.Engine;
using Bocage.Engine.Core;
using Bocage.Engine.Imaging;
using Bocage.Engine.UI;
using Bocage.Game.Content;
using Bocage.Game.Menu;
using Bocage.Game.Player;
using Bocage.Game.Scenes;
using Bocage.Game.Web;

namespace Bocage.Game.Tests.Menu;

/// <summary>The main page's map promo: a random community map's thumbnail slides in and out, round after round.</summary>
public sealed class MapPromoTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per test, so each test starts in an empty folder with no
    /// preferences stored.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("bocage-promo-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_random_maps_thumbnail_slides_into_view_and_the_next_round_follows()
    {
        var service = new StubService(randomOk: true);
        using var engine = NewEngine();
        var promo = OpenMenu(engine, service);

        Run(engine, 2f, 0.02f);

        Assert.True(promo.mapPromo!.GameObject.ActiveSelf);
        Assert.Equal("abc", promo.ShownMap);
        // The exact list also shows that one round is still running: 2 s of steps is only 0.2 s of
        // game time.
        Assert.Equal(["randomid", "/maps/resources/abc_t.jpg"], service.Asked);
        Assert.NotNull(promo.mapPromo.GameObject.Transform.GetChild(0).GameObject.GetComponent<RawImage>()!.Texture);
        Assert.True(Vector2.Distance(MapPromo.InView, promo.mapPromo.GetComponent<RectTransform>()!.AnchoredPosition) <= 1f);

        // The menu runs at a tenth of real time, so the promo's 3 s of game time last 30 s.
        Run(engine, 35f, 0.1f);
        Assert.True(service.Asked.Count(a => a == "randomid") >= 2);
    }

    [Fact]
    public void A_failed_request_ends_the_rounds_and_the_promo_stays_out_of_view()
    {
        var service = new StubService(randomOk: false);
        using var engine = NewEngine();
        var promo = OpenMenu(engine, service);

        // 40 s of steps is about 4 s of game time, longer than a round, so a second request would
        // show up in the log.
        Run(engine, 40f, 0.1f);

        Assert.False(promo.mapPromo!.GameObject.ActiveSelf);
        Assert.Equal(["randomid"], service.Asked);
        Assert.Equal(MapPromo.OutOfView, promo.mapPromo.GetComponent<RectTransform>()!.AnchoredPosition, new ApproxVector(1f));
    }

    [Fact]
    public void Without_a_map_service_no_promo_shows()
    {
        // The stub would answer, so an empty log can only come from the absent link.
        var service = new StubService(randomOk: true);
        using var engine = NewEngine();
        var promo = OpenMenu(engine, service, mapsLink: null);

        Run(engine, 5f, 0.1f);

        Assert.False(promo.mapPromo!.GameObject.ActiveSelf);
        Assert.Empty(service.Asked);
    }

    [Fact]
    public void A_click_on_the_promo_opens_the_community_maps()
    {
        using var engine = NewEngine();
        var promo = OpenMenu(engine, new StubService(randomOk: true));
        Run(engine, 2f, 0.02f);

        promo.mapPromo!.OnClick.Invoke();

        Assert.Equal(MenuControl.MapsPage, engine.Scenes.Active.Get<MenuControl>()!.currentMenu);
    }

    private GameEngine NewEngine() => MenuEngine.Create(folder);

    /// <summary>
    /// The link has to be stored before the menu opens. The web client is swapped after the two
    /// opening frames, so requests made from then on reach the stub; a null link leaves the
    /// preference unset.
    /// </summary>
    private static MapPromo OpenMenu(GameEngine engine, StubService service, string? mapsLink = "http://maps.test/maps")
    {
        if (mapsLink is not null)
        {
            engine.Prefs.SetString(MapServiceClient.MapsLinkKey, mapsLink);
        }

        var menu = MenuFlowTests.OpenMenu(engine);
        menu.Web = new WebText(new HttpClient(service));
        return menu.GetComponent<MapPromo>()!;
    }

    private static void Run(GameEngine engine, float seconds, float step)
    {
        for (float t = 0f; t < seconds; t += step)
        {
            engine.Step(step);
        }
    }

    /// <summary>Vectors equal within a distance.</summary>
    private sealed class ApproxVector(float distance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) <= distance;

        /// <summary>
        /// Closeness is not an equality that can be hashed, so a constant keeps the rule that equal
        /// vectors share a hash.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }

    /// <summary>The map service: "abc" as the random map (or an error), and its thumbnail.</summary>
    private sealed class StubService(bool randomOk) : HttpMessageHandler
    {
        /// <summary>
        /// A real 16 by 9 PNG, because the promo has to decode it before its RawImage gets a
        /// texture.
        /// </summary>
        private static readonly byte[] Thumbnail = ImageCodec.EncodePng(new Image(16, 9));

        public List<string> Asked { get; } = new();

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            if (request.Method == HttpMethod.Post)
            {
                string form = await request.Content!.ReadAsStringAsync(cancellationToken);
                // A POST is logged by the name of its first form field, so "randomid=ok" is logged
                // as "randomid"; other requests are logged by path.
                Asked.Add(form.Split('=')[0]);
                return randomOk && form == "randomid=ok"
                    ? new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("abc") }
                    : new HttpResponseMessage(HttpStatusCode.InternalServerError);
            }

            Asked.Add(request.RequestUri!.AbsolutePath);
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(Thumbnail) };
        }
    }
}
