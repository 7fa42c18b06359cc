using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Net;
using Bocage.Engine.Physics;
using Bocage.Game.Match.Seams;

namespace Bocage.Game.Player;

/// <summary>
/// Carries a soldier's position, look, velocity, weapon and stance from its owner to every other peer.
/// The owner sends the transform text a few times a second when something changed; the host relays it
/// and checks for players who left the world; every other copy glides towards it and jumps when far.
/// The glide is simulated per physics step; between steps only the drawn pose is interpolated, so a
/// remote soldier moves evenly on screen at any frame rate.
/// </summary>
public sealed class PlayerNetTransform : NetworkBehaviour
{
    public const float FallFloor = -1.5f;
    public const float FallCeiling = 1010f;

    /// <summary>Sends per second, and the glide rate; the match setting replaces it at every received text.</summary>
    public float updateRate = 3f;

    public float timer = 1f;
    public float movementThreshold = 0.1f;
    public float snapDist = 8f;
    public Vector3 _recivedPos;
    public Vector3 _recivedVel;
    public int _recivedRot;
    public int _recivedAim;
    public readonly NetworkText syncString = new(64);
    public PlayerControl? _player;

    private readonly HostRefusals refusals = new();
    private Vector3 previousPosition;
    private Quaternion previousRotation = Quaternion.Identity;
    private Vector3 simulatedPosition;
    private Quaternion simulatedRotation = Quaternion.Identity;
    private Vector3 drawnPosition;
    private Quaternion drawnRotation = Quaternion.Identity;
    private bool drawing;

    /// <summary>The pose of the last physics step, which the drawn pose trails by less than one step.</summary>
    public Vector3 SimulatedPosition => drawing ? simulatedPosition : Transform.Position;

    public Quaternion SimulatedRotation => drawing ? simulatedRotation : Transform.Rotation;

    /// <summary>Host: what this soldier's texts may place it at.</summary>
    public TransformRelayCheck Relay { get; } = new();

    protected override void Awake() => _player ??= GetComponent<PlayerControl>();

    protected override void RegisterCalls(NetworkCallTable calls)
    {
        calls.Command<NetworkText>(CmdSyncTransform, channel: 2, perSecond: 40);
        calls.Rpc<NetworkText>(RpcGetTransform, channel: 2);
    }

    /// <summary>Owner: the send test, once every 1 / <see cref="updateRate"/> seconds.</summary>
    protected override void Update()
    {
        if (_player is null || !isLocalPlayer)
        {
            return;
        }

        timer = MathX.MoveTowards(timer, 0f, Time.DeltaTime);
        if (timer > 0f)
        {
            return;
        }

        timer = 1f / Math.Max(1f, updateRate);
        if (!ChangedEnough(_player))
        {
            return;
        }

        CmdSyncTransform(TransformSyncText.Write(syncString, Transform.Position, _player.Movement._lookDir.Y, _player.Movement._lookDir.X, _player.Movement.myRigidVel, _player.Arms.currentWeaponID, _player.Movement.crouch));
    }

    /// <summary>
    /// Compared with the owner's own last echo. The angle tests are one-sided as the protocol has them:
    /// only looking up or turning to a smaller heading trigger. Any weapon but number 0 sends every tick,
    /// which keeps a motionless soldier placed for players who join later; holding none (-1) does not.
    /// </summary>
    private bool ChangedEnough(PlayerControl player) =>
        _recivedAim - player.Movement._lookDir.X > 5f
        || _recivedRot - player.Movement._lookDir.Y > 5f
        || Vector3.DistanceSquared(_recivedPos, Transform.Position) > movementThreshold * movementThreshold
        || player.Arms.currentWeaponID > 0;

    /// <summary>
    /// Host: relays the text to every peer, then the fall check. A client's text that does not read, or
    /// places the soldier off the field or farther than it could have moved, goes nowhere, not even to
    /// the host's own copy. The host's own soldier moves in the host's own world and is taken as it is.
    /// </summary>
    public void CmdSyncTransform(NetworkText _syncData)
    {
        if (!RunsHere(_syncData))
        {
            return;
        }

        if (!isLocalPlayer && RelayRefusal(_syncData) is { } refusal)
        {
            refusals.Refuse(Log, Name, "transform", refusal);
            return;
        }

        RpcGetTransform(_syncData);
        FallCheck();
    }

    public void RpcGetTransform(NetworkText _syncData)
    {
        if (!RunsHere(_syncData))
        {
            return;
        }

        var current = new TransformSyncText(_recivedPos, _recivedRot, _recivedAim, _recivedVel, _player?.Arms.currentWeaponID ?? 0, _player?.Movement.crouch ?? 0);
        if (!TransformSyncText.TryParse(_syncData.Span, current, out var text))
        {
            return;
        }

        (_recivedRot, _recivedAim, _recivedPos, _recivedVel) = (text.Heading, text.Pitch, text.Position, text.Velocity);
        if (!isLocalPlayer && _player is not null)
        {
            _player.Arms.currentWeaponID = text.WeaponId;
            _player.Movement.crouch = text.Crouch;
        }

        if (Scene.Get<IMatchState>() is { } match)
        {
            updateRate = match.transformSyncRate;
        }
    }

    private string? RelayRefusal(NetworkText _syncData) =>
        !TransformSyncText.TryParse(_syncData.Span, default, out var text) ? "\"" + PlayerControl.Shorten(_syncData.ToString()) + "\" is not a transform text"
            : Relay.Refusal(text.Position, Time.UnscaledTimeAsDouble, Scene.Get<IMatchTerrain>());

    /// <summary>Host: a deployed, living player outside the height band dies once, with a notice.</summary>
    private void FallCheck()
    {
        if (_player is not { ready: true } player || player.health == 0)
        {
            return;
        }

        float y = Transform.Position.Y;
        if (y > FallCeiling || y < FallFloor)
        {
            player.health = 0;
            player.RpcKillMe();
            player.RpcSendChat(player._playerID + "<i> fell off the world.</i>");
        }
    }

    protected override void FixedUpdate()
    {
        if (_player is null || isLocalPlayer)
        {
            return;
        }

        var transform = Transform;
        if (drawing && transform.Position == drawnPosition && transform.Rotation == drawnRotation)
        {
            transform.SetPositionAndRotation(simulatedPosition, simulatedRotation);
        }

        previousPosition = transform.Position;
        previousRotation = transform.Rotation;
        bool snapped = Follow(transform, Time.FixedDeltaTime);
        simulatedPosition = transform.Position;
        simulatedRotation = transform.Rotation;
        if (snapped)
        {
            (previousPosition, previousRotation) = (simulatedPosition, simulatedRotation);
        }

        drawing = _player.health > 0;
    }

    protected override void LateUpdate()
    {
        var transform = Transform;
        bool atStep = transform.Position == simulatedPosition && transform.Rotation == simulatedRotation;
        bool atDrawn = transform.Position == drawnPosition && transform.Rotation == drawnRotation;
        if (!drawing || !(atStep || atDrawn))
        {
            // Something placed the soldier since the last step (a respawn, the transfer): that pose stands.
            drawing = false;
            return;
        }

        float step = Time.FixedDeltaTime;
        float alpha = step > 0f ? Math.Clamp((Time.Time - Time.FixedTime) / step, 0f, 1f) : 1f;
        transform.SetPositionAndRotation(Vector3.Lerp(previousPosition, simulatedPosition, alpha), Quaternion.Slerp(previousRotation, simulatedRotation, alpha));
        drawnPosition = transform.Position;
        drawnRotation = transform.Rotation;
    }

    /// <summary>One physics step of following; true when the soldier jumped to the received pose.</summary>
    private bool Follow(Transform transform, float dt)
    {
        var player = _player!;
        if (player.health > 0 && _recivedPos != Vector3.Zero)
        {
            var position = transform.Position;
            float distance = Vector3.Distance(position, _recivedPos);
            transform.Position = Vector3.Lerp(position, _recivedPos, MathX.Clamp01(updateRate * 0.5f * dt));

            var travel = new Vector3(_recivedVel.X, 0f, _recivedVel.Z);
            float heading = travel != Vector3.Zero && player.Movement.running
                ? MathF.Atan2(travel.X, travel.Z) * MathX.Rad2Deg
                : _recivedRot;
            transform.Rotation = Quaternion.Slerp(transform.Rotation, Euler.ToRotation(0f, heading, 0f), MathX.Clamp01(5f * dt));
            var pivot = transform.ChildCount > 0 ? transform.GetChild(0) : null;
            if (pivot is not null)
            {
                pivot.LocalRotation = Quaternion.Slerp(pivot.LocalRotation, Euler.ToRotation(_recivedAim, 0f, 0f), MathX.Clamp01(8f * dt));
            }

            if (distance > snapDist)
            {
                transform.SetPositionAndRotation(_recivedPos, Euler.ToRotation(0f, _recivedRot, 0f));
                if (pivot is not null)
                {
                    pivot.LocalRotation = Euler.ToRotation(_recivedAim, 0f, 0f);
                }

                return true;
            }
        }
        else if (player.health <= 0 && GetComponent<Rigidbody>() is { } body)
        {
            var velocity = body.Velocity;
            var travel = new Vector3(velocity.X, 0f, velocity.Z);
            if (travel != Vector3.Zero && velocity.LengthSquared() > 16f)
            {
                transform.Rotation = Quaternion.Slerp(transform.Rotation, Euler.LookRotation(travel, Vector3.UnitY), MathX.Clamp01(3f * dt));
            }
        }

        return false;
    }
}
