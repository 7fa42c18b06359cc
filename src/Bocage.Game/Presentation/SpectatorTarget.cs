using Bocage.Engine.Core;

namespace Bocage.Game.Presentation;

/// <summary>
/// A living soldier the follow camera can show: its object name (the key it is followed by), the name
/// and side the HUD line gives, its body and its eyes (the view it looks along).
/// </summary>
public readonly record struct SpectatorTarget(string Name, string Label, string Team, Transform Body, Transform Eyes);
