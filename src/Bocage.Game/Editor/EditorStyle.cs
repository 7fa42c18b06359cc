/*
 * Gives the editor one shared set of colours: the two button states come from MenuWidgets, so they
 * match the menu's buttons, and the rest are fixed values with alpha last.
 */
using Bocage.Engine.Core;
using Bocage.Game.Hud;

namespace Bocage.Game.Editor;

/// <summary>The editor's colours, on the menu's olive and khaki palette.</summary>
public static class EditorStyle
{
    public static readonly Color Chosen = MenuWidgets.AccentButton;
    public static readonly Color Unchosen = MenuWidgets.ButtonColor;
    public static readonly Color Panel = new(0.07f, 0.085f, 0.06f, 0.86f);
    public static readonly Color Bar = new(0.05f, 0.06f, 0.045f, 0.92f);
    /// <summary>
    /// Alpha 0.5 leaves the selection half transparent.
    /// </summary>
    public static readonly Color Selection = new(0f, 1f, 1f, 0.5f);
    public static readonly Color Cursor = new(1f, 0.86f, 0.35f, 0.85f);
    public static readonly Color RedTeam = new(0.85f, 0.25f, 0.2f, 0.95f);
    public static readonly Color BlueTeam = new(0.25f, 0.45f, 0.9f, 0.95f);
    public static readonly Color FlagMarker = new(0.9f, 0.8f, 0.4f, 0.95f);
}
