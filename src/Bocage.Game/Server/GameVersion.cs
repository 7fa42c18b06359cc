namespace Bocage.Game.Server;

/// <summary>The application version that servers publish and the browser compares with its own.</summary>
public static class GameVersion
{
    public const string Current = "0.1";
}
