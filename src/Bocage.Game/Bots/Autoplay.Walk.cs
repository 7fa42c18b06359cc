using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Input;
using Bocage.Game.Player;

namespace Bocage.Game.Bots;

/// <summary>
/// The walk and the look: towards the fight the bots head for (in conquest the nearest flag the side
/// does not hold, where it stands until the flag is taken), a drift about the enemy once close, steered
/// around obstacles by the bots' way finder and pressed as movement keys; a jump and a detour when
/// stuck; the bots' postures near an enemy; the mouse turned towards where the soldier wants to look.
/// </summary>
public sealed partial class Autoplay
{
    /// <summary>Walking speed asked of the way finder, m/s; the keys only give its direction.</summary>
    public const float WalkSpeed = 5f;

    /// <summary>Distance to a flag or the enemy's line at which the soldier stops and holds the ground.</summary>
    public const float Arrived = 2f;

    /// <summary>Share of the combat area's radius beyond which the soldier turns back.</summary>
    public const float EdgeShare = 0.85f;

    /// <summary>Share of a direction along an axis above which that axis's key is held.</summary>
    private const float KeyShare = 0.38f;

    private static readonly Key[] HeldKeys = [Key.W, Key.A, Key.S, Key.D];

    private WayFinder? wayFinder;
    private Vector3? fightGoal;
    private bool goalIsEnemy;
    private bool engaged;
    private Vector3 drift;
    private float shootSlowdown;
    private float stuckTimer;
    private float detourTimer;
    private Vector3 detour;
    private int stance;
    private float stanceTimer;
    private float stanceKeyTimer;

    /// <summary>With each enemy search, as a bot does: a drift about a near enemy or the way to the fight, and a posture.</summary>
    private void ChooseWay(PlayerControl soldier, NpcManager? manager)
    {
        var random = Engine.Random;
        var position = soldier.Transform.Position;
        var enemy = TargetPosition();
        float reach = enemy is { } near ? Vector3.Distance(near, position) : float.PositiveInfinity;
        engaged = reach <= shootRange * NpcControl.EngageShare;
        goalIsEnemy = enemy is not null;
        fightGoal = manager is null ? enemy : manager.FightGoal(soldier.team, position, enemy, out goalIsEnemy);
        if (engaged)
        {
            var toward = MathX.SafeNormalize(new Vector3(enemy!.Value.X - position.X, 0f, enemy.Value.Z - position.Z));
            drift = MathX.ClampMagnitude(toward * random.Range(-2, 4) + soldier.Transform.Right * random.Range(-4, 4), WalkSpeed);
        }

        if (reach < shootRange / 2f && stanceTimer < 0f)
        {
            stance = random.Range(0, 3);
            stanceTimer = random.Range(5f, 30f);
        }
        else if (reach > shootRange / 2f)
        {
            stance = 0;
        }
    }

    /// <summary>Presses the movement keys for this frame's walk; returns the way walked, for the look.</summary>
    private Vector3? Walk(ScriptedInputDevice controls, PlayerControl soldier, float dt)
    {
        shootSlowdown -= dt;
        stanceTimer -= dt;
        detourTimer -= dt;
        var wish = OutOfBounds(soldier) ?? (detourTimer > 0f ? detour : shootSlowdown > 0f ? Vector3.Zero : engaged ? drift : WayToGoal(soldier));
        var velocity = soldier.Movement.myRigidVel;
        if (wish != Vector3.Zero && new Vector2(velocity.X, velocity.Z).Length() < NpcControl.StuckSpeed)
        {
            stuckTimer += dt;
            if (stuckTimer > NpcControl.StuckTime)
            {
                Unstick(controls, soldier);
            }
        }
        else
        {
            stuckTimer = 0f;
        }

        var way = wayFinder!.Steer(wish, dt, soldier.netId);
        if (way == Vector3.Zero)
        {
            return null;
        }

        var forward = soldier.Transform.Forward;
        var right = soldier.Transform.Right;
        var direction = Vector3.Normalize(way);
        float ahead = Vector3.Dot(direction, new Vector3(forward.X, 0f, forward.Z));
        float side = Vector3.Dot(direction, new Vector3(right.X, 0f, right.Z));
        Hold(controls, ahead > KeyShare ? Key.W : ahead < -KeyShare ? Key.S : Key.None);
        Hold(controls, side > KeyShare ? Key.D : side < -KeyShare ? Key.A : Key.None);
        return direction;
    }

    /// <summary>The walk to the fight: re-aimed at a moving enemy, none within reach of the goal.</summary>
    private Vector3 WayToGoal(PlayerControl soldier)
    {
        var goal = goalIsEnemy && TargetPosition() is { } enemy ? enemy : fightGoal;
        if (goal is not { } point)
        {
            return Vector3.Zero;
        }

        var way = point - soldier.Transform.Position;
        way.Y = 0f;
        return way.Length() < Arrived ? Vector3.Zero : Vector3.Normalize(way) * WalkSpeed;
    }

    /// <summary>
    /// The way back towards the map's centre near the edge of the combat area: a soldier that stayed
    /// out would die on its own device only, and its peers would no longer agree on its life.
    /// </summary>
    private Vector3? OutOfBounds(PlayerControl soldier)
    {
        var position = soldier.Transform.Position;
        if (Scene.Get<IMatchPlayers>() is not { } match || position.Length() < match.CombatAreaRadius * EdgeShare)
        {
            return null;
        }

        return MathX.SafeNormalize(new Vector3(-position.X, 0f, -position.Z)) * WalkSpeed;
    }

    /// <summary>A jump, and a few seconds of walking off to one side.</summary>
    private void Unstick(ScriptedInputDevice controls, PlayerControl soldier)
    {
        var random = Engine.Random;
        stuckTimer = 0f;
        controls.Tap(Key.Space);
        detour = soldier.Transform.Right * (random.Range(0, 2) == 0 ? -WalkSpeed : WalkSpeed) - soldier.Transform.Forward;
        detourTimer = random.Range(1.5f, 3f);
    }

    private static void Hold(ScriptedInputDevice controls, Key key)
    {
        if (key != Key.None)
        {
            controls.Press(key);
        }
    }

    /// <summary>Changes stance a step at a time until the soldier's posture is the one chosen.</summary>
    private void Stance(ScriptedInputDevice controls, PlayerControl soldier, float dt)
    {
        stanceKeyTimer -= dt;
        if (soldier.Movement.crouch != stance && stanceKeyTimer <= 0f)
        {
            controls.Tap(Key.LeftControl);
            stanceKeyTimer = 0.4f;
        }
    }

    /// <summary>Moves the mouse to turn the view towards <paramref name="look"/>, no faster than a quick hand.</summary>
    private void Turn(ScriptedInputDevice controls, PlayerControl soldier, Vector3? look, float dt)
    {
        if (look is not { } direction || direction.LengthSquared() < 1e-6f)
        {
            return;
        }

        var (yaw, pitch) = Angles(direction);
        var (viewYaw, viewPitch) = View(soldier);
        float limit = TurnRate * dt;
        float share = MathX.Clamp01(12f * dt);
        float turnYaw = Math.Clamp(MathX.DeltaAngle(viewYaw, yaw) * share, -limit, limit);
        float turnPitch = Math.Clamp((pitch - viewPitch) * share, -limit, limit);
        float sensitivity = soldier.Movement.aiming ? soldier.Movement.adsSensitivity / MathF.Max(1f, (soldier.Arms.currentWeapon?.magnification ?? 1f) * 0.5f) : soldier.Movement.camSensitivity;
        float degreesPerPixel = MathF.Max(1e-4f, sensitivity * 4f * MouseSensitivity);
        controls.MoveMouseBy(new Vector2(turnYaw, turnPitch) / degreesPerPixel);
    }

    /// <summary>Degrees between the view and <paramref name="direction"/>.</summary>
    private static float AimError(PlayerControl soldier, Vector3 direction)
    {
        var (yaw, pitch) = Angles(direction);
        var (viewYaw, viewPitch) = View(soldier);
        return new Vector2(MathX.DeltaAngle(viewYaw, yaw), pitch - viewPitch).Length();
    }

    /// <summary>Yaw and pitch of a direction in degrees, pitch negative looking up.</summary>
    private static (float Yaw, float Pitch) Angles(Vector3 direction)
    {
        var unit = Vector3.Normalize(direction);
        return (MathF.Atan2(unit.X, unit.Z) * MathX.Rad2Deg, -MathF.Asin(Math.Clamp(unit.Y, -1f, 1f)) * MathX.Rad2Deg);
    }

    /// <summary>Where the soldier's view points, the recoil included.</summary>
    private static (float Yaw, float Pitch) View(PlayerControl soldier) =>
        (soldier.Movement._lookDir.Y - soldier.Movement.recoilSpring.Y, soldier.Movement._lookDir.X - soldier.Movement.recoilSpring.X);
}
