using Bocage.Protocol;

namespace Bocage.Game.Match.Seams;

/// <summary>
/// The community map service as the editor publishes to it. The scene builder registers it, so the
/// editor needs nothing of the web clients above it.
/// </summary>
public interface IMapService
{
    /// <summary>The service's address as stored in the preferences; empty when none is set.</summary>
    string MapsLink { get; }

    /// <summary>Uploads one map to the service at <see cref="MapsLink"/>.</summary>
    Task<UploadReply> UploadAsync(MapUpload upload);
}
