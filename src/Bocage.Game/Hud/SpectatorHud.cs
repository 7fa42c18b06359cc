using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.UI;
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

    private SpectatorCameras cameras = null!;
    private GameObject panel = null!;
    private Text line = null!;
    private Text keys = null!;
    private string? shownName;
    private string? shownTeam;
    private bool shownFree;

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

        var target = cameras.FollowedTarget;
        if (target is { } followed)
        {
            if (shownFree || !ReferenceEquals(shownName, followed.Label) || !ReferenceEquals(shownTeam, followed.Team))
            {
                (shownFree, shownName, shownTeam) = (false, followed.Label, followed.Team);
                line.Value = Following(followed.Label, followed.Team);
                keys.Value = FollowKeys;
            }
        }
        else if (!shownFree)
        {
            (shownFree, shownName, shownTeam) = (true, null, null);
            line.Value = FreeLine;
            keys.Value = FreeKeys;
        }
    }

    private void Build(GameObject root, SpectatorCameras owner)
    {
        cameras = owner;
        var top = new Vector2(0.5f, 1f);
        // Under the score bars and the row of conquest flags, which sit at the top.
        panel = UiBuilder.Panel(root, "SpectatorPanel", top, new Vector2(0f, -165f), new Vector2(640f, 64f), new Color(0.03f, 0.04f, 0.03f, 0.55f)).GameObject;
        line = UiBuilder.Label(panel, "SpectatorLine", new Vector2(0.5f, 0.5f), new Vector2(0f, 12f), new Vector2(620f, 32f), 22f);
        line.RichText = false;
        line.Color = new Color(1f, 0.9f, 0.55f);
        keys = UiBuilder.Label(panel, "SpectatorKeys", new Vector2(0.5f, 0.5f), new Vector2(0f, -18f), new Vector2(620f, 22f), 12f);
        shownFree = false;
        line.Value = string.Empty;
        panel.SetActive(false);
    }
}
