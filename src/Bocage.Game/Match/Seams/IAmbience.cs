using Bocage.Engine.Core;

namespace Bocage.Game.Match.Seams;

/// <summary>The weather's light and fog, which the underwater view darkens and restores.</summary>
public interface IAmbience
{
    Color mainLightColor { get; }

    Color sceneFogColor { get; }

    float sceneFogDensity { get; }

    float skyFog { get; }
}
