using Bocage.Engine.Core;

namespace Bocage.Engine.UI;

/// <summary>A run of visible characters of a source text in one style.</summary>
public readonly record struct TextSpan(int Start, int Length, float Size, FontStyle Style, Color Color);
