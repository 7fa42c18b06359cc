using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Net;
using Bocage.Engine.Physics;
using Bocage.Game.Combat;
using Bocage.Game.Match.Types;
using Bocage.Game.Player;

namespace Bocage.Game.Bots;

/// <summary>
/// The bot's mind, on the host: every 5 s the nearest living enemy and a drift towards and around it,
/// a posture, a walk with a plain velocity each physics step, and shot and grenade decisions paced and
/// aimed by the difficulty table. Every peer runs the death sequence and the stuck detection.
/// </summary>
public partial class NpcControl : ILineOfFire
{
    public const float TargetSearchInterval = 5f;
    public const float SeaLevel = -1.5f;
    public const float HighestPoint = 500f;
    public const float StuckSpeed = 1f;
    public const float StuckTime = 2f;

    /// <summary>Layers the line of fire and ground tests pass through: soldiers, bullets and effects.</summary>
    public const int SoldierLayers = (1 << GameLayers.Player) | (1 << GameLayers.RemotePlayer) | (1 << GameLayers.Body);

    private const int LineOfFireMask = ~(SoldierLayers | Bullet.IgnoredLayers);

    public bool imServer;
    public bool running;
    public int crouch;
    public float crouchTimer;
    public float stuckTimer;
    public float isShooting;
    public bool canShoot = true;
    public float shootRange;
    public float obstacleCoolDown;
    public float shootSlowdown;
    public int difficulty = BotDifficulties.Default;
    public int grenadeState;

    /// <summary>The enemy it fights: a <see cref="PlayerControl"/> or an <see cref="NpcControl"/>.</summary>
    public NetworkBehaviour? target;

    public Vector3 targetToMove;
    public Vector3 directionToTarget;
    public float findTargetCoolDown;
    public Vector3 gotHitFrom;
    public Vector3 myRigidVel;

    /// <summary>Countdown to the next shot decision.</summary>
    public float fireRate;

    public float fireCooldown;
    public float exposeTimer;

    private readonly EnemySearch enemySearch = new();

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (imServer)
        {
            Think(dt);
        }

        if (health <= 0 && !dead)
        {
            dead = true;
            StartCoroutine(Death());
        }

        PresentationStep(dt);
    }

    protected override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        var velocity = myRigid.Velocity;
        DetectStuck(velocity.Length(), dt);
        if (dead || health <= 0)
        {
            TurnTowardsSlide(velocity, dt);
            return;
        }

        if (imServer)
        {
            Move(dt);
        }
        else
        {
            FollowHost(dt);
        }
    }

    /// <summary>The host's per-frame step.</summary>
    private void Think(float dt)
    {
        findTargetCoolDown -= dt;
        if (findTargetCoolDown < 0f || TargetDied())
        {
            findTargetCoolDown = TargetSearchInterval;
            FindEnemies();
        }

        shootSlowdown -= dt;
        obstacleCoolDown -= dt;
        if (health < 1)
        {
            return;
        }

        float distance = float.PositiveInfinity;
        if (TargetPosition() is { } aimed)
        {
            float h = Engine.Random.Range(0f, 2f);
            directionToTarget = aimed + new Vector3(0f, h, 0f) - (Transform.Position + Vector3.UnitY);
            distance = directionToTarget.Length();
        }

        if (distance < shootRange / 4f && fireRate > 3f)
        {
            fireRate = 2f;
        }

        fireRate -= dt;
        if (fireRate < 0f && directionToTarget != Vector3.Zero && canShoot && distance < shootRange)
        {
            Decide(distance);
        }

        running = myRigidVel.Length() > 4f && !(distance <= shootRange);
        if (running)
        {
            crouch = 0;
        }

        crouchTimer -= dt;
        float y = Transform.Position.Y;
        if (y > HighestPoint || y < -HighestPoint || y < SeaLevel)
        {
            health = 0;
            RpcKillMe();
        }

        SendTransform(dt);
    }

    /// <summary>One shot decision: a grenade on the table's odds within reach, else a shot if the line of fire is clear.</summary>
    private void Decide(float distance)
    {
        var random = Engine.Random;
        var row = NpcDifficulty.For(difficulty);
        bool grenade = row.DrawsGrenade(random);
        if (grenade && grenadeState == 0 && NpcDifficulty.InGrenadeReach(distance, shootRange))
        {
            StartCoroutine(ThrowGrenade());
            fireRate = 3f;
            return;
        }

        if (grenadeState == 1 || weapon is null)
        {
            return;
        }

        fireRate = row.NextDelay(random, distance, shootRange, manager?.npcs.Count ?? 1, weapon.FireRate);
        var aim = row.Aim(random, directionToTarget);
        if (TargetPosition() is not { } aimed)
        {
            return;
        }

        if (obstacleCoolDown < 0f && LineOfFireBlocked(aimed))
        {
            obstacleCoolDown = 3f;
            return;
        }

        if (obstacleCoolDown < 0f)
        {
            RpcShoot(NpcShotText.Write(shotText, aim));
            shootSlowdown = 2f;
        }
    }

    /// <summary>Cover between the eyes and the target's chest, tested from the posture's height.</summary>
    public bool LineOfFireBlocked(Vector3 aimed)
    {
        var line = aimed + new Vector3(0f, 1.5f, 0f) - weaponCam.Position;
        float length = line.Length() - 2f;
        if (length <= 0f)
        {
            return false;
        }

        var origin = Transform.Position + new Vector3(0f, PostureHeight(1.5f, 1.2f, 0.5f), 0f);
        return PhysicsWorld.Of(Engine).Raycast(origin, line / (length + 2f), out _, length, LineOfFireMask);
    }

    /// <summary>The host's target search, every 5 s: a new drift goal and posture, then the nearest enemy.</summary>
    public void FindEnemies()
    {
        var random = Engine.Random;
        var position = Transform.Position;
        var v = TargetPosition() is { } aimed ? aimed - position : Vector3.Zero;
        bool engaged = target is not null && v.Length() <= shootRange * EngageShare;
        approaching = false;
        if (engaged && stuckTimer >= 0f)
        {
            targetToMove += MathX.SafeNormalize(v) * random.Range(2, 4) + Transform.Right * random.Range(-4, 4);
        }
        else if (stuckTimer >= 0f && HeadForFight(position))
        {
            targetToMove = MathX.ClampMagnitude(new Vector3(fightGoal.X - position.X, 0f, fightGoal.Z - position.Z), FightApproachSpeed);
        }
        else
        {
            targetToMove = new Vector3(random.Range(-4, 4), myRigid.Velocity.Y, random.Range(-4, 4));
        }

        if (target is not null)
        {
            float reach = v.Length();
            if (reach < shootRange / 2f && crouchTimer < 0f)
            {
                crouch = random.Range(0, 3);
                crouchTimer = random.Range(5f, 30f);
            }
            else if (reach > shootRange / 2f)
            {
                crouch = 0;
            }
        }

        targetToMove = MathX.ClampMagnitude(targetToMove, SpeedLimit());
        target = enemySearch.Find(manager, team, this, position, shootRange, this);
    }

    /// <summary>The candidate at the smallest squared distance; the first one wins a tie.</summary>
    public NetworkBehaviour? GetClosestEnemy(List<NetworkBehaviour> candidates) => EnemySearch.Closest(candidates, Transform.Position);

    /// <summary>The target fell: the bot looks for the next one at once instead of aiming at a body.</summary>
    private bool TargetDied() => target switch
    {
        NpcControl bot => bot.health <= 0,
        PlayerControl player => player.health <= 0,
        _ => false,
    };

    /// <summary>Where the target stands, while it still exists.</summary>
    private Vector3? TargetPosition() => target is { IsDestroyed: false } alive ? alive.Transform.Position : null;

    private float PostureHeight(float standing, float crouched, float prone) => crouch switch
    {
        1 => crouched,
        2 => prone,
        _ => standing,
    };

    private void DetectStuck(float speed, float dt)
    {
        if (speed < StuckSpeed)
        {
            stuckTimer += dt;
            if (stuckTimer > StuckTime)
            {
                stuckTimer = -Engine.Random.Range(3, 7);
            }
        }
        else
        {
            stuckTimer = MathX.MoveTowards(stuckTimer, 0f, dt);
        }
    }

    /// <summary>The host's physics step of a living bot: turn, then walk with the steered velocity.</summary>
    private void Move(float dt)
    {
        myRigidVel = myRigid.Velocity;
        var flat = new Vector3(myRigidVel.X, 0f, myRigidVel.Z);
        if (target is null || running)
        {
            TurnTowards(flat, 3f * dt);
        }
        else if (TargetPosition() is { } aimed)
        {
            weaponCam.LookAt(aimed + Vector3.UnitY);
            directionToTarget.Y = 0f;
            TurnTowards(directionToTarget, 5f * dt);
        }

        var walk = GoalWalk() ?? FightWalk() ?? targetToMove;
        if (walk == Vector3.Zero)
        {
            return;
        }

        var wish = new Vector3(walk.X, 0f, walk.Z);
        if (shootSlowdown > 0f)
        {
            wish = crouch == 2 ? Vector3.Zero : wish * 0.5f;
        }

        wish = Steer(wish, dt);
        float vertical = myRigidVel.Y + ClimbSpeed(wish) + PhysicsWorld.Of(Engine).Gravity.Y * dt;
        myRigid.Velocity = new Vector3(wish.X, vertical, wish.Z);
    }

    private void TurnTowards(Vector3 direction, float factor)
    {
        direction.Y = 0f;
        if (direction.LengthSquared() < 1e-4f)
        {
            return;
        }

        var goal = Euler.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        myRigid.MoveRotation(Quaternion.Slerp(Transform.Rotation, goal, Math.Clamp(factor, 0f, 1f)));
    }

    /// <summary>A dead body thrown along the ground turns with its slide.</summary>
    private void TurnTowardsSlide(Vector3 velocity, float dt)
    {
        var flat = new Vector3(velocity.X, 0f, velocity.Z);
        if (flat.LengthSquared() > 16f)
        {
            TurnTowards(flat, 3f * dt);
        }
    }
}
