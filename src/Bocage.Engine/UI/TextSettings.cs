using Bocage.Engine.Core;

namespace Bocage.Engine.UI;

/// <summary>Everything that decides how a text is laid out in its box (canvas units).</summary>
public readonly record struct TextSettings(
    float FontSize,
    FontStyle Style,
    Color Color,
    bool RichText,
    TextAnchor Alignment,
    bool Wrap,
    float BoxWidth,
    float BoxHeight);
