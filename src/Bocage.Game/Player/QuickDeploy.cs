using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Physics;
using Bocage.Game.Match;
using Bocage.Game.Match.Types;
using Bocage.Game.World;

namespace Bocage.Game.Player;

/// <summary>
/// Puts the host's own soldier on the field at its team's spawn line as soon as the world stands
/// and the waiting time is over, then removes itself. A stand-in until teams and respawn arrive.
/// </summary>
public sealed class QuickDeploy : Component
{
    private PlayerControl? player;

    protected override void Awake() => player = GetComponent<PlayerControl>();

    protected override void Update()
    {
        var terrain = Scene.Get<TerrainManager>();
        var match = Scene.Get<GameManager>();
        if (player is null || player.ready)
        {
            Destroy(this);
            return;
        }

        if (terrain is null || !terrain.TryGetHeight(0f, 0f, out _) || terrain.isBakingMeshCollision || match is { waitTimer: > 0f })
        {
            return;
        }

        if (player.team == Teams.Lobby)
        {
            player.team = Teams.Blue;
        }

        Deploy(player, SpawnPoint(player.team));
        Destroy(this);
    }

    /// <summary>A point along the side's spawn line (the object named after the side, its x scale the width), dropped onto the ground.</summary>
    private (Vector3 Position, Quaternion Rotation) SpawnPoint(string team)
    {
        var line = Scene.Find(team == Teams.Red ? Teams.Red : Teams.Blue)?.Transform;
        var basePos = line?.Position ?? Vector3.Zero;
        var rotation = line?.Rotation ?? Quaternion.Identity;
        float width = line?.LocalScale.X ?? 0f;
        int o = (int)MathF.Round(width / 10f);
        int k = Engine.Random.Range(-5, 6);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var point = basePos + right * 10f * MathF.Round(2f * k * o / 10f);
        var physics = Engine.Get<PhysicsWorld>();
        var high = point with { Y = 1000f };
        if (physics is not null && physics.Raycast(high, -Vector3.UnitY, out var hit, 2000f, ~(Layers.MaskOf(GameLayers.Player) | Layers.MaskOf(GameLayers.RemotePlayer) | Layers.MaskOf(GameLayers.Body))))
        {
            point = hit.Point + Vector3.UnitY * 0.1f;
        }

        return (point, rotation);
    }

    private static void Deploy(PlayerControl soldier, (Vector3 Position, Quaternion Rotation) pose)
    {
        if (soldier.myRigid is { } body)
        {
            body.IsKinematic = false;
            body.Velocity = Vector3.Zero;
            body.MovePosition(pose.Position);
            body.MoveRotation(pose.Rotation);
        }
        else
        {
            soldier.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        }

        soldier.LookTowards(Euler.ToAngles(pose.Rotation).Y);
        soldier.ArmFromClass();
        soldier.ready = true;
        soldier.Log.Info("[PlayerControl] deployed at the " + soldier.team + " spawn line");
    }
}
