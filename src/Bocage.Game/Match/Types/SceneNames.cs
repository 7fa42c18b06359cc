namespace Bocage.Game.Match.Types;

/// <summary>
/// The names the game's scenes are registered under. Lower folders load a scene by its name from here,
/// never by reaching up to the scene builders.
/// </summary>
public static class SceneNames
{
    public const string Empty = "empty";
    public const string Game = "game";
    public const string StartUp = "startup";
    public const string Menu = "menu";
    public const string Editor = "editor";
}
