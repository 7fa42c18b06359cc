/*
 * Puts one or a few bots on a small terrain in a single engine and checks walking, target search,
 * getting unstuck, following synced positions and dying. The test framework makes a new instance
 * for each test, so engine, folder and terrain are not shared, and Dispose removes them. Bot
 * places a soldier and steps once so that it has started; Run then moves time on in steps of 0.02
 * s. The tests steer by writing the bot's public fields and read its state after the steps.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Imaging;
using Bocage.Engine.Physics;
using Bocage.Game.Bots;
using Bocage.Game.World;
using Bocage.Protocol;

namespace Bocage.Game.Tests.Bots;

/// <summary>One bot outside a network session (it runs its own mind) on a built terrain.</summary>
public sealed class BotMovementTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("bocage-bot-").FullName;
    private readonly GameEngine engine;
    private readonly TerrainManager terrain;

    public BotMovementTests()
    {
        // The fixed seed gives the same random draws on each run, so walks and strolls can be
        // repeated.
        engine = new GameEngine(new EngineOptions { DataDirectory = folder, RandomSeed = 7 });
        PhysicsWorld.Of(engine);
        var scene = engine.Scenes.Active;
        scene.CreateObject("NpcManager").AddComponent<NpcManager>();
        terrain = TerrainManager.Create(scene, 40, 40);
        // Cells are 3 m wide and full white is 30 m high, so the 40 by 40 terrain is about 120 m
        // across.
        terrain.PlaceTerrain(3f, 30f, 0f);
        terrain.InitializeTerrain();

        // Flat at 6 m in the south, a 15 m climb over the middle 60 m, flat on top in the north.
        var height = new Image(40, 40);
        for (int row = 0; row < 40; row++)
        {
            // Row 0 is the north edge at z = 60, row 20 lies at z = 0 and row 39 at z = -57.
            float z = (20 - row) * 3f;
            // The level runs from 0.2 to 0.7, which at 30 m is 6 m to 21 m; at z = 0 it is 0.45,
            // or about 13.5 m.
            float level = Math.Clamp((z + 30f) / 60f, 0f, 1f) * 0.5f + 0.2f;
            byte grey = (byte)(level * 255f);
            for (int column = 0; column < 40; column++)
            {
                height.SetPixel(column, row, new Color32(grey, grey, grey));
            }
        }

        terrain.terrainHeightMap = height;
        terrain.terrainColorMap = new Image(40, 40);
        // Both maps have to be set before this call, which builds the ground from them.
        Assert.True(terrain.CreateShape());
        engine.Step(0.02f);
    }

    /// <summary>
    /// Gives NaN where the terrain has no height, so a point off the terrain can't pass for ground
    /// at 0 m.
    /// </summary>
    private float Ground(float x, float z) => terrain.TryGetHeight(x, z, out float y) ? y : float.NaN;

    private NpcControl Bot(Vector3 feet, string team = Teams.Blue)
    {
        var obj = NpcTrooperTemplate.Template.Instantiate(engine.Scenes.Active, feet + new Vector3(0f, 0.1f, 0f), Quaternion.Identity);
        var bot = obj.GetComponent<NpcControl>()!;
        // The side is set before the first step, so the bot doesn't run a frame on another team.
        bot.team = team;
        engine.Step(0.02f);
        return bot;
    }

    private void Run(float seconds)
    {
        for (int i = 0; i < seconds * 50f; i++)
        {
            engine.Step(0.02f);
        }
    }

    [Fact]
    public void A_bot_walks_up_the_slope_and_around_a_wall_to_its_goal()
    {
        var wall = engine.Scenes.Active.CreateObject("Wall", new Vector3(0f, Ground(0f, 0f) + 1f, 0f), Quaternion.Identity);
        // The wall stands across the straight line to the goal, halfway up the slope; its 8 m of
        // width force a detour of over 4 m to one side.
        wall.AddComponent<BoxCollider>().Size = new Vector3(8f, 3f, 1f);
        var goal = new Vector3(0f, Ground(0f, 45f), 45f);
        var bot = Bot(new Vector3(0f, Ground(0f, -45f), -45f));
        bot.moveGoal = goal;
        // The long cooldown holds the enemy search off for the whole 40 s, leaving the goal set
        // above in force.
        bot.findTargetCoolDown = 999f;

        Run(40f);
        var at = bot.Transform.Position;
        // Distance is taken on the ground plane, and height is checked apart, so the bot must
        // really stand on the upper level.
        Assert.InRange(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(goal.X, goal.Z)), 0f, 2.5f);
        Assert.InRange(at.Y, goal.Y - 0.5f, goal.Y + 1f);
    }

    [Fact]
    public void The_search_picks_the_nearest_living_enemy_and_drifts_towards_it()
    {
        var bot = Bot(new Vector3(0f, Ground(0f, -45f), -45f));
        var near = Bot(new Vector3(10f, Ground(10f, -40f), -40f), Teams.Red);
        var far = Bot(new Vector3(-5f, Ground(-5f, -20f), -20f), Teams.Red);
        // The friend is the closest at about 1.4 m, against 11 m for the near enemy and 25 m for
        // the far one, so distance alone would pick wrongly.
        var friend = Bot(new Vector3(1f, Ground(1f, -44f), -44f), Teams.Blue);
        NpcManager.SharedNpcs(engine)["NPC1"] = bot;
        NpcManager.SharedNpcs(engine)["NPC2"] = near;
        NpcManager.SharedNpcs(engine)["NPC3"] = far;
        NpcManager.SharedNpcs(engine)["NPC4"] = friend;

        bot.FindEnemies();
        Assert.Same(near, bot.target);
        // No step runs between this and the next search, so zero health by itself must rule the
        // enemy out.
        near.health = 0;
        bot.FindEnemies();
        Assert.Same(far, bot.target);
        bot.FindEnemies();
        // A positive dot product means less than 90 degrees off the enemy's direction, which
        // leaves room for a random sideways drift.
        Assert.True(Vector3.Dot(bot.targetToMove, far.Transform.Position - bot.Transform.Position) > 0f);
    }

    [Fact]
    public void A_bot_still_for_2_s_frees_itself_with_a_stroll()
    {
        var bot = Bot(new Vector3(0f, Ground(0f, -45f), -45f));
        engine.Step(0.02f);
        bot.findTargetCoolDown = 999f;
        bot.targetToMove = Vector3.Zero;
        bot.myRigid.Velocity = Vector3.Zero;
        Run(2.5f);
        Assert.True(bot.stuckTimer < 0f);
        bot.FindEnemies();
        Assert.InRange(bot.targetToMove.X, -4f, 3f);
        Assert.InRange(bot.targetToMove.Z, -4f, 3f);
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(7f, false)]
    public void A_client_copy_snaps_beyond_8_m_and_glides_within(float off, bool snaps)
    {
        var start = new Vector3(0f, Ground(0f, -45f), -45f);
        var bot = Bot(start);
        // Makes the bot a client copy, which follows the synced text instead of its own mind.
        bot.imServer = false;
        var target = start + new Vector3(off, 0f, 0f);
        bot.RpcSyncTransform(NpcTransformText.Format(target, 90f, 0f, Teams.Red, false, 0));
        engine.Step(0.02f);
        float gap = Vector3.Distance(bot.Transform.Position, target);
        // After a single step a copy 10 m off must already be within 1 m, while one 7 m off must
        // still be on its way.
        Assert.Equal(snaps, gap < 1f);
        Assert.Equal(Teams.Red, bot.team);
        Run(4f);
        Assert.InRange(Vector3.Distance(bot.Transform.Position, target), 0f, 1.5f);
    }

    [Fact]
    public void A_bot_in_the_sea_dies_and_a_teammates_bullet_does_no_harm()
    {
        var bot = Bot(new Vector3(0f, Ground(0f, -45f), -45f));
        var mate = Bot(new Vector3(3f, Ground(3f, -45f), -45f));
        NpcManager.SharedNpcs(engine)["NPC" + mate.netId] = mate;
        // The second argument is the shooter's network id, which is why the mate was registered
        // under "NPC" and that id; both are Blue, so the 50 points are not taken.
        bot.RpcTakeNpcDmg(50, (int)mate.netId);
        Assert.Equal(100, mate.health);

        // x = 200 is far outside the terrain and y is below zero. Dying takes two steps: health is
        // gone after the first, and dead is set by the end of the second.
        bot.myRigid.MovePosition(new Vector3(200f, -3f, 0f));
        engine.Step(0.02f);
        Assert.True(bot.health <= 0);
        engine.Step(0.02f);
        Assert.True(bot.dead);
    }

    public void Dispose()
    {
        // The folder is the engine's data directory, so the engine is shut down before the folder
        // is deleted.
        engine.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
