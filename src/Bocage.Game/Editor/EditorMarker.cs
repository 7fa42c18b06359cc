using Bocage.Engine.Core;
using Bocage.Engine.UI;

namespace Bocage.Game.Editor;

/// <summary>A screen marker that follows a flag or spawn point; pressing it in logic mode selects the point.</summary>
public sealed record EditorMarker(RectTransform Rect, Transform Target, Text Label);
