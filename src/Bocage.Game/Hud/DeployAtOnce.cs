namespace Bocage.Game.Hud;

/// <summary>
/// Registered on the engine by the developer option "--deploy": the deploy screen presses deploy
/// itself as soon as the button would take a press, so a hosted match reaches the field unattended.
/// </summary>
public sealed class DeployAtOnce
{
}
