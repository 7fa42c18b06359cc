namespace Bocage.Game.Scenes.Dev;

/// <summary>Variants of the showcase, for comparing costs.</summary>
public sealed record ShowcaseOptions(bool Minimap = true, bool Instanced = true)
{
    public static ShowcaseOptions Default { get; } = new();
}
