namespace Bocage.Game.Combat;

/// <summary>What a nearby explosion does to the local player's view: a component on the player's object.</summary>
public interface IBlastFeedback
{
    /// <summary>Raises the screen vignette (the player's vignetteAmount) by <paramref name="amount"/>.</summary>
    void AddVignette(float amount);

    /// <summary>Sets the camera shake weight (the player's camShake).</summary>
    void SetCamShake(float amount);
}
