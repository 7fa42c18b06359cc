using System.Numerics;
using Bocage.Engine.Core;

namespace Bocage.Game.Scenes.Dev;

/// <summary>Walks its object round a circle on the ground, facing the way it goes, so it leaves a trail in deep snow.</summary>
public sealed class SnowWalker : Component
{
    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 6f;

    /// <summary>Metres per second.</summary>
    public float Speed { get; set; } = 1.6f;

    public Func<float, float, float>? GroundHeight { get; set; }

    private float angle;

    protected override void Update()
    {
        angle += Speed / Radius * Time.DeltaTime;
        var position = Center + new Vector3(MathF.Cos(angle) * Radius, 0f, MathF.Sin(angle) * Radius);
        position.Y = GroundHeight?.Invoke(position.X, position.Z) ?? Center.Y;
        var heading = new Vector3(-MathF.Sin(angle), 0f, MathF.Cos(angle));
        Transform.SetPositionAndRotation(position, Euler.LookRotation(heading, Vector3.UnitY));
    }
}
