/*
 * Moves its object along a horizontal circle round Center, placing it once at start and again in
 * each late update.
 */
using System.Numerics;
using Bocage.Engine.Core;

namespace Bocage.Game.Scenes.Dev;

/// <summary>Circles a point at a fixed distance and height, always looking at it.</summary>
public sealed class OrbitCamera : Component
{
    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 100f;

    public float Height { get; set; } = 40f;

    /// <summary>Degrees per second.</summary>
    public float Speed { get; set; } = 8f;

    public float Angle { get; set; }

    protected override void Start() => Place();

    protected override void LateUpdate()
    {
        // Wrapping keeps the angle small, so float steps stay precise however long the scene runs.
        Angle = MathX.Repeat(Angle + Speed * Time.DeltaTime, 360f);
        Place();
    }

    private void Place()
    {
        float radians = Angle * MathX.Deg2Rad;
        // Angle 0 puts it at -Z of Center, 90 at +X.
        Transform.Position = Center + new Vector3(MathF.Sin(radians) * Radius, Height, -MathF.Cos(radians) * Radius);
        Transform.LookAt(Center);
    }
}
