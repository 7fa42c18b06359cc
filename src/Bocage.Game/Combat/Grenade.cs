using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Physics;
using Bocage.Game.World;

namespace Bocage.Game.Combat;

/// <summary>
/// A hand grenade, and the player of every explosion. The live grenade flies on the thrower's device
/// and, when its fuse ends, measures the blast and sends one damage report; a shown copy flies the
/// same path elsewhere and never explodes; an explosion dummy (<see cref="isDummy"/>) explodes where a
/// report says, on every device.
/// </summary>
public sealed partial class Grenade : Component
{
    /// <summary>Upward speed lost per second on top of gravity: a grenade falls about twice as fast as other bodies.</summary>
    public const float ExtraGravity = 9.41f;

    public const float LiveFuse = 3f;
    public const float ShownFuse = 999f;
    public const float ShownLife = 2.5f;
    public const float MaxSpin = 15f;

    /// <summary>
    /// A grenade bounces a little off hard ground, and rolling friction brakes it where it lands: a
    /// metal body on earth and grass would otherwise slide and roll on for tens of metres.
    /// </summary>
    public static readonly PhysicMaterial Surface = new(Friction: 0.6f, Bounciness: 0.3f, RollingFriction: 0.6f);

    /// <summary>The blast radius of the game's grenade models, m.</summary>
    public const int DefaultRadius = 15;

    public int explosionRadius = DefaultRadius;
    public GameObject? grenadeGraphics;
    public Rigidbody? _rigid;
    public Collider? _col;
    public float timer;
    public bool isDummy;
    public ICombatant? theOwner;
    public ICombatant? theBotOwner;
    public bool _explosionSent;

    /// <summary>"grenade_M24" for a stick grenade, else "grenade".</summary>
    public string GrenadeType => DamageReport.TypeOf(Name);

    protected override void Awake()
    {
        _rigid ??= GetComponent<Rigidbody>();
        _col ??= GetComponent<Collider>();
    }

    protected override void Start() => CreateIcon();

    protected override void Update()
    {
        if (_explosionSent)
        {
            return;
        }

        timer -= Time.DeltaTime;
        UpdateIcon();
        if (timer <= 0f)
        {
            _explosionSent = true;
            if (!isDummy)
            {
                SendExplosion();
            }
        }
    }

    protected override void FixedUpdate()
    {
        if (_rigid is null || _rigid.IsKinematic)
        {
            return;
        }

        _rigid.Velocity = Bounded(_rigid.Velocity - new Vector3(0f, ExtraGravity * Time.FixedDeltaTime, 0f));

        // A small fast body can slip through the terrain's triangles: it is held on the ground.
        if (Scene.Get<TerrainManager>() is { } terrain && terrain.TryGetHeight(Transform.Position.X, Transform.Position.Z, out float ground)
            && Transform.Position.Y < ground)
        {
            var p = Transform.Position;
            _rigid.MovePosition(new Vector3(p.X, ground + 0.05f, p.Z));
            var v = _rigid.Velocity;
            _rigid.Velocity = new Vector3(v.X * 0.5f, MathF.Max(0f, v.Y), v.Z * 0.5f);
        }
    }

    protected override void OnDestroy() => DestroyIcon();

    /// <summary>
    /// No faster across the ground or upwards than the hardest throw carried by a sprint: the host holds
    /// a blast to that reach, and a push by a moving body or a fast thrower must not carry it further.
    /// </summary>
    internal static Vector3 Bounded(Vector3 velocity)
    {
        const float most = GrenadeReach.LaunchSpeed + GrenadeReach.CarrySpeed;
        float across = new Vector2(velocity.X, velocity.Z).Length();
        float scale = across > most ? most / across : 1f;
        return new Vector3(velocity.X * scale, MathF.Min(velocity.Y, most), velocity.Z * scale);
    }

    /// <summary>Measures the blast, sends the report through the local player, and removes the grenade.</summary>
    public void SendExplosion()
    {
        var combatants = Scene.Get<ICombatants>();
        var reporter = (combatants?.LocalPlayer as Component)?.GetComponent<IExplosionReporter>();
        if (combatants is not null && reporter is not null)
        {
            if (_col is not null)
            {
                _col.Enabled = false;
            }

            var victims = new List<ExplosionVictim>();
            GrenadeBlast.Measure(PhysicsWorld.Of(Engine), Transform.Position, explosionRadius, Targets(combatants), victims);
            string owner = theBotOwner is not null ? theBotOwner.Name : theOwner?.Name ?? string.Empty;
            reporter.CmdDamageAll(DamageReport.FormatDamageData(victims), GrenadeType, DamageReport.FormatEventPos(Transform.Position), owner);
        }

        Destroy(GameObject);
    }

    /// <summary>Every registered player, then every bot, in registry order.</summary>
    private static IEnumerable<BlastTarget> Targets(ICombatants combatants)
    {
        foreach (var player in combatants.Players)
        {
            yield return new BlastTarget(player.Name, player.Position);
        }

        foreach (var npc in combatants.Npcs)
        {
            yield return new BlastTarget(npc.Name, npc.Position);
        }
    }
}
