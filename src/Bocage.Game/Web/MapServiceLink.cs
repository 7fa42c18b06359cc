using Bocage.Engine.Core;
using Bocage.Game.Match.Seams;
using Bocage.Protocol;

namespace Bocage.Game.Web;

/// <summary>The map service at the preference "mapsLink", read at each use so a changed setting applies at once.</summary>
public sealed class MapServiceLink : IMapService
{
    private readonly GameEngine engine;
    private WebText? web;

    public MapServiceLink(GameEngine engine) => this.engine = engine;

    /// <summary>The web client for the service (a test may hand in its own).</summary>
    public WebText Web
    {
        get => web ??= new WebText();
        set => web = value;
    }

    public string MapsLink => engine.Prefs.GetString(MapServiceClient.MapsLinkKey);

    public Task<UploadReply> UploadAsync(MapUpload upload) => new MapServiceClient(Web, MapsLink).UploadAsync(upload);
}
