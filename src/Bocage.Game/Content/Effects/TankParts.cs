using System.Numerics;

namespace Bocage.Game.Content.Effects;

/// <summary>
/// The tank's part names and wheel layout, shared by the model that builds the parts and the builder
/// that drives them, so that each finds the other's pieces. Places are in the hull's frame (its centre).
/// </summary>
public static class TankParts
{
    public const string TrackLeft = "Track_L";
    public const string TrackRight = "Track_R";
    public const int WheelsPerSide = 5;
    public const float WheelRadius = 0.45f;

    /// <summary>The hull's centre stands this high above the ground when the tank rests on its wheels.</summary>
    public const float RideHeight = 1.41f;

    /// <summary>Where the model's ground line sits under the hull's centre.</summary>
    public static readonly Vector3 ModelOffset = new(0f, -RideHeight, 0f);

    public static string Track(bool left) => left ? TrackLeft : TrackRight;

    /// <summary>"Wheel_L0" to "Wheel_L4" back to front on the left, "Wheel_R0" to "Wheel_R4" on the right.</summary>
    public static string Wheel(bool left, int index) => (left ? "Wheel_L" : "Wheel_R") + index;

    /// <summary>A wheel's axle at rest, in the hull's frame: five a side, 1.25 m apart, under the hull's sides.</summary>
    public static Vector3 WheelPlace(bool left, int index) =>
        new((left ? -1f : 1f) * 1.2f, WheelRadius - RideHeight, -2.5f + index * 1.25f);
}
