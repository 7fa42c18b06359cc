using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Input;
using Bocage.Engine.Physics;
using Bocage.Game.Content.Shaders;

namespace Bocage.Game.Combat;

/// <summary>
/// A tracked vehicle on wheel colliders: skid steering (the tracks of each side driven against each
/// other and the hull turned about the vertical), a top speed held by drag, and tracks whose wheels
/// and texture follow the motion. Local to each device; it follows the movement input only while
/// <see cref="controlable"/>, which a local player's bullet toggles.
/// </summary>
public sealed class TankControl : Component, IVehicle
{
    /// <summary>Degrees per second the hull turns at full steering.</summary>
    public const float TurnRate = 15f;

    /// <summary>The hull is turned only while it spins slower than this, radians per second.</summary>
    public const float MaxTurnSpin = 3f;

    public const float LimiterRate = 0.25f;

    /// <summary>The track material's texture offset (x, y scale; z, w offset), as the track shader reads it.</summary>
    public const string TrackOffsetName = GameShaders.TextureOffset;

    public bool controlable;
    public float currentSpeed;
    public float currentRpm;
    public Vector3 velocityRelative;
    public float topSpeed = 45f;
    public float speedLimit = 1f;
    public float maxTorque = 1000f;
    public float motorTorque;
    public float brakeTorque;
    public float steer;
    public Rigidbody? body;
    public Transform? _centerOfMass;
    public readonly List<WheelSet> wheels = new();
    public MeshRenderer? trackRendererL;
    public MeshRenderer? trackRendererR;
    public Material? trackMatL;
    public Material? trackMatR;
    public float trackLRot;
    public float trackRRot;

    public void ToggleControlable() => controlable = !controlable;

    protected override void Start()
    {
        body ??= GetComponent<Rigidbody>();
        trackMatL = CopyMaterial(trackRendererL);
        trackMatR = CopyMaterial(trackRendererR);
        speedLimit = 1f;
        if (body is not null && _centerOfMass is not null)
        {
            body.CenterOfMass = _centerOfMass.LocalPosition;
        }
    }

    protected override void Update()
    {
        if (controlable && Engine.Get<Input>() is { } input)
        {
            steer = input.GetAxis("Horizontal");
            motorTorque = input.GetAxis("Vertical");
            brakeTorque = maxTorque * 0.5f * MathF.Abs(input.GetAxis("Jump"));
        }

        speedLimit = MathX.MoveTowards(speedLimit, currentSpeed > topSpeed ? 0f : 1f, LimiterRate * Time.DeltaTime);
    }

    protected override void FixedUpdate()
    {
        if (body is null)
        {
            return;
        }

        float dt = Time.FixedDeltaTime;
        velocityRelative = Transform.InverseTransformDirection(body.Velocity);
        if (body.Velocity.Length() <= 0.1f && motorTorque == 0f && steer == 0f)
        {
            return;
        }

        if (body.AngularVelocity.Length() < MaxTurnSpin && steer != 0f)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, TurnRate * steer * dt * MathX.Deg2Rad);
            body.MoveRotation(Quaternion.Normalize(turn * Transform.Rotation));
        }

        body.Drag = (1f - speedLimit) * 2f;
        currentSpeed = body.Velocity.Length() * 3.6f;
        if (wheels.Count > 0 && wheels[0].wheelCollider is { } first)
        {
            currentRpm = MathX.Lerp(currentRpm, first.Rpm / 3.6f, dt);
        }

        float left = maxTorque * Math.Clamp(steer + motorTorque, -1f, 1f) * speedLimit;
        float right = maxTorque * Math.Clamp(motorTorque - steer, -1f, 1f) * speedLimit;
        foreach (var wheel in wheels)
        {
            if (wheel.isMotor)
            {
                Drive(wheel, left, right);
            }

            if (wheel.wheelCollider is { } collider)
            {
                collider.GetWorldPose(out var position, out _);
                if (wheel.wheelBone is not null)
                {
                    wheel.wheelBone.Position = position;
                }

                if (wheel.wheelMesh is not null)
                {
                    wheel.wheelMesh.Position = position;
                }
            }
        }

        trackMatL?.SetVector(TrackOffsetName, new Vector4(1f, 1f, trackLRot / 20f * dt, 0f));
        trackMatR?.SetVector(TrackOffsetName, new Vector4(1f, 1f, trackRRot / 20f * dt, 0f));
    }

    private void Drive(WheelSet wheel, float left, float right)
    {
        float travel;
        if (wheel.IsLeft)
        {
            trackLRot += velocityRelative.Z + steer;
            travel = trackLRot;
            if (wheel.wheelCollider is not null)
            {
                wheel.wheelCollider.MotorTorque = left;
            }
        }
        else
        {
            trackRRot += velocityRelative.Z - steer;
            travel = trackRRot;
            if (wheel.wheelCollider is not null)
            {
                wheel.wheelCollider.MotorTorque = right;
            }
        }

        if (wheel.wheelCollider is not null)
        {
            wheel.wheelCollider.BrakeTorque = brakeTorque;
        }

        if (wheel.wheelMesh is { } mesh)
        {
            mesh.LocalEulerAngles = new Vector3(travel, 0f, 0f);
            Follow(wheel.wheelCopyA, mesh);
            Follow(wheel.wheelCopyB, mesh);
            Midway(wheel.wheelLast, mesh);
            Midway(wheel.wheelNext, mesh);
        }
    }

    private static void Follow(Transform? copy, Transform mesh)
    {
        if (copy is not null)
        {
            copy.Rotation = mesh.Rotation;
        }
    }

    /// <summary>A track link stays halfway between its own place and the wheel's, along the track.</summary>
    private static void Midway(Transform? link, Transform mesh)
    {
        if (link is not null)
        {
            var p = link.Position;
            link.Position = new Vector3(p.X, (p.Y + mesh.Position.Y) * 0.5f, p.Z);
        }
    }

    private static Material? CopyMaterial(MeshRenderer? renderer)
    {
        if (renderer?.Material is not { } shared)
        {
            return null;
        }

        var copy = new Material(shared);
        renderer.Material = copy;
        return copy;
    }
}
