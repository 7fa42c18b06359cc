/*
 * Builds one drivable tank per call to Create and returns its TankControl. The hull is created
 * inactive, then given its collider, body, centre of mass, optional model, ten wheels, seat and a
 * separate chase camera, and is activated last. TankControl later drives the wheels listed here,
 * while TankSeat switches the control and the camera on and off for a driver. A missing model is
 * accepted; a model with a missing part throws.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Physics;
using Bocage.Game.Content;
using Bocage.Game.Content.Effects;
using Bocage.Game.Match.Types;

namespace Bocage.Game.Combat;

/// <summary>
/// Puts a drivable tank into a scene: the hull body tagged "Vehicle", five driven wheels a side on
/// spring suspension, the driver's hatch with its chase camera, and the tank model of the content
/// ("Templates/Tank") when there is one: its parts carry the names of <see cref="TankParts"/>, its
/// tracks scroll and its wheels turn, and a model that lacks one of them stops the build.
/// </summary>
public static class TankBuilder
{
    public const string ObjectName = "Tank";
    public const float Mass = 8000f;
    public const int WheelsPerSide = TankParts.WheelsPerSide;
    public const float WheelRadius = TankParts.WheelRadius;

    /// <summary>
    /// Shared with TankSeat, which measures its entry range to a box of this size, so a change here
    /// also moves where a player can board.
    /// </summary>
    public static readonly Vector3 HullSize = new(3f, 1.4f, 6f);

    public static TankControl Create(Scene scene, Vector3 position, float yaw = 0f)
    {
        var hull = scene.CreateObject(ObjectName, position, Euler.ToRotation(0f, yaw, 0f));
        // Inactive until all fields are filled: TankControl.Start reads the body, the centre of
        // mass and the track renderers.
        hull.SetActive(false);
        hull.Tag = Tags.Vehicle;
        hull.AddComponent<BoxCollider>().Size = HullSize;
        var body = hull.AddComponent<Rigidbody>();
        body.Mass = Mass;
        body.AngularDrag = 0.5f;
        var tank = hull.AddComponent<TankControl>();
        tank.body = body;
        var centre = hull.CreateChild("CenterOfMass");
        // Half a metre below the hull's origin, which makes the tank harder to tip;
        // TankControl.Start copies this local position into the body.
        centre.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        tank._centerOfMass = centre.Transform;

        // With no template the model stays null, and so do the track renderers and wheel meshes;
        // TankControl checks for that and still drives.
        var model = scene.Engine.Resources.Load<Template>(ContentPaths.Tank)?.Instantiate(scene, hull.Transform.TransformPoint(TankParts.ModelOffset), hull.Transform.Rotation, hull.Transform);
        if (model is not null)
        {
            tank.trackRendererL = Part(model, TankParts.TrackLeft).GameObject.GetComponent<MeshRenderer>() ?? throw Missing(TankParts.TrackLeft + "'s renderer");
            tank.trackRendererR = Part(model, TankParts.TrackRight).GameObject.GetComponent<MeshRenderer>() ?? throw Missing(TankParts.TrackRight + "'s renderer");
        }

        AddWheels(hull, tank, model);
        var seat = hull.AddComponent<TankSeat>();
        seat.tank = tank;
        // Not a child of the hull, because TankSeat.LateUpdate eases it towards its own target
        // behind the tank.
        var chase = scene.CreateObject("TankCamera", position + new Vector3(0f, 4.5f, -9f), Quaternion.Identity);
        seat.chaseCamera = chase.AddComponent<Camera>();
        seat.chaseCamera.FarClipPlane = 1500f;
        seat.chaseCamera.Enabled = false;
        hull.SetActive(true);
        return tank;
    }

    private static void AddWheels(GameObject hull, TankControl tank, GameObject? model)
    {
        foreach (bool left in new[] { true, false })
        {
            for (int i = 0; i < WheelsPerSide; i++)
            {
                string name = TankParts.Wheel(left, i);
                var obj = hull.CreateChild(name + "Collider");
                // Only the height of the wheel's place is replaced: -1.4 / 2 = -0.7, the underside
                // of the hull box.
                obj.Transform.LocalPosition = TankParts.WheelPlace(left, i) with { Y = -HullSize.Y / 2f };
                var wheel = obj.AddComponent<WheelCollider>();
                wheel.Radius = WheelRadius;
                wheel.SuspensionDistance = 0.35f;
                wheel.Spring = 90000f;
                wheel.Damper = 9000f;
                // Left wheels are added first, so wheels[0], from which TankControl reads its rpm,
                // is the first left wheel.
                tank.wheels.Add(new WheelSet
                {
                    wheelTag = left ? WheelSet.Left : "right",
                    isMotor = true,
                    wheelCollider = wheel,
                    wheelMesh = model is null ? null : Part(model, name),
                });
            }
        }
    }

    private static Transform Part(GameObject model, string name) => model.Transform.Find(name) ?? throw Missing(name);

    private static InvalidOperationException Missing(string part) =>
        new($"The tank model has no part '{part}'; the model and the tank builder name their parts from TankParts.");
}
