using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.UI;
using Bocage.Game.Bots;
using Bocage.Game.Combat;
using Bocage.Game.Match;
using Bocage.Game.Match.Seams;
using Bocage.Game.Match.Types;
using Bocage.Game.Player;
using Bocage.Game.Presentation;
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

        var match = Scene.Get<GameManager>();
        var camera = GetCamera();
        var teamsFlag = Scene.Get<GameLibrary>()?.teamsFlag ?? Array.Empty<Texture>();
        var wind = WeatherPresets.For(weatherCondition).FlagWind;
        foreach (var flag in flags)
        {
            if (match is not null)
            {
                Capture(flag, match);
            }

            bool near = camera is not null && Vector3.Distance(camera.Transform.Position, flag.Transform.Position) < ClothRange;
            flag.ShowState(teamsFlag, near, wind);
        }
    }

    private void Capture(Flag flag, GameManager match)
    {
        var at = flag.Transform.Position;
        int blue = 0, red = 0;
        foreach (var player in PlayersManager.For(Engine).players.Values)
        {
            if (player.isLocalPlayer)
            {
                match.localPlayer = player;
            }

            // Only soldiers on the field hold ground: a player waiting to deploy is not there.
            if (!player.ready || player.health <= 0 || Vector3.Distance(player.Transform.Position, at) >= FlagCapture.Radius)
            {
                continue;
            }

            if (player.team == Teams.Blue)
            {
                blue++;
            }
            else
            {
                red++;
            }

            if (player == match.localPlayer && FlagCapture.EarnsCaptureReward(flag.flagFill))
            {
                match.AddScoreFeedHistory(flag.Name, FlagCapture.CaptureFeed, FlagCapture.CaptureXp);
            }
        }

        foreach (var npc in NpcManager.SharedNpcs(Engine).Values)
        {
            if (npc.health >= 1 && Vector3.Distance(npc.Transform.Position, at) < FlagCapture.Radius)
            {
                blue += npc.team == Teams.Blue ? 1 : 0;
                red += npc.team == Teams.Blue ? 0 : 1;
            }
        }

        flag.flagFill = FlagCapture.Step(flag.flagFill, blue, red);
        if (match.localPlayer is { } local && local.Health.choosenSpawnPos == at && !FlagCapture.HeldBy(flag.flagFill, local.team))
        {
            match.SuggestRespawnPoint();
        }
    }

    /// <summary>Puts every flag's marker over its flag, sized by distance and tinted by its state.</summary>
    public void Update3DFlag()
    {
        var match = Scene.Get<GameManager>();
        var camera = GetCamera();
        var blueSide = match?.blueColor ?? Color.Blue;
        var redSide = match?.redColor ?? Color.Red;
        float f = Math.Clamp(Engine.Screen.Height / 480, 0.5f, 2f);
        float dt = Time.DeltaTime;
        for (int i = 0; i < flagsUI.Count && i < flags.Count; i++)
        {
            var marker = flagsUI[i];
            var flag = flags[i];
            var anchor = flag.Transform.Position;
            var screen = WorldToScreenPoint(anchor);
            marker._rect.AnchoredPosition = new Vector2(screen.X, Engine.Screen.Height - screen.Y);
            if (camera is not null && match is not null)
            {
                float c = Math.Clamp(Vector3.Distance(camera.Transform.Position, anchor) / 200f, 0.5f, 0.8f);
                bool overview = camera == match.sceneCamera;
                if (match.localPlayer is { aiming: true })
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
                    marker.canvasGroup.Alpha = match.localPlayer is { } player && player.Health.spawnPos != Vector3.Zero ? 0f : 0.8f;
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
        if (Scene.Get<GameManager>() is not { localPlayer: { } player } match || player.Health.respawnTimer > 0f || match.bottomBannerAlpha != 1f)
        {
            return;
        }

        if (FlagCapture.HeldBy(flag.flagFill, player.team))
        {
            player.Health.choosenSpawnPos = flag.Transform.Position;
            player.Health.choosenSpawnRot = flag.Transform.EulerAngles;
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
