using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.UI;
using Bocage.Game.Match.Seams;
using Bocage.Game.Match.Types;
using Bocage.Protocol;

namespace Bocage.Game.World;

/// <summary>
/// The conquest flags at play: the once-a-second capture update by head count, the banners, the
/// on-screen markers, and the flags and team lines as spawn points.
/// </summary>
public sealed partial class MapManager : ISpawnPoints
{
    public const float FlagStepTime = 1f;

    /// <summary>A banner waves only while its viewer is nearer than this.</summary>
    public const float ClothRange = 60f;

    /// <summary>The marker picture is this much larger than the gauge it is built from.</summary>
    private const float MarkerZoom = 2.6f;

    private static readonly Color MarkerGrey = new(0.45f, 0.45f, 0.45f, 0.9f);

    /// <summary>One screen marker per flag, in flag order.</summary>
    public List<FlagUI> flagsUI = new();

    /// <summary>The weather of the map, which sets the wind on the banners.</summary>
    public WeatherCondition weatherCondition = WeatherCondition.morningPartlyCloudy;

    private GameObject? markerParent;

    public Transform? SpawnPoint(int index) => index >= 0 && index < spawnPoints.Length ? spawnPoints[index] : null;

    public Transform? FlagTransform(IConquestFlag flag) => (flag as Flag)?.Transform;

    /// <summary>The once-per-second cooldown and the markers; called from the frame step.</summary>
    private void StepFlags()
    {
        oneSecCooldown -= Time.DeltaTime;
        if (oneSecCooldown <= 0f)
        {
            oneSecCooldown = FlagStepTime;
            FillFlags();
        }

        Update3DFlag();
    }

    /// <summary>The capture update of every flag, its banner and the local player's spawn choice.</summary>
    public void FillFlags()
    {
        if (flags.Count == 0)
        {
            return;
        }

        var soldiers = Scene.Get<IFlagSoldiers>();
        var camera = GetCamera();
        var teamsFlag = Scene.Get<IFlagBanners>()?.teamsFlag ?? Array.Empty<Texture>();
        var wind = WeatherPresets.For(weatherCondition).FlagWind;
        foreach (var flag in flags)
        {
            if (soldiers is not null)
            {
                Capture(flag, soldiers);
            }

            bool near = camera is not null && Vector3.Distance(camera.Transform.Position, flag.Transform.Position) < ClothRange;
            flag.ShowState(teamsFlag, near, wind);
        }
    }

    private void Capture(Flag flag, IFlagSoldiers soldiers)
    {
        var at = flag.Transform.Position;
        soldiers.CountNear(at, FlagCapture.Radius, out int blue, out int red, out bool localNear);
        if (localNear && FlagCapture.EarnsCaptureReward(flag.flagFill))
        {
            Scene.Get<IMatchFeeds>()?.AddScoreFeedHistory(flag.Name, FlagCapture.CaptureFeed, FlagCapture.CaptureXp);
        }

        flag.flagFill = FlagCapture.Step(flag.flagFill, blue, red);
        if (soldiers.LocalTeam is { } team && soldiers.LocalSpawnChoice == at && !FlagCapture.HeldBy(flag.flagFill, team))
        {
            Scene.Get<IRespawnRules>()?.SuggestRespawnPoint();
        }
    }

    /// <summary>Puts every flag's marker over its flag, sized by distance and tinted by its state.</summary>
    public void Update3DFlag()
    {
        var soldiers = Scene.Get<IFlagSoldiers>();
        var overviewCamera = Scene.Get<IMatchView>()?.sceneCamera;
        var colours = Scene.Get<ITeamColours>();
        var camera = GetCamera();
        var blueSide = colours?.blueColor ?? Color.Blue;
        var redSide = colours?.redColor ?? Color.Red;
        float f = Math.Clamp(Engine.Screen.Height / 480, 0.5f, 2f);
        float dt = Time.DeltaTime;
        for (int i = 0; i < flagsUI.Count && i < flags.Count; i++)
        {
            var marker = flagsUI[i];
            var flag = flags[i];
            var anchor = flag.Transform.Position;
            var screen = WorldToScreenPoint(anchor);
            marker._rect.AnchoredPosition = new Vector2(screen.X, Engine.Screen.Height - screen.Y);
            if (camera is not null && soldiers is not null)
            {
                float c = Math.Clamp(Vector3.Distance(camera.Transform.Position, anchor) / 200f, 0.5f, 0.8f);
                bool overview = camera == overviewCamera;
                if (soldiers.LocalAiming)
                {
                    marker.canvasGroup.Alpha = 0.1f;
                }
                else if (!overview)
                {
                    marker._rect.Scale = new Vector2((1f - c) * f * MarkerZoom);
                    marker.canvasGroup.Alpha = 1.2f - c;
                }
                else
                {
                    marker._rect.Scale = new Vector2((1.25f - c) * f * MarkerZoom);
                    marker.canvasGroup.Alpha = soldiers.LocalSpawnPosition != Vector3.Zero ? 0f : 0.8f;
                }
            }

            Tint(marker, flag.flagFill, blueSide, redSide, dt);
        }
    }

    private void Tint(FlagUI marker, float fill, Color blueSide, Color redSide, float dt)
    {
        float held = MathF.Abs(fill);
        marker.fill.FillAmount = MathX.MoveTowards(marker.fill.FillAmount, held, 0.1f * dt);
        var target = fill > 0f ? blueSide * (1f / 1.8f) : fill < 0f ? redSide * (1f / 1.8f) : Color.White;
        marker.fill.Color = held != 1f
            ? Color.Lerp(Color.White * (1f / 1.2f), target, pingPong)
            : Color.Lerp(marker.fill.Color, target, dt);
        marker.mainCol.Color = fill == 1f ? blueSide : fill == -1f ? redSide : MarkerGrey;
    }

    /// <summary>The flag's screen marker, which a press makes the local player's spawn point when the side holds it.</summary>
    private void AddFlagMarker(Flag flag)
    {
        markerParent ??= CreateMarkerCanvas();
        var marker = FlagUI.Create(markerParent, "flags_Butt_" + flag.Name, flag.Name);
        marker.canvasGroup.BlocksPointer = true;
        var press = marker.GameObject.AddComponent<Button>();
        var back = marker.Transform.GetChild(0).GameObject.GetComponent<RawImage>()!;
        back.RaycastTarget = true;
        press.TargetGraphic = back;
        press.OnClick.AddListener(() => FlagPressed(flag));
        flagsUI.Add(marker);
    }

    private void FlagPressed(Flag flag)
    {
        if (Scene.Get<IFlagSoldiers>() is not { LocalTeam: { } team } soldiers || soldiers.LocalRespawnTimer > 0f
            || Scene.Get<IMatchState>()?.bottomBannerAlpha != 1f)
        {
            return;
        }

        if (FlagCapture.HeldBy(flag.flagFill, team))
        {
            soldiers.ChooseSpawn(flag.Transform.Position, flag.Transform.EulerAngles);
        }
    }

    /// <summary>The markers' own layer, in screen pixels, under the rest of the HUD.</summary>
    private GameObject CreateMarkerCanvas()
    {
        var layer = Scene.CreateObject("FlagMarkers");
        var canvas = layer.AddComponent<Canvas>();
        canvas.ScaleWithScreenSize = false;
        canvas.ScaleFactor = 1f;
        canvas.SortOrder = 2;
        return layer;
    }
}
