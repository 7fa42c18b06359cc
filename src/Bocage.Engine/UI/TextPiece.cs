using Bocage.Engine.Core;

namespace Bocage.Engine.UI;

/// <summary>
/// One placed run of laid-out text: characters of the source in one style, or a drawn glyph.
/// <see cref="X"/> and <see cref="Y"/> are the run's top-left corner from the box's top-left, y down.
/// </summary>
public readonly record struct TextPiece(int Start, int Length, float X, float Y, float Width, float Size, FontStyle Style, Color Color, TextGlyph Glyph);
