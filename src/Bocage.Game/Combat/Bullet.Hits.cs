/*
 * Decides what a bullet's contact does: the damage, who reports it, the mark left, and whether the
 * bullet ends or glances off. Sweep calls OnHit after moving the bullet to the contact point, then
 * reads the object's active state to learn whether it was retired. Damage is rolled first and
 * routed by the shooter's name to ReportPlayerHit or ReportBotHit, which look the target up by its
 * root object's name. Shooter, local player and start point were set when the flight began.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Physics;

namespace Bocage.Game.Combat;

public sealed partial class Bullet
{
    /// <summary>Distance, m, over which the fall-off curve runs from 0 to 1.</summary>
    public const float FallOffDistance = 300f;

    /// <summary>The largest head bonus a player's bullet adds (point blank, the top of 25..49).</summary>
    public const int MaxHeadBonus = 49;

    public const string RemotePlayerTag = "RemotePlayer";
    public const string PlayerTag = "Player";
    public const string NpcTag = "NPC";
    public const string VehicleTag = "Vehicle";

    /// <summary>
    /// The base damage of a hit after <paramref name="metres"/> of flight: random(d .. d + d/5), scaled
    /// by the fall-off curve except for the weapons that have none. Without a curve (no local player
    /// on this device) it is the base damage.
    /// </summary>
    public static int RollDamage(GameRandom random, int damage, int weaponId, float metres, FallOffCurve? curve)
    {
        // The division is whole-number and the upper bound is exclusive: 40 gives 40..47, and a
        // damage below 5 has no spread.
        int rolled = random.Range(damage, damage + damage / 5);
        if (curve is null || WeaponTable.Get(weaponId) is { NoFallOff: true })
        {
            return rolled;
        }

        // The cast drops the fraction: a roll of 45 at a curve value of 0.5 gives 22.
        return (int)(curve.Evaluate(metres / FallOffDistance) * rolled);
    }

    /// <summary>A player's head bonus after <paramref name="metres"/>: all of R (25..49) point blank, down to 5 % from 95 m.</summary>
    public static int PlayerHeadBonus(GameRandom random, float metres) =>
        (int)((1f - MathF.Min(0.95f, metres / 100f)) * random.Range(25, 50));

    private void OnHit(in RaycastHit hit)
    {
        var library = GameObject.Scene.Get<GameLibrary>();
        var combatants = GameObject.Scene.Get<ICombatants>();
        var random = Engine.Random;
        // Measured straight from the start point, not along the path, so after a glance it can be
        // shorter than the flight.
        float metres = Vector3.Distance(hit.Point, _initedPos);
        bool head = hit.Name.Contains("Head", StringComparison.Ordinal);
        string rootTag = hit.RootTag;
        int dmg = RollDamage(random, damage, weaponID, metres, _theLocalPlayer is not null ? library?.bulletDamageFallOff : null);

        if (shooterName.Contains("Player", StringComparison.Ordinal))
        {
            if (head)
            {
                // At 50 m half the roll counts, so 41 adds 20; from 95 m on the bonus is 1 or 2.
                dmg += PlayerHeadBonus(random, metres);
            }

            // The report is left to the device whose own local player fired, so the same shot
            // flown on other devices adds no second one.
            if (_myPlayer is not null && ReferenceEquals(_myPlayer, _theLocalPlayer) && combatants is not null)
            {
                ReportPlayerHit(combatants, hit, rootTag, dmg, head);
            }
        }
        else if (shooterName.Contains("NPC", StringComparison.Ordinal) && _myNpc is { } bot && combatants is not null)
        {
            ReportBotHit(combatants, bot, hit.RootName, dmg, head);
        }

        bool body = rootTag is PlayerTag or NpcTag or RemotePlayerTag;
        Mark(library, hit, body);
        // The draw is made only for a non-body hit with a local player present; one in ten then
        // glances.
        if (body || _theLocalPlayer is null || random.Range(0, 10) != 0)
        {
            DisableMe();
            return;
        }

        // A glance: it bounces off the surface and flies on briefly before it is retired.
        glanceTimer = random.Range(0f, 0.25f);
        velocity = Vector3.Reflect(velocity, hit.Normal);
        // Starting the next sweep 1 cm off the surface keeps it from hitting the same spot at
        // once.
        Transform.Position = hit.Point + hit.Normal * 0.01f;
    }

    private void ReportPlayerHit(ICombatants combatants, in RaycastHit hit, string rootTag, int dmg, bool head)
    {
        var shooter = _myPlayer!;
        var reporter = GameObject.Scene.Get<IHitReporter>();
        switch (rootTag)
        {
            case RemotePlayerTag when combatants.FindPlayer(hit.RootName) is { } target:
                reporter?.ReportHit(new HitReport(shooter, target, dmg, weaponID, head));
                target.PlayHitReaction(shooter.Position);
                break;
            case NpcTag when combatants.FindNpc(hit.RootName) is { } target:
                reporter?.ReportHit(new HitReport(shooter, target, dmg, weaponID, head));
                target.PlayHitReaction(shooter.Position);
                break;
            case VehicleTag:
                hit.Root.GetComponent<IVehicle>()?.ToggleControlable();
                break;
        }
    }

    private void ReportBotHit(ICombatants combatants, ICombatant bot, string rootName, int dmg, bool head)
    {
        // Off the server the reporter stays null, so the hit reaction still plays there but no
        // report is made.
        var reporter = combatants.IsServer ? GameObject.Scene.Get<IHitReporter>() : null;
        if (combatants.FindNpc(rootName) is { } targetBot)
        {
            if (head)
            {
                dmg += Engine.Random.Range(15, 30);
            }

            reporter?.ReportHit(new HitReport(bot, targetBot, dmg, weaponID, head));
            targetBot.PlayHitReaction(bot.Position);
        }
        else if (combatants.FindPlayer(rootName) is { } targetPlayer)
        {
            // Against a player, a bot's head hit adds no bonus and is reported as an ordinary hit.
            reporter?.ReportHit(new HitReport(bot, targetPlayer, dmg, weaponID, false));
            targetPlayer.PlayHitReaction(bot.Position);
        }
    }

    /// <summary>The impact mark: blood on bodies, the default mark elsewhere, a splash for shallow water.</summary>
    private void Mark(GameLibrary? library, in RaycastHit hit, bool body)
    {
        if (library is null)
        {
            return;
        }

        if (_theLocalPlayer is null)
        {
            // With no local player, bodies get the default mark too, and neither distance nor
            // water is looked at.
            Place(library.GetBulletImpactDefault(), hit);
            return;
        }

        bool own = _myPlayer is not null && ReferenceEquals(_myPlayer, _theLocalPlayer);
        // playerDist is squared, so 10000 means 100 m. It dates from the launch or an earlier
        // step, since the sweep runs before it is refreshed.
        if (!own && playerDist >= 10000f && hit.RootTag is not (RemotePlayerTag or NpcTag))
        {
            return;
        }

        if (hit.Point.Y > WaterLevel)
        {
            if (body)
            {
                Place(library.GetBulletImpactBlood(), hit);
                return;
            }

            Place(library.GetBulletImpactDefault(), hit);
            if (playerDist < 900f)
            {
                CreateBulletNoise(BulletNoiseType.dirt, library);
            }
        }
        else if (hit.Point.Y > -1f && !hitWater)
        {
            // Reached for a contact above -1 m and no higher than the water level, once per flight
            // because Splash sets hitWater.
            Splash(Transform.Position);
        }
    }

    private static void Place(GameObject? mark, in RaycastHit hit)
    {
        if (mark is null)
        {
            return;
        }

        mark.Transform.SetPositionAndRotation(hit.Point + hit.Normal * 0.02f, Euler.LookRotation(hit.Normal, Vector3.UnitY));
        mark.SetActive(true);
    }
}
