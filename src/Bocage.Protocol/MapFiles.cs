using Bocage.Engine.Imaging;

namespace Bocage.Protocol;

/// <summary>The four files of a community map, decoded, or the reason they were refused.</summary>
public sealed record MapFiles(string Text, Image? HeightMap, Image? ColorMap, Image? Thumbnail, string? Error)
{
    public bool Ok => Error is null;

    public static MapFiles Refused(string error) => new(string.Empty, null, null, null, error);
}
