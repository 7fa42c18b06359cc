namespace Bocage.Engine.Core;

/// <summary>
/// A scene load in progress. The switch happens at the end of a frame once
/// <see cref="AllowSceneActivation"/> is true; until then progress holds at 0.9.
/// </summary>
public sealed class SceneLoad
{
    internal SceneLoad(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public bool AllowSceneActivation { get; set; } = true;

    public bool IsDone { get; internal set; }

    public float Progress => IsDone ? 1f : 0.9f;
}
