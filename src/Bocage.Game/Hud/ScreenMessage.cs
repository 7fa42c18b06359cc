/*
 * Animates one message and destroys its object at the end, with fadeTimer serving as both
 * countdown and opacity.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.UI;

namespace Bocage.Game.Hud;

/// <summary>A message that pops up, stays 0.8 s, then rises and fades within 0.2 s and goes.</summary>
public sealed class ScreenMessage : Component
{
    public const float RiseSpeed = 1024f;

    public Text txt = null!;
    public CanvasGroup cg = null!;
    /// <summary>
    /// Drops by 5 a second: 0.8 s to get from 5 to 1, then 0.2 s from 1 to 0, when it doubles as
    /// the alpha.
    /// </summary>
    public float fadeTimer = 5f;

    protected override void Update()
    {
        float real = Time.UnscaledDeltaTime;
        var scale = Transform.LocalScale;
        // Clamped so that a long frame, such as 0.1 s giving 1.5, lands on full size without
        // overshooting.
        float blend = MathX.Clamp01(15f * real);
        Transform.LocalScale = Vector3.Lerp(scale, Vector3.One, blend);
        if (fadeTimer < 1f)
        {
            var at = GetComponent<RectTransform>()!;
            at.AnchoredPosition += new Vector2(0f, RiseSpeed * real);
        }

        fadeTimer -= 5f * Time.DeltaTime;
        cg.Alpha = fadeTimer;
        if (fadeTimer < 0f)
        {
            Destroy(GameObject);
        }

    }
}
