using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;

namespace Bocage.Engine.UI;

/// <summary>
/// One step of drawing the UI, in order. Triangles use <see cref="FirstVertex"/> and
/// <see cref="VertexCount"/> of the list's vertices; text draws <see cref="Length"/> characters of
/// <see cref="Source"/> from <see cref="Start"/> with its top-left corner at <see cref="Position"/>.
/// </summary>
public readonly record struct UiDrawCommand(
    UiDrawKind Kind,
    Texture? Texture,
    int FirstVertex,
    int VertexCount,
    string? Source,
    int Start,
    int Length,
    Vector2 Position,
    float FontSize,
    FontStyle Style,
    Color32 Color,
    UiClip Clip);
