using System.Numerics;
using Bocage.Engine.Core;

namespace Bocage.Game.Player;

/// <summary>Which death animation a soldier plays, by its stance, its motion and where the killing shot came from.</summary>
public static class DeathAnimation
{
    public const string Prone = "Death_Prone";
    public const string MovingFront = "Death_Moving_Front";
    public const string MovingBack = "Death_Moving_Back";
    public const string MovingLeft = "Death_Moving_Left";
    public const string Front = "Death_Front";
    public const string Back = "Death_Back";

    /// <summary>Above this squared speed (4 m/s) a soldier falls the way it was running.</summary>
    private const float MovingSquaredSpeed = 16f;

    /// <summary>The heading is cut into sectors of 92 degrees, not 90, so 0..360 maps to 0..4.</summary>
    private const float Sector = 92f;

    /// <param name="velocity">The soldier's velocity in the world.</param>
    /// <param name="rotation">The soldier's orientation.</param>
    /// <param name="towardsAttacker">From the soldier to the attacker, or its forward without one.</param>
    public static string Choose(bool prone, Vector3 velocity, Quaternion rotation, Vector3 towardsAttacker)
    {
        if (prone)
        {
            return Prone;
        }

        if (velocity.LengthSquared() > MovingSquaredSpeed)
        {
            var local = Vector3.Transform(velocity, Quaternion.Inverse(rotation));
            float heading = MathF.Atan2(local.X, local.Z) * (180f / MathF.PI);
            heading = heading < 0f ? heading + 360f : heading;
            int sector = (int)MathF.Round(heading / Sector, MidpointRounding.ToEven);
            return sector switch
            {
                2 => MovingBack,
                3 => MovingLeft,
                _ => MovingFront,
            };
        }

        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        return MathX.Angle(towardsAttacker, forward) < 90f ? Front : Back;
    }
}
