/*
 * Puts a deploy banner and a short message line on screen, and turns clicks and keys into requests
 * to the match. Create builds the widgets once and registers the screen with the match, which can
 * then push text through ShowMessage. After that, Update copies the match's and local player's
 * state into the widgets every frame, so a press changes nothing here directly: it calls the match
 * or player, and the result shows when their state is next read. The message runs on its own timer
 * and appears whether or not the banner does.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Input;
using Bocage.Engine.UI;
using Bocage.Game.Match.Seams;
using Bocage.Game.Match.Types;
using Bocage.Game.Player;
using Bocage.Protocol;

namespace Bocage.Game.Hud;

/// <summary>
/// The deploy banner at the bottom of the screen: side, class and deploy buttons with the countdown
/// fill, the spawn point and the line naming the killer. Mouse or keys: B and R choose a side, S
/// watches as a spectator, 1 to 4 a class, N another spawn point, Enter deploys. Everything it shows it reads from the match controller
/// each frame. With <see cref="DeployAtOnce"/> on the engine it presses deploy itself.
/// </summary>
public sealed class DeployScreen : Component, IDeployScreen
{
    private const float MessageTime = 3f;

    /// <summary>
    /// The position of a key here is the index of its class in SoldierClasses.All, so the two
    /// orders must stay in step.
    /// </summary>
    private static readonly Key[] ClassKeys = [Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4];

    private IMatchPlayers match = null!;
    private CanvasGroup group = null!;
    private GameObject banner = null!;
    /// <summary>
    /// Each picture is kept with its class name so that Update can tint the one that equals the
    /// player's class.
    /// </summary>
    private readonly List<(string Class, RawImage Picture)> classButtons = new();
    private RawImage blueButton = null!;
    private RawImage redButton = null!;
    private RawImage spectateButton = null!;
    private Button deployButton = null!;
    private Text deployText = null!;
    private RawImage respawnButtStats = null!;
    private Text killStats = null!;
    private Text spawnLine = null!;

    /// <summary>The spawn point the line shows, in whole metres, so its text is made again only when it moves.</summary>
    private (bool Chosen, int X, int Z)? spawnShown;
    private Text message = null!;
    private float messageTimer;

    /// <summary>
    /// Build runs before the screen is handed to the match, because ShowMessage and Update both use
    /// widgets that only Build creates.
    /// </summary>
    public static DeployScreen Create(Scene scene, IMatchPlayers manager)
    {
        var root = scene.CreateObject("HUD_Deploy");
        root.AddComponent<Canvas>().SortOrder = 6;
        var screen = root.AddComponent<DeployScreen>();
        screen.Build(root, manager);
        manager.DeployScreen = screen;
        return screen;
    }

    /// <summary>
    /// A new message replaces the one showing and restarts the full three seconds; the text becomes
    /// visible on the next Update, which switches its object on.
    /// </summary>
    public void ShowMessage(string text)
    {
        message.Value = text;
        messageTimer = MessageTime;
    }

    protected override void Update()
    {
        // Unscaled time lets the message run out even when the game's time scale is zero.
        messageTimer -= Time.UnscaledDeltaTime;
        message.GameObject.SetActive(messageTimer > 0f);
        group.Alpha = match.bottomBannerAlpha;

        // The pause menu takes the banner's place (they would overlap), and its keys rest under it.
        bool shown = match.bottomBannerAlpha > 0f && match.localPlayer is not null && !match.pauseMenuShown;
        // Only the banner is switched off, not the root that carries this component, so Update
        // keeps running and can bring it back.
        banner.SetActive(shown);
        // While the banner is hidden nothing below runs, so its keys and the automatic deploy do
        // nothing either.
        if (!shown || match.localPlayer is not { } player)
        {
            return;
        }

        respawnButtStats.FillAmount = match.respawnFill;
        deployText.Value = match.deployLabel;
        // Both must hold: the match allows a deploy and the player's own respawn timer has run
        // down to zero.
        deployButton.Interactable = match.deployInteractive && player.Health.respawnTimer <= 0f;
        killStats.Value = match.killStats;
        ShowSpawn(player.Health.choosenSpawnPos);
        foreach (var (name, picture) in classButtons)
        {
            picture.Color = Color.White * (player.myClass == name ? 0.9f : 0.5f);
        }

        blueButton.Color = SideColor(new Color(0.2f, 0.3f, 1f), player.team == Teams.Blue);
        redButton.Color = SideColor(new Color(1f, 0.2f, 0.2f), player.team == Teams.Red);
        spectateButton.Color = SideColor(new Color(0.75f, 0.75f, 0.7f), player.IsSpectator);
        // This reads the value set earlier in the same frame, and the request is repeated on each
        // frame for as long as the button stays interactable.
        if (deployButton.Interactable && Engine.Get<DeployAtOnce>() is not null)
        {
            match.RespawnPlayer();
        }

        Keys();
    }

    /// <summary>Asks the host to watch instead of fighting; only off the field, where this banner shows.</summary>
    private void Spectate()
    {
        // Nothing is sent when there is no local player, when the player is ready, or when they
        // already spectate.
        if (match.localPlayer is { ready: false, IsSpectator: false } player)
        {
            player.CmdSpectate();
        }
    }

    private void ShowSpawn(Vector3 chosen)
    {
        // A zero vector means no point is chosen. The casts drop the fraction towards zero, so
        // (12.9, 0, -3.7) shows as "SPAWN: 12, -3", while the flag keeps a point within a metre of
        // the origin, shown as "0, 0", apart from no choice.
        var spawn = (Chosen: chosen != Vector3.Zero, X: (int)chosen.X, Z: (int)chosen.Z);
        // The stored value starts as null, which equals no spawn, so the first call always writes
        // the line.
        if (spawnShown == spawn)
        {
            return;
        }

        spawnShown = spawn;
        spawnLine.Value = spawn.Chosen ? "SPAWN: " + spawn.X + ", " + spawn.Z : "SPAWN: press DEPLOY to choose";
    }

    private static Color SideColor(Color side, bool chosen) => new(side.R, side.G, side.B, chosen ? 0.95f : 0.45f);

    private void Keys()
    {
        if (Engine.Get<Input>() is not { } input)
        {
            return;
        }

        // At most one of these actions runs per frame, the earlier test winning; the class keys
        // below are tested separately.
        if (input.GetKeyDown(Key.B))
        {
            match.SwitchTeam(Teams.Blue);
        }
        else if (input.GetKeyDown(Key.R))
        {
            match.SwitchTeam(Teams.Red);
        }
        else if (input.GetKeyDown(Key.S))
        {
            Spectate();
        }
        else if (input.GetKeyDown(Key.N))
        {
            match.SuggestRespawnPoint();
        }
        else if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter))
        {
            match.RespawnPlayer();
        }

        // SoldierClasses.All needs at least as many entries as there are keys, since the index is
        // used on it unchecked.
        for (int i = 0; i < ClassKeys.Length; i++)
        {
            if (input.GetKeyDown(ClassKeys[i]))
            {
                match.SelectClass(SoldierClasses.All[i]);
            }
        }
    }

    private void Build(GameObject root, IMatchPlayers manager)
    {
        // The button actions read this field when pressed, and the banner made next must exist
        // before SideButton, which parents its buttons to it.
        match = manager;
        var bottom = new Vector2(0.5f, 0f);
        var centre = new Vector2(0.5f, 0.5f);
        banner = UiBuilder.Panel(root, "bottomBanner", bottom, new Vector2(0f, 90f), new Vector2(980f, 170f), new Color(0.06f, 0.07f, 0.05f, 0.82f)).GameObject;
        group = banner.AddComponent<CanvasGroup>();

        blueButton = SideButton("Blue", new Vector2(-400f, 40f), () => match.SwitchTeam(Teams.Blue));
        redButton = SideButton("Red", new Vector2(-400f, -20f), () => match.SwitchTeam(Teams.Red));
        spectateButton = (RawImage)UiBuilder.Button(banner, "Spectate", "S  SPECTATE", new Vector2(0.5f, 0.5f), new Vector2(-400f, -62f), new Vector2(140f, 26f), Spectate).TargetGraphic!;
        for (int i = 0; i < SoldierClasses.All.Count; i++)
        {
            // Declared inside the loop so that each button's action captures its own class name.
            string name = SoldierClasses.All[i];
            // Buttons 120 wide at steps of 130 leave gaps of 10: the first sits at x -190, the
            // fourth at 200.
            var button = UiBuilder.Button(banner, "Class_" + name, (i + 1) + "  " + name.ToUpperInvariant(), centre,
                new Vector2(-190f + (i * 130f), 40f), new Vector2(120f, 48f), () => match.SelectClass(name));
            classButtons.Add((name, (RawImage)button.TargetGraphic!));
        }

        spawnLine = UiBuilder.Label(banner, "spawnLine", centre, new Vector2(-40f, -22f), new Vector2(400f, 28f), 16f);
        UiBuilder.Button(banner, "NextSpawn", "N  NEXT", centre, new Vector2(215f, -22f), new Vector2(110f, 30f), () => match.SuggestRespawnPoint());
        killStats = UiBuilder.Label(banner, "killStats", centre, new Vector2(5f, -50f), new Vector2(500f, 40f), 15f);
        killStats.Color = new Color(1f, 0.55f, 0.45f);
        // Markup in the killer line is shown as plain text, not interpreted.
        killStats.RichText = false;

        deployButton = UiBuilder.Button(banner, "Deploy", string.Empty, centre, new Vector2(380f, 0f), new Vector2(180f, 110f), () => match.RespawnPlayer());
        respawnButtStats = UiBuilder.Panel(deployButton.GameObject, "respawnButtStats", centre, Vector2.Zero, new Vector2(180f, 110f), new Color(0.35f, 0.5f, 0.25f, 0.9f));
        respawnButtStats.FillMethod = FillMethod.Horizontal;
        // The fill covers the whole deploy button, so it must not take the pointer or clicks would
        // not reach the button.
        respawnButtStats.RaycastTarget = false;
        deployText = UiBuilder.Label(deployButton.GameObject, "DeployLabel", centre, Vector2.Zero, new Vector2(180f, 110f), 28f);
        UiBuilder.Label(banner, "Keys", bottom, new Vector2(0f, -12f), new Vector2(900f, 20f), 12f).Value =
            "B / R  side      S  spectate      1 - 4  class      N  spawn point      ENTER  deploy";

        message = UiBuilder.Label(root, "ScreenMessage", centre, new Vector2(0f, 60f), new Vector2(700f, 50f), 26f);
        message.Color = new Color(1f, 0.85f, 0.3f);
        message.GameObject.SetActive(false);
        banner.SetActive(false);
    }

    private RawImage SideButton(string team, Vector2 position, Action choose)
    {
        var button = UiBuilder.Button(banner, "Team_" + team, team.ToUpperInvariant(), new Vector2(0.5f, 0.5f), position, new Vector2(140f, 48f), choose);
        return (RawImage)button.TargetGraphic!;
    }
}
