using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.UI;

namespace Bocage.Game.Combat;

/// <summary>
/// Where the grenade warning sits on the screen (pixels from the bottom-left): over the grenade while
/// it is within 40 degrees of the view, kept 200 px from the sides and 70 px from top and bottom, else
/// at the bottom centre; its pointer turns towards the grenade, and it grows and fades in within 50 m.
/// </summary>
public static class GrenadeIconPlacement
{
    public const float ShowRange = 50f;
    public const float MaxViewAngle = 40f;
    public const float SideMargin = 200f;
    public const float EdgeMargin = 70f;

    /// <param name="projected">The projected point of the grenade, pixels from the bottom-left.</param>
    public static Vector2 ScreenPoint(Vector3 cameraPosition, Vector3 cameraForward, Vector3 target, Vector2 projected, float width, float height)
    {
        if (MathX.Angle(cameraForward, target - cameraPosition) > MaxViewAngle)
        {
            return new Vector2(width / 2f, EdgeMargin);
        }

        return new Vector2(Math.Clamp(projected.X, SideMargin, MathF.Max(SideMargin, width - SideMargin)),
            Math.Clamp(projected.Y, EdgeMargin, MathF.Max(EdgeMargin, height - EdgeMargin)));
    }

    /// <summary>The pointer's rotation about the view axis, degrees.</summary>
    public static float PointerRotation(Vector3 cameraPosition, Vector3 cameraForward, Vector3 cameraRight, Vector3 grenade)
    {
        var towards = grenade - cameraPosition;
        float a = MathX.Angle(towards, cameraForward);
        float b = MathX.Angle(towards, cameraRight);
        return 90f - (b > 90f ? 360f - a : a);
    }

    /// <summary>The icon's opacity and, times the screen's UI factor, its scale.</summary>
    public static float Nearness(float distance) => MathX.Clamp01(1f - distance / ShowRange);

    public static float Scale(float distance, int screenHeight) => Nearness(distance) * UiScale.ForScreenHeight(screenHeight);
}
