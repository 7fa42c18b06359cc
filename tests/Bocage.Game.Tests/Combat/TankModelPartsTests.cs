/*
 * Builds the tank from its registered model and checks that its wheels and tracks are found by
 * name, move when it drives, and are required. Each test makes its own terrain fixture, whose
 * prepare callback registers the effect kit's content before TankBuilder.Create needs it. The last
 * test then replaces the tank model with one that has no wheels.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Game.Combat;
using Bocage.Game.Content;
using Bocage.Game.Content.Effects;
using Bocage.Game.Content.Shaders;
using Bocage.Game.Tests.World;

namespace Bocage.Game.Tests.Combat;

public sealed class TankModelPartsTests
{
    /// <summary>
    /// Both lookups handed to the kit return null for everything, so the tests have to manage with
    /// what the kit itself registers.
    /// </summary>
    private static void WithModel(GameEngine engine) => new EffectKit(_ => null, _ => null).Register(engine.Resources);

    [Fact]
    public void The_builder_finds_every_wheel_and_both_tracks_of_the_model()
    {
        using var fx = new TerrainFixture(cells: 60, prepare: WithModel);
        var tank = TankBuilder.Create(fx.Engine.Scenes.Active, new Vector3(0f, fx.Ground + 1.5f, 0f));

        // Counts only wheels whose mesh was found, so a single name that doesn't match lowers the
        // total.
        Assert.Equal(2 * TankParts.WheelsPerSide, tank.wheels.Count(w => w.wheelMesh is not null));
        Assert.Equal(TankParts.Wheel(true, 0), tank.wheels[0].wheelMesh!.GameObject.Name);
        Assert.Equal(TankParts.TrackLeft, tank.trackRendererL?.GameObject.Name);
        Assert.Equal(TankParts.TrackRight, tank.trackRendererR?.GameObject.Name);
    }

    [Fact]
    public void Driving_turns_the_wheels_and_scrolls_each_track_in_the_track_shader()
    {
        using var fx = new TerrainFixture(cells: 60, prepare: WithModel);
        var tank = TankBuilder.Create(fx.Engine.Scenes.Active, new Vector3(0f, fx.Ground + 1.5f, 0f));
        // The tank starts 1.5 m up and needs this second to settle at ride height. The rotations
        // are taken afterwards, so the change measured later includes nothing from the drop.
        fx.Run(1f);
        Assert.InRange(tank.Transform.Position.Y - fx.Ground, TankParts.RideHeight - 0.15f, TankParts.RideHeight + 0.15f);
        var before = tank.wheels.Select(w => w.wheelMesh!.LocalRotation).ToArray();

        tank.motorTorque = 1f;
        fx.Run(2f);

        Assert.All(tank.wheels.Select((w, i) => (w, i)), p => Assert.NotEqual(before[p.i], p.w.wheelMesh!.LocalRotation));
        Assert.Same(tank.trackMatL, tank.trackRendererL!.Material);
        // Each track needs a material of its own, or scrolling one would scroll the other.
        Assert.NotSame(tank.trackMatL, tank.trackMatR);
        Assert.Equal(GameShaders.Track, tank.trackMatL!.ShaderName);
        Assert.True(tank.trackMatL.GetVector(GameShaders.TextureOffset).Z > 0f, "the left track stands still");
        Assert.True(tank.trackMatR!.GetVector(GameShaders.TextureOffset).Z > 0f, "the right track stands still");
        // A wheel stays on the belt it drives: within a hand of the track's side.
        var wheel = tank.wheels[0].wheelMesh!.Position;
        var track = tank.trackRendererL.Transform.Position;
        // The offset is turned into the tank's own frame, so X is the sideways distance whichever
        // way the tank has turned.
        Assert.InRange(MathF.Abs(tank.Transform.InverseTransformDirection(wheel - track).X), 0f, 0.2f);
    }

    [Fact]
    public void A_model_without_one_of_the_named_parts_stops_the_build()
    {
        using var fx = new TerrainFixture(cells: 20, prepare: engine =>
        {
            // Must come first: the registration below uses the tank's path again and has to be the
            // one that counts.
            WithModel(engine);
            engine.Resources.Register(ContentPaths.Tank, () => new Template("Tank", root =>
            {
                root.CreateChild(TankParts.TrackLeft).AddComponent<MeshRenderer>();
                root.CreateChild(TankParts.TrackRight).AddComponent<MeshRenderer>();
            }));
        });

        var error = Assert.Throws<InvalidOperationException>(() => TankBuilder.Create(fx.Engine.Scenes.Active, new Vector3(0f, fx.Ground + 1.5f, 0f)));
        // The message names the first wheel, so whoever edits the model learns which part is
        // missing.
        Assert.Contains(TankParts.Wheel(true, 0), error.Message);
    }
}
