using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Net;
using Bocage.Protocol;

namespace Bocage.Game.Bots;

/// <summary>
/// The bot's transform on the wire: the host sends the transform text at the match's sync rate when
/// the bot has moved or turned; clients steer their copy's velocity towards it and snap beyond 8 m.
/// </summary>
public partial class NpcControl
{
    public const float SnapDistance = 8f;
    public const float CatchUp = 12f;

    /// <summary>Time to the next transform text (host).</summary>
    public float timer;

    public Vector3 _recivedPos;
    public float _recivedRot;
    public float _recivedAim;

    private readonly NetworkText syncString = new(64);
    private bool receivedTransform;

    /// <summary>Heading of the body about the vertical axis, degrees 0..360.</summary>
    public float Heading => NpcTransformText.Degrees(Euler.ToAngles(Transform.Rotation).Y);

    /// <summary>Pitch of the eyes about their side axis, degrees 0..360 (looking up is above 270).</summary>
    public float AimPitch => NpcTransformText.Degrees(weaponCam.LocalEulerAngles.X);

    /// <summary>Whether a transform text has arrived on this peer.</summary>
    public bool HasReceivedTransform => receivedTransform;

    /// <summary>This peer knows the bot's side: the host decides it, a client reads it from the transform texts.</summary>
    public bool TeamKnown => imServer || receivedTransform;

    public bool SameSideAs(string side) => TeamKnown && team == side;

    /// <summary>The host's transform step of a living bot.</summary>
    private void SendTransform(float dt)
    {
        timer = MathX.MoveTowards(timer, 0f, dt);
        if (timer > 0f)
        {
            return;
        }

        timer = 1f / (manager?.TransformSyncRate ?? NpcManager.DefaultTransformSyncRate);
        var position = Transform.Position;
        float heading = Heading;

        // Either way of turning counts, so a bot turning on the spot is seen turning.
        if (Vector3.DistanceSquared(position, _recivedPos) > 0.010000001f || MathF.Abs(MathX.DeltaAngle(heading, _recivedRot)) > 5f)
        {
            RpcSyncTransform(NpcTransformText.Write(syncString, position, heading, AimPitch, team, running, crouch));
        }
    }

    /// <summary>Every peer stores the host's transform; clients also take its running flag and team.</summary>
    public void RpcSyncTransform(NetworkText _syncData)
    {
        if (!RunsHere(_syncData))
        {
            return;
        }

        var current = new NpcTransformText(_recivedPos, (int)_recivedRot, (int)_recivedAim, team, running, crouch);
        NpcTransformText.TryParse(_syncData.Span, current, out var received);
        if (!imServer)
        {
            running = received.running;
        }

        crouch = received.crouch;
        _recivedPos = received.position;
        _recivedRot = received.heading;
        _recivedAim = received.pitch;
        receivedTransform = true;
        if (!imServer && received.team != team && Teams.IsPlayable(received.team))
        {
            team = received.team;
            PaintLabel();
        }
    }

    /// <summary>A client's physics step: glide towards the host's position, snap when far behind.</summary>
    private void FollowHost(float dt)
    {
        if (!receivedTransform)
        {
            return;
        }

        var error = _recivedPos - Transform.Position;
        myRigid.Velocity = Vector3.Lerp(myRigid.Velocity, error * CatchUp, Math.Clamp(dt, 0f, 1f));
        var flat = new Vector3(myRigid.Velocity.X, 0f, myRigid.Velocity.Z);
        if (running && flat.LengthSquared() > 0.01f)
        {
            TurnTowards(flat, 6f * dt);
        }
        else
        {
            myRigid.MoveRotation(Quaternion.Slerp(Transform.Rotation, Euler.ToRotation(0f, _recivedRot, 0f), Math.Clamp(6f * dt, 0f, 1f)));
        }

        weaponCam.LocalRotation = Quaternion.Slerp(weaponCam.LocalRotation, Euler.ToRotation(_recivedAim, 0f, 0f), Math.Clamp(10f * dt, 0f, 1f));
        if (error.LengthSquared() > SnapDistance * SnapDistance)
        {
            myRigid.MovePosition(_recivedPos);
            myRigid.MoveRotation(Euler.ToRotation(0f, _recivedRot, 0f));
            weaponCam.LocalRotation = Euler.ToRotation(_recivedAim, 0f, 0f);
            myRigid.Velocity = Vector3.Normalize(error) * 4f;
        }
    }
}
