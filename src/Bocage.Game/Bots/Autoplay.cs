using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Input;
using Bocage.Game.Match.Rules;
using Bocage.Game.Match.Types;
using Bocage.Game.Player;
using InputSystem = Bocage.Engine.Input.Input;

namespace Bocage.Game.Bots;

/// <summary>
/// Plays the local player with the bots' brain, through the controls a person uses: it presses keys,
/// moves the mouse and clicks on a scripted input device laid over the real one, so everything the
/// soldier does travels as an honest player's commands. On the deploy screen it keeps the side the
/// host gave it (the host balances the teams; a client's count of them lags behind), picks a class and
/// deploys; on the field it heads for the fight, aims with the bots' skill, fires, reloads, switches
/// weapons, throws its grenade and captures flags. Lives on the persistent scene, so it plays every
/// match of the session.
/// </summary>
public sealed partial class Autoplay : Component
{
    /// <summary>Seconds between presses of the same deploy-screen key.</summary>
    public const float KeyRepeat = 0.5f;

    private static readonly Key[] ClassKeys = [Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4];

    private PlayerControl? player;
    private bool onField;
    private bool classChosen;

    /// <summary>The soldier has been on the field in this match.</summary>
    private bool livedBefore;
    private float deployKeyTimer;

    /// <summary>The scripted device whose keys, buttons and mouse the soldier's input reads.</summary>
    public ScriptedInputDevice? Controls { get; set; }

    /// <summary>The row of <see cref="BotDifficulties"/> whose aim, pace and grenade odds the soldier plays with.</summary>
    public int difficulty = BotDifficulties.Default;

    protected override void LateUpdate()
    {
        if (Controls is not { } controls)
        {
            return;
        }

        ReleaseAll(controls);
        var match = Engine.Scenes.Active.Get<IMatchPlayers>();
        if (match?.localPlayer is not { isLocalPlayer: true } soldier || match.showResult)
        {
            onField = false;
            return;
        }

        if (soldier != player)
        {
            player = soldier;
            wayFinder = new WayFinder(soldier);
            onField = false;
            livedBefore = false;
        }

        float dt = Time.DeltaTime;
        if (soldier.ready && soldier.health > 0)
        {
            if (!onField)
            {
                onField = true;
                livedBefore = true;
                StartLife();
            }

            Play(controls, soldier, dt);
            return;
        }

        if (onField)
        {
            onField = false;
            classChosen = false;
        }

        OnDeployScreen(controls, match, soldier, dt);
    }

    /// <summary>The deploy banner's keys: a class once per life, then deploy as soon as the button takes it.</summary>
    private void OnDeployScreen(ScriptedInputDevice controls, IMatchPlayers game, PlayerControl soldier, float dt)
    {
        deployKeyTimer -= dt;
        if (game.bottomBannerAlpha < 0.5f || deployKeyTimer > 0f)
        {
            return;
        }

        deployKeyTimer = KeyRepeat;
        if (!classChosen)
        {
            classChosen = true;
            int pick = Engine.Random.Range(0, ClassKeys.Length);
            if (SoldierClasses.All[pick] == SoldierClasses.Support && !SupportRoomy(game, livedBefore))
            {
                pick = Engine.Random.Range(0, ClassKeys.Length - 1);
            }

            if (SoldierClasses.All[pick] != soldier.myClass)
            {
                controls.Tap(ClassKeys[pick]);
                return;
            }
        }

        if (game.deployInteractive && soldier.Health.respawnTimer <= 0f && soldier.Health.spawnPos == Vector3.Zero)
        {
            controls.Tap(Key.Enter);
        }
    }

    /// <summary>
    /// Support only well under its limit: this device's count of support players lags the host's, and
    /// near the limit the host would refuse what looked allowed here. Never before the first deployment:
    /// every client picks then, at once, each counting none of the others' picks.
    /// </summary>
    private static bool SupportRoomy(IMatchPlayers game, bool livedBefore)
    {
        int support = 0;
        foreach (var other in game.players.Values)
        {
            support += other.myClass == SoldierClasses.Support ? 1 : 0;
        }

        return SupportRoomy(livedBefore, support, game.players.Count);
    }

    internal static bool SupportRoomy(bool livedBefore, int supportPlayers, int players) =>
        livedBefore && supportPlayers + 2 < TeamRules.SupportLimit(players);

    private static void ReleaseAll(ScriptedInputDevice controls)
    {
        foreach (var key in HeldKeys)
        {
            controls.Release(key);
        }

        controls.ReleaseMouse(MouseButton.Left);
    }

    private float MouseSensitivity => Engine.Get<InputSystem>()?.MouseSensitivity ?? 0.1f;
}
