using System.Numerics;

namespace Bocage.Game.Hud;

/// <summary>One line of the HUD layout text: an element's name and its local position.</summary>
public readonly record struct HudLayoutLine(string Name, Vector3 Position);
