using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Input;
using Bocage.Engine.UI;
using Bocage.Game.Player;
using Bocage.Protocol;
using Bocage.Game.Presentation;

namespace Bocage.Game.Hud;

/// <summary>
/// The spectator's lines at the top of the screen while the spectator cameras run: "FOLLOWING name
/// (team)" or "FREE CAMERA", and the keys. The text is rewritten only when what it names changes.
/// </summary>
public sealed class SpectatorHud : Component
{
    public const string FreeLine = "FREE CAMERA";

    public const string FreeKeys = "WASD  move      MOUSE  look      SPACE / CTRL  up / down      SHIFT  fast      LEFT / RIGHT CLICK  follow a soldier";

    public const string FollowKeys = "LEFT / RIGHT CLICK  next / previous soldier      V  chase view      SPACE  free camera";

    /// <summary>Added to the keys of a spectator who may take a side (not in a demo's playback).</summary>
    public const string JoinKeys = "      B / R  join a side";

    private SpectatorCameras cameras = null!;
    private GameObject panel = null!;
    private Text line = null!;
    private Text keys = null!;
    private string? shownName;
    private string? shownTeam;
    private bool shownFree;
    private bool shownJoin;

    public static SpectatorHud Create(Scene scene, SpectatorCameras cameras)
    {
        var root = scene.CreateObject("HUD_Spectator");
        root.AddComponent<Canvas>().SortOrder = 5;
        var hud = root.AddComponent<SpectatorHud>();
        hud.Build(root, cameras);
        return hud;
    }

    /// <summary>The line the HUD shows for a followed soldier.</summary>
    public static string Following(string name, string team) => "FOLLOWING " + name + " (" + team + ")";

    /// <summary>The line shown now: the followed soldier's, or the free camera's.</summary>
    public string Line => line.Value;

    protected override void LateUpdate()
    {
        bool shown = cameras.Active;
        if (panel.ActiveSelf != shown)
        {
            panel.SetActive(shown);
        }

        if (!shown)
        {
            return;
        }

        var match = Scene.Get<IMatchPlayers>();
        bool join = match?.localPlayer is { IsSpectator: true };
        if (join)
        {
            ChooseSide(match!);
        }

        var target = cameras.FollowedTarget;
        if (target is { } followed)
        {
            if (shownFree || join != shownJoin || !ReferenceEquals(shownName, followed.Label) || !ReferenceEquals(shownTeam, followed.Team))
            {
                (shownFree, shownJoin, shownName, shownTeam) = (false, join, followed.Label, followed.Team);
                line.Value = Following(followed.Label, followed.Team);
                keys.Value = join ? FollowKeys + JoinKeys : FollowKeys;
            }
        }
        else if (!shownFree || join != shownJoin)
        {
            (shownFree, shownJoin, shownName, shownTeam) = (true, join, null, null);
            line.Value = FreeLine;
            keys.Value = join ? FreeKeys + JoinKeys : FreeKeys;
        }
    }

    /// <summary>B or R takes that side; the deploy screen then comes back for the class and the spawn point.</summary>
    private void ChooseSide(IMatchPlayers match)
    {
        if (Engine.Get<Input>() is not { TextInputActive: false } input)
        {
            return;
        }

        if (input.GetKeyDown(Key.B))
        {
            match.SwitchTeam(Teams.Blue);
        }
        else if (input.GetKeyDown(Key.R))
        {
            match.SwitchTeam(Teams.Red);
        }
    }

    private void Build(GameObject root, SpectatorCameras owner)
    {
        cameras = owner;
        var top = new Vector2(0.5f, 1f);
        // Under the score bars and the row of conquest flags, which sit at the top.
        panel = UiBuilder.Panel(root, "SpectatorPanel", top, new Vector2(0f, -165f), new Vector2(760f, 64f), new Color(0.03f, 0.04f, 0.03f, 0.55f)).GameObject;
        line = UiBuilder.Label(panel, "SpectatorLine", new Vector2(0.5f, 0.5f), new Vector2(0f, 12f), new Vector2(740f, 32f), 22f);
        line.RichText = false;
        line.Color = new Color(1f, 0.9f, 0.55f);
        keys = UiBuilder.Label(panel, "SpectatorKeys", new Vector2(0.5f, 0.5f), new Vector2(0f, -18f), new Vector2(740f, 22f), 12f);
        shownFree = false;
        line.Value = string.Empty;
        panel.SetActive(false);
    }
}
