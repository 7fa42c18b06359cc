namespace Bocage.Game.Content;

/// <summary>The maps whose files ship with the content, and the resource paths that hold them.</summary>
public static class BuiltInMaps
{
    public const string ResourceFolder = "Editor_Maps";

    public static IReadOnlyList<string> Names { get; } = new[] { "Normandy" };

    public static string ResourcePath(string mapName, string item) => $"{ResourceFolder}/{mapName}/{item}";
}
