/*
 * Assembles a complete tank in one call to Create: the hull and its body first, then the model if
 * the content has one, the wheels, and last the seat with its camera. The hull has to come first
 * because model and wheels become its children. Nothing is driven here; TankControl later works on
 * the wheel list and renderers filled in here, and TankSeat switches control and camera over.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Physics;
using Bocage.Game.Content;
using Bocage.Game.Match.Types;

namespace Bocage.Game.Combat;

/// <summary>
/// Puts a drivable tank into a scene: the hull body tagged "Vehicle", five driven wheels a side on
/// spring suspension, the driver's hatch with its chase camera, and the tank model of the content
/// ("Templates/Tank", whose "TrackL" and "TrackR" parts scroll and whose "WheelL0".."WheelR4" parts turn) when there is one.
/// </summary>
public static class TankBuilder
{
    public const string ObjectName = "Tank";
    public const float Mass = 8000f;
    public const int WheelsPerSide = 5;
    public const float WheelRadius = 0.45f;

    public static readonly Vector3 HullSize = new(3f, 1.4f, 6f);

    public static TankControl Create(Scene scene, Vector3 position, float yaw = 0f)
    {
        var hull = scene.CreateObject(ObjectName, position, Euler.ToRotation(0f, yaw, 0f));
        // Inactive until the last step, so the hull goes live only once its body, wheels and seat
        // are in place.
        hull.SetActive(false);
        hull.Tag = Tags.Vehicle;
        hull.AddComponent<BoxCollider>().Size = HullSize;
        var body = hull.AddComponent<Rigidbody>();
        body.Mass = Mass;
        body.AngularDrag = 0.5f;
        var tank = hull.AddComponent<TankControl>();
        tank.body = body;
        var centre = hull.CreateChild("CenterOfMass");
        centre.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        tank._centerOfMass = centre.Transform;

        // Without the template the track renderers and wheel meshes stay null, which TankControl
        // checks for, so the tank still drives.
        var model = scene.Engine.Resources.Load<Template>(ContentPaths.Tank)?.Instantiate(scene, position, hull.Transform.Rotation, hull.Transform);
        if (model is not null)
        {
            tank.trackRendererL = model.Transform.Find("TrackL")?.GameObject.GetComponent<MeshRenderer>();
            tank.trackRendererR = model.Transform.Find("TrackR")?.GameObject.GetComponent<MeshRenderer>();
        }

        AddWheels(hull, tank, model);
        var seat = hull.AddComponent<TankSeat>();
        seat.tank = tank;
        // A scene object of its own, not a child of the hull, so that TankSeat can let it trail
        // behind.
        var chase = scene.CreateObject("TankCamera", position + new Vector3(0f, 4.5f, -9f), Quaternion.Identity);
        seat.chaseCamera = chase.AddComponent<Camera>();
        seat.chaseCamera.FarClipPlane = 1500f;
        seat.chaseCamera.Enabled = false;
        hull.SetActive(true);
        return tank;
    }

    private static void AddWheels(GameObject hull, TankControl tank, GameObject? model)
    {
        // Five wheels leave four gaps: (6 - 1) / 4 = 1.25 m, so z runs from -2.5 to 2.5.
        float spacing = (HullSize.Z - 1f) / (WheelsPerSide - 1);
        foreach (var side in new[] { -1f, 1f })
        {
            for (int i = 0; i < WheelsPerSide; i++)
            {
                var obj = hull.CreateChild(side < 0f ? "WheelL" + i : "WheelR" + i);
                obj.Transform.LocalPosition = new Vector3(side * (HullSize.X / 2f - 0.3f), -HullSize.Y / 2f, -HullSize.Z / 2f + 0.5f + i * spacing);
                var wheel = obj.AddComponent<WheelCollider>();
                wheel.Radius = WheelRadius;
                wheel.SuspensionDistance = 0.35f;
                wheel.Spring = 90000f;
                wheel.Damper = 9000f;
                // Left wheels are added first, so wheels[0], whose speed TankControl reads, is
                // WheelL0. The collider's name is also that of the model part it moves.
                tank.wheels.Add(new WheelSet
                {
                    wheelTag = side < 0f ? WheelSet.Left : "right",
                    isMotor = true,
                    wheelCollider = wheel,
                    wheelMesh = model?.Transform.Find(obj.Name),
                });
            }
        }
    }
}
