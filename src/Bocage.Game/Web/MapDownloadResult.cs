namespace Bocage.Game.Web;

/// <summary>The outcome of a map download: the folder written, or why nothing was.</summary>
public sealed record MapDownloadResult(string? Folder, string? Error)
{
    public bool Ok => Error is null;

    public static MapDownloadResult Written(string folder) => new(folder, null);

    public static MapDownloadResult Failed(string error) => new(null, error);
}
