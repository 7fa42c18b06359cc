using Bocage.Engine.Core;
using Bocage.Game.Match.Seams;
using InputSystem = Bocage.Engine.Input.Input;

namespace Bocage.Game.Player;

/// <summary>The soldier's frame: each concern's step, in the one order every copy runs them.</summary>
public partial class PlayerControl
{
    private PlayerNetTransform? netTransform;

    /// <summary>Input, look, stance, the physics body and the cameras.</summary>
    public PlayerMovement Movement { get; private set; } = null!;

    /// <summary>The body as others see it, its label, sounds and awareness.</summary>
    public PlayerPresentation Presentation { get; private set; } = null!;

    internal PlayerNetTransform? Net => netTransform ??= GetComponent<PlayerNetTransform>();

    protected override void Awake() => AddParts();

    protected override void Start()
    {
        Arms.lastWeaponID = 0;
        Movement.StartLook();
        if (isLocalPlayer)
        {
            Movement.input = Engine.Get<InputSystem>();
            Presentation.HideCharacter(true);
            Movement.StartLocalBody();
            ReadPreferences();
            Presentation.StartLocalPlayer();
            if (Scene.Get<IMatchPlayers>() is { } match)
            {
                match.localPlayer = this;
            }
        }
        else
        {
            // A remote soldier is a body that bullets hit and that a dead soldier falls and rests with.
            Movement.AddCapsule();
        }

        Arms.SetUpWeapons();
    }

    /// <summary>The name and class the menu stored; an absent key leaves the initial value.</summary>
    private void ReadPreferences()
    {
        var prefs = Engine.Prefs;
        if (prefs.HasKey("Username"))
        {
            _playerID = prefs.GetString("Username");
        }

        if (prefs.HasKey("MyClass"))
        {
            myClass = prefs.GetString("MyClass");
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        Health.HealthStep(dt, Time.UnscaledDeltaTime);
        Movement.SlowMotionKey();
        Movement.MakeRigidbody(health <= 0 || isLocalPlayer);
        Presentation.SlowStep(dt);
        if (isLocalPlayer)
        {
            if (Movement.weaponTransform is { ChildCount: 0 } || Arms.currentWeapon is null)
            {
                Arms.currentWeaponID = -1;
            }

            Arms.isReloading = Arms.currentWeapon?.isReloading ?? false;
            Movement.SceneControl();
            Movement.obstacleTimer -= dt;
        }

        Presentation.exposeTimer -= dt;
        Movement.isShooting -= dt;
        Arms.WeaponStep(dt);
        if (isLocalPlayer)
        {
            Movement.UnderWaterCheck();
        }

        Presentation.Animate(dt);
        if (Presentation.localCamDist < 35f)
        {
            Presentation.FootStep();
        }

        Presentation.GraphicsControl();
    }

    protected override void FixedUpdate() => Movement.FixedStep();

    /// <summary>The chest follows the aim after the animation has posed the body.</summary>
    protected override void LateUpdate() => Presentation.PoseChest();
}
