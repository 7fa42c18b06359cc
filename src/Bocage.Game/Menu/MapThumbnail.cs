using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Imaging;
using Bocage.Engine.UI;
using Bocage.Game.Web;
using Bocage.Protocol;

namespace Bocage.Game.Menu;

/// <summary>A community map's thumbnail from the service, shown on a picture; anything that does not arrive or decode leaves the picture as it was.</summary>
public static class MapThumbnail
{
    private static readonly ImageLimits Limits = new(MapFileRules.MaxThumbnailWidth, MapFileRules.MaxThumbnailHeight, MapFileRules.MaxThumbnailWidth * MapFileRules.MaxThumbnailHeight);

    /// <summary>True when the picture now shows the thumbnail.</summary>
    public static bool Show(RawImage picture, WebReply reply, string id)
    {
        if (reply is not { Ok: true, Bytes: { } bytes } || ImageCodec.Decode(bytes, Limits).Image is not { } image)
        {
            return false;
        }

        picture.Texture = new Texture(image, "MapThumbnail_" + id);
        picture.Color = Color.White;
        return true;
    }
}
