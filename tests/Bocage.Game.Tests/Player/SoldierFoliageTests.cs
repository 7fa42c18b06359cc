using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Input;
using Bocage.Game.Content;
using Bocage.Game.Player;
using Bocage.Game.Scenes;
using Bocage.Game.Tests.Rig;

namespace Bocage.Game.Tests.Player;

/// <summary>A soldier pushing into a hedge or a bush stops with its eye outside the leaves.</summary>
public sealed class SoldierFoliageTests : IDisposable
{
    /// <summary>The view camera's near plane and its corners: the leaves must stay at least this far ahead.</summary>
    private const float NearReach = 0.14f;

    private readonly SoldierRig rig = new(engine => GameContent.Register(engine));

    public void Dispose() => rig.Dispose();

    private PlayerControl Soldier => rig.Player;

    [Theory]
    [InlineData("Bush_B", 0f, 6f, 0f)]
    [InlineData("Bush_B", 3.5f, 6f, 0f)]
    [InlineData("Bush_B", 0f, 6f, 180f)]
    [InlineData("Bush_B", 0f, 9f, 90f)]
    [InlineData("Bush_B", 0f, 9f, 270f)]
    [InlineData("Bush_A", 0f, 5f, 0f)]
    [InlineData("Bush_A", 0f, 5f, 90f)]
    [InlineData("Bush_A", 0.5f, 5f, 270f)]
    public void Walking_into_the_leaves_stops_with_the_eye_outside_them(string name, float across, float away, float turn)
    {
        rig.Ground();
        var template = rig.Engine.Resources.Load<Template>(ContentPaths.Named(ContentPaths.MapObjects, name))!;
        var placed = Euler.ToRotation(0f, turn, 0f);
        var plant = template.Instantiate(rig.Engine.Scenes.Active, Vector3.Zero, placed);
        var leaves = plant.GetComponent<MeshFilter>()!.Mesh!.Vertices;
        rig.Step();
        var start = new Vector3(across, 0.1f, -away);
        rig.Deploy(start);
        Soldier.Movement.autoSprint = false;
        rig.Device.Press(Key.W);
        rig.Run(4f);
        rig.Device.Release(Key.W);
        rig.Run(0.5f);

        // The soldier walks along +z: the nearest leaf ahead of its eye, in a narrow lane around it.
        var eye = Soldier.Movement.playerCam!.Position;
        float nearest = float.MaxValue;
        foreach (var leaf in leaves)
        {
            var offset = Vector3.Transform(leaf, placed) - eye;
            if (MathF.Abs(offset.X) < 0.3f && MathF.Abs(offset.Y) < 0.5f)
            {
                nearest = MathF.Min(nearest, offset.Z);
            }
        }

        Assert.True(Soldier.Transform.Position.Z - start.Z > 1f, "the soldier never walked");
        Assert.True(nearest < 3f && nearest >= NearReach, $"{name}: the eye at {eye} is {nearest:0.00} m short of the nearest leaf ahead");
    }
}
