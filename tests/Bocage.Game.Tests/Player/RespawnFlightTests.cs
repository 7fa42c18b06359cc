using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Physics;
using Bocage.Game.Content;
using Bocage.Game.Match.Types;
using Bocage.Game.Player;
using Bocage.Game.Scenes;
using Bocage.Game.Tests.Rig;

namespace Bocage.Game.Tests.Player;

/// <summary>The spectator camera's flight down to a spawn point keeps above the ground and the objects on its way.</summary>
public sealed class RespawnFlightTests : IDisposable
{
    /// <summary>The least height the view keeps over whatever lies under it: well clear of the spectator camera's near plane.</summary>
    private const float Clearance = 0.5f;

    private static readonly int Scenery = ~(Layers.MaskOf(GameLayers.Player) | Layers.MaskOf(GameLayers.RemotePlayer) | Layers.MaskOf(GameLayers.Body));

    private readonly SoldierRig rig = new(engine => GameContent.Register(engine));

    public void Dispose() => rig.Dispose();

    private PlayerControl Soldier => rig.Player;

    /// <summary>The top of whatever lies under a point: the ground or an object.</summary>
    private float FloorUnder(Vector3 point)
    {
        Assert.True(PhysicsWorld.Of(rig.Engine).Raycast(point with { Y = 500f }, -Vector3.UnitY, out var hit, 1000f, Scenery));
        return hit.Point.Y;
    }

    [Fact]
    public void The_flight_to_a_spawn_point_behind_a_ridge_and_a_hedge_stays_above_both_at_every_frame()
    {
        var scene = rig.Engine.Scenes.Active;
        var ground = scene.CreateObject("Ground", new Vector3(0f, -5f, 0f), Quaternion.Identity);
        ground.Layer = GameLayers.Terrain;
        ground.AddComponent<BoxCollider>().Size = new Vector3(1000f, 10f, 1000f);
        var camera = rig.Match.sceneCamera!.Transform;
        var spawn = new Vector3(10f, 0f, 20f);

        // A ridge and a hedge across the straight line from the overview down to the spawn point.
        var toward = Vector3.Normalize((spawn - camera.Position) with { Y = 0f });
        var ridge = scene.CreateObject("Ridge", spawn - toward * 40f + Vector3.UnitY * 10f, Euler.LookRotation(toward, Vector3.UnitY));
        ridge.Layer = GameLayers.Terrain;
        ridge.AddComponent<BoxCollider>().Size = new Vector3(100f, 20f, 20f);
        var hedge = rig.Engine.Resources.Load<Template>(ContentPaths.Named(ContentPaths.MapObjects, "Bush_B"))!;
        hedge.Instantiate(scene, spawn - toward * 4f, Euler.LookRotation(toward, Vector3.UnitY));
        rig.Step(2);
        Assert.False(Soldier.ready);

        Soldier.RpcRespawn(spawn.X + ", " + spawn.Y + ", " + spawn.Z + "\n0, 0, 0");
        float worst = float.MaxValue;
        var worstAt = Vector3.Zero;
        int frames = 0;
        while (!Soldier.ready && frames < 600)
        {
            rig.Step();
            frames++;
            var at = camera.Position;
            float over = at.Y - FloorUnder(at);
            if (over < worst)
            {
                (worst, worstAt) = (over, at);
            }
        }

        Assert.True(Soldier.ready, "the soldier never deployed");
        Assert.True(Vector3.Distance(camera.Position, spawn) < 10f, $"the flight ended at {camera.Position}");
        Assert.True(worst >= Clearance, $"at {worstAt} the camera was {worst:0.00} m above what lies under it");
    }
}
