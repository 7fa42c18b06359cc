using System.Numerics;
using Bocage.Engine.Physics;
using Bocage.Game.Combat;

namespace Bocage.Game.Match;

public sealed partial class GameManager
{
    /// <summary>How far beyond the end of the Blue spawn line the tank stands.</summary>
    public const float TankSpawnMargin = 12f;

    /// <summary>
    /// The drivable tank beside the Blue base, facing the way the base faces, once per scene. It is
    /// local to each device, so a dedicated server, where nobody drives, has none.
    /// </summary>
    private void PlaceTank()
    {
        if (Session?.IsDedicatedServer == true || Scene.Find(TankBuilder.ObjectName) is not null
            || SpawnPoints?.SpawnPoint(1) is not { } blue)
        {
            return;
        }

        var point = blue.Position + blue.Right * (blue.LocalScale.X / 2f + TankSpawnMargin);
        if (PhysicsWorld.Of(Engine).Raycast(point with { Y = point.Y + 200f }, -Vector3.UnitY, out var hit, 400f))
        {
            point = hit.Point;
        }

        TankBuilder.Create(Scene, point + new Vector3(0f, 1.5f, 0f), blue.EulerAngles.Y);
    }
}
