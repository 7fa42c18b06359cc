using System.Numerics;

namespace Bocage.Game.Hud;

/// <summary>A HUD element a player may move: its name (shared by the menu's layout page and the match HUD), its label and its built-in place.</summary>
public sealed record HudElement(string Name, string Label, Vector2 Anchor, Vector2 Position, Vector2 Size);
