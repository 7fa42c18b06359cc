using Bocage.Engine.Core;

namespace Bocage.Game.Presentation;

/// <summary>The glare drawn around the sun in the sky: its colour, brightness and spread (larger is wider).</summary>
public sealed record LensFlare(Color Color, float Strength, float Spread)
{
    public static readonly LensFlare None = new(Color.Black, 0f, 1f);
}
