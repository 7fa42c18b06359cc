using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Input;
using Bocage.Engine.Net;
using Bocage.Engine.Physics;
using Bocage.Game.Combat;
using Bocage.Game.Match.Types;
using Bocage.Game.Player;

namespace Bocage.Game.Bots;

/// <summary>
/// The fight: the bots' enemy search every 5 s, their shot decisions paced and spread by the
/// difficulty table, then the mouse turned onto the aim and the trigger held until the gun has fired;
/// the grenade on the table's odds, thrown with the pitch its reach needs; reloads and weapon switches
/// as the magazine runs out.
/// </summary>
public sealed partial class Autoplay : ILineOfFire
{
    /// <summary>Degrees from the aim within which the trigger is pulled.</summary>
    public const float AimTolerance = 3f;

    /// <summary>Seconds the trigger waits for the aim before the shot is given up.</summary>
    public const float TriggerPatience = 1f;

    /// <summary>The fastest turn of the mouse, degrees per second.</summary>
    public const float TurnRate = 540f;

    private const int LineOfFireMask = ~(NpcControl.SoldierLayers | Bullet.IgnoredLayers);

    private readonly EnemySearch enemySearch = new();
    private NetworkBehaviour? target;
    private float shootRange;
    private float searchTimer;
    private float decisionTimer;
    private float triggerTimer;
    private float burstTimer;
    private int roundsBeforeShot;
    private Vector3 aim;
    private float grenadeTimer;
    private float actionCooldown;

    /// <summary>A new life: a fresh shooting range drawn as a bot draws its own, and a search at once.</summary>
    private void StartLife()
    {
        shootRange = NpcDifficulty.ShootRange(Engine.Random, difficulty);
        searchTimer = 0f;
        decisionTimer = 1f;
        triggerTimer = burstTimer = grenadeTimer = 0f;
        target = null;
        stance = 0;
        stanceTimer = 0f;
        stuckTimer = 0f;
    }

    private void Play(ScriptedInputDevice controls, PlayerControl soldier, float dt)
    {
        var manager = Scene.Get<NpcManager>();
        searchTimer -= dt;
        if (searchTimer < 0f || TargetGone())
        {
            searchTimer = NpcControl.TargetSearchInterval;
            target = enemySearch.Find(manager, soldier.team, soldier, soldier.Transform.Position, shootRange, this);
            ChooseWay(soldier, manager);
        }

        actionCooldown -= dt;
        Weapons(controls, soldier);
        var look = Walk(controls, soldier, dt);
        if (TargetPosition() is { } enemy)
        {
            look = Fight(controls, soldier, manager, enemy, dt) ?? look;
        }

        Turn(controls, soldier, look, dt);
        Stance(controls, soldier, dt);
    }

    /// <summary>Where the soldier looks while fighting: the aim of the shot or throw under way; none between them.</summary>
    private Vector3? Fight(ScriptedInputDevice controls, PlayerControl soldier, NpcManager? manager, Vector3 enemy, float dt)
    {
        var eye = Eye(soldier);
        var toEnemy = enemy + Vector3.UnitY * Engine.Random.Range(0f, 2f) - eye;
        float distance = toEnemy.Length();
        if (grenadeTimer > 0f)
        {
            grenadeTimer -= dt;
            return Throw(controls, soldier, toEnemy, distance);
        }

        if (triggerTimer > 0f || burstTimer > 0f)
        {
            return Trigger(controls, soldier, dt);
        }

        var row = NpcDifficulty.For(difficulty);
        if (distance < shootRange / 4f && decisionTimer > 3f)
        {
            decisionTimer = 2f;
        }

        decisionTimer -= dt;
        if (decisionTimer >= 0f || distance >= shootRange || soldier.Arms.currentWeapon is not { } weapon)
        {
            return distance < shootRange ? toEnemy : null;
        }

        var random = Engine.Random;
        if (row.DrawsGrenade(random) && GrenadeLeft(soldier) && NpcDifficulty.InGrenadeReach(distance, shootRange))
        {
            grenadeTimer = GrenadeThrow.ToRelease + TriggerPatience;
            decisionTimer = 3f;
            return toEnemy;
        }

        int fireRate = (weapon as Weapon)?.fireRate ?? 1;
        decisionTimer = row.NextDelay(random, distance, shootRange, manager?.npcs.Count ?? 1, fireRate);
        aim = row.Aim(random, toEnemy);
        if (LineOfFireBlocked(enemy))
        {
            return toEnemy;
        }

        triggerTimer = TriggerPatience;
        burstTimer = 0f;
        roundsBeforeShot = weapon.ammo;
        shootSlowdown = 2f;
        return aim;
    }

    /// <summary>Holds the trigger once the aim is on, until the gun has fired (a burst for an automatic one).</summary>
    private Vector3 Trigger(ScriptedInputDevice controls, PlayerControl soldier, float dt)
    {
        if (burstTimer > 0f)
        {
            burstTimer -= dt;
            controls.PressMouse(MouseButton.Left);
            return aim;
        }

        triggerTimer -= dt;
        if (AimError(soldier, aim) <= AimTolerance)
        {
            controls.PressMouse(MouseButton.Left);
            if (soldier.Arms.currentWeapon is { } weapon && weapon.ammo < roundsBeforeShot)
            {
                triggerTimer = 0f;
                burstTimer = weapon.isAutomatic ? Engine.Random.Range(0.2f, 0.6f) : 0f;
            }
        }

        return aim;
    }

    /// <summary>Looks along the throw the distance needs, then presses the grenade key; the throw keeps the look until the release.</summary>
    private Vector3 Throw(ScriptedInputDevice controls, PlayerControl soldier, Vector3 toEnemy, float distance)
    {
        var flat = new Vector3(toEnemy.X, 0f, toEnemy.Z);
        float up = ThrowPitch(distance) * MathX.Deg2Rad;
        var direction = MathX.SafeNormalize(flat) * MathF.Cos(up) + Vector3.UnitY * MathF.Sin(up);
        if (soldier.Arms.grenadeStates == 0 && GrenadeLeft(soldier) && AimError(soldier, direction) <= AimTolerance)
        {
            controls.Tap(Key.G);
            grenadeTimer = MathF.Min(grenadeTimer, GrenadeThrow.Duration);
        }

        return direction;
    }

    /// <summary>
    /// Degrees above level for a throw to land about <paramref name="distance"/> away: a level-strength
    /// throw near by, the strongest one (which needs the look well above level) farther out.
    /// </summary>
    public static float ThrowPitch(float distance)
    {
        const float gravity = 9.81f;
        float level = 4f * 5f, strongest = 4f * GrenadeThrow.StrongestStrength;
        float near = 0.5f * MathF.Asin(Math.Clamp(distance * gravity / (level * level), 0f, 1f)) * MathX.Rad2Deg;
        if (near < 9f)
        {
            return near;
        }

        return MathF.Max(12f, 0.5f * MathF.Asin(Math.Clamp(distance * gravity / (strongest * strongest), 0f, 1f)) * MathX.Rad2Deg);
    }

    /// <summary>Reloads an empty magazine, and switches weapons when the one in hand is out of rounds.</summary>
    private void Weapons(ScriptedInputDevice controls, PlayerControl soldier)
    {
        if (actionCooldown > 0f || soldier.Arms.currentWeapon is not { } weapon || weapon.isReloading || soldier.Arms.grenadeStates != 0)
        {
            return;
        }

        if (weapon.ammo + weapon.mag == 0 || (weapon.ammo == 0 && weapon.isPrimary && TargetNearer(8f, soldier)))
        {
            controls.Tap(Key.Q);
            actionCooldown = 1.5f;
        }
        else if (weapon.ammo == 0 || (target is null && weapon.mag > 0 && triggerTimer <= 0f && weapon.ammo < MagazineShare(weapon)))
        {
            controls.Tap(Key.R);
            actionCooldown = 1.5f;
        }
    }

    /// <summary>Rounds below which a soldier with no enemy in sight tops up its magazine: a third of what it holds in all, at most 10.</summary>
    private static int MagazineShare(IHeldWeapon weapon) => Math.Min(10, (weapon.ammo + weapon.mag) / 3);

    private bool TargetNearer(float metres, PlayerControl soldier) =>
        TargetPosition() is { } enemy && Vector3.Distance(enemy, soldier.Transform.Position) < metres;

    private static bool GrenadeLeft(PlayerControl soldier) => soldier.Arms.grenadeButton is { Interactable: true };

    /// <summary>The enemy fell or left: the search runs again at once.</summary>
    private bool TargetGone() => target switch
    {
        null => false,
        { IsDestroyed: true } => true,
        NpcControl bot => bot.health <= 0,
        PlayerControl enemy => enemy.health <= 0 || !enemy.ready,
        _ => false,
    };

    private Vector3? TargetPosition() => target is { IsDestroyed: false } alive ? alive.Transform.Position : null;

    /// <summary>Cover between the eyes and the chest of a soldier standing at <paramref name="aimed"/>.</summary>
    public bool LineOfFireBlocked(Vector3 aimed)
    {
        if (player is null)
        {
            return true;
        }

        var eye = Eye(player);
        var line = aimed + new Vector3(0f, 1.2f, 0f) - eye;
        float length = line.Length() - 2f;
        return length > 0f && PhysicsWorld.Of(Engine).Raycast(eye, line / (length + 2f), out _, length, LineOfFireMask);
    }

    private static Vector3 Eye(PlayerControl soldier) => soldier.Movement.playerCam?.Position ?? soldier.Transform.Position + Vector3.UnitY * 1.6f;
}
