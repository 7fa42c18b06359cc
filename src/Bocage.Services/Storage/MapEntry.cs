namespace Bocage.Services.Storage;

/// <summary>One community map, as stored: its files are named by the hash of their content.</summary>
public sealed class MapEntry
{
    public long Id { get; set; }

    public long AuthorId { get; set; }

    public string Name { get; set; } = string.Empty;

    public string Caption { get; set; } = string.Empty;

    public string TextFile { get; set; } = string.Empty;

    public string HeightFile { get; set; } = string.Empty;

    public string ColorFile { get; set; } = string.Empty;

    public string ThumbnailFile { get; set; } = string.Empty;

    public long Size { get; set; }

    public long Downloads { get; set; }

    public long CreatedAt { get; set; }

    public IEnumerable<string> Files => [TextFile, HeightFile, ColorFile, ThumbnailFile];
}
