using System.Numerics;
using Bocage.Engine.Core;

namespace Bocage.Engine.UI;

/// <summary>A corner of a UI triangle, in screen pixels (origin top-left, y down).</summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv, Color32 Color);
