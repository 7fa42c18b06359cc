using System.Collections;
using System.Numerics;
using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Game.Presentation;
using Bocage.Game.World;
using Bocage.Protocol;

namespace Bocage.Game.Menu;

/// <summary>
/// The scene behind the pages: the camera's rig that drifts to the soldier on the loadout page, the
/// cut scene from dusk to day over the menu soldier, the bullets that fly past him, and the music.
/// </summary>
public sealed class MenuBackground : MenuPart
{
    public const int BulletCount = 65;
    public const string CutSceneBullet = "CutScene_Bullet";

    private const float BulletSpeed = 300f;

    /// <summary>Degrees per real second the lens flare turns about the axis it faces the camera along.</summary>
    private const float FlareTurn = 3f;

    /// <summary>
    /// The day the cut scene brightens into: the look of a morning match, so the menu's field is lit
    /// as the match's fields are (light adds up in linear space there, and the menu's old
    /// day of ambient 0.8 under a sun of 2 washed every colour out).
    /// </summary>
    public static readonly WeatherPreset DayLook = WeatherPresets.For(WeatherCondition.morningPartlyCloudy);

    private readonly List<(GameObject Bullet, Vector3 Velocity)> bullets = new();
    private Mesh? tracerMesh;
    private Material? tracerMaterial;
    private float flareRoll;

    /// <summary>The menu camera; its parent is what moves.</summary>
    public Camera? cam { get; set; }

    public Light? mainLight { get; set; }

    public Light? backLight { get; set; }

    /// <summary>The gun holder; its topmost parent is the menu's soldier.</summary>
    public Transform? gunHolder { get; set; }

    public AudioSource? musicSource { get; set; }

    /// <summary>The day's lens flare in the sky; hidden while the dusk's back light is on.</summary>
    public Transform? lensflare { get; set; }

    /// <summary>The sky dome kept on the menu camera.</summary>
    public SkyDome? sky { get; set; }

    /// <summary>The menu soldier: the gun holder's topmost parent.</summary>
    public Transform? Soldier => gunHolder?.Root;

    internal void StartBackground()
    {
        if (gunHolder is null)
        {
            return;
        }

        StartCoroutine(CutScene());
        StartCoroutine(BulletRain());
        musicSource?.Play();
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (cam?.Transform.Parent is not { } rig)
        {
            return;
        }

        bool close = Menu.currentMenu == MenuControl.LoadoutPage;
        var position = close ? new Vector3(4.5f, 1f, 4f) : new Vector3(10f, 0.4f, 7f);
        var angles = close ? new Vector3(-3f, -130f, 0f) : new Vector3(-3f, -118f, 0f);
        float blend = Math.Clamp(close ? dt : dt * 0.5f, 0f, 1f);
        rig.LocalPosition = Vector3.Lerp(rig.LocalPosition, position, blend);
        rig.LocalRotation = Quaternion.Slerp(rig.LocalRotation, Euler.ToRotation(angles), blend);
        sky?.Follow(cam);
        LensFlareStep(dt);
        ShaderGlobals.For(Engine).SetFloat(WeatherEffects.TimeGlobal, Time.Time);
        MoveBullets();
    }

    /// <summary>
    /// The flare shows once the back light is off, breathing with the noise between 5 and 5.5 times
    /// its size, facing the camera and turning slowly about that line.
    /// </summary>
    private void LensFlareStep(float dt)
    {
        if (lensflare is null || cam is null)
        {
            return;
        }

        bool dusk = backLight is { GameObject.ActiveSelf: true };
        float scale = dusk ? 0f : 5f + 0.5f * MathX.PerlinNoise(30f * Time.Time, 60f * Time.Time);
        lensflare.LocalScale = new Vector3(scale);
        flareRoll = (flareRoll + FlareTurn * dt) % 360f;
        var facing = Euler.LookRotation(Vector3.Normalize(lensflare.Position - cam.Transform.Position), Vector3.UnitY);
        lensflare.Rotation = facing * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, flareRoll * MathX.Deg2Rad);
    }

    /// <summary>Dusk to day over the menu soldier, then the music and the bullets start again.</summary>
    private IEnumerator CutScene()
    {
        var settings = RenderSettings.For(Engine);
        if (Soldier is { } soldier)
        {
            soldier.Position = new Vector3(0f, 0.7f, 1f);
        }

        settings.FogDensity = 0.04f;
        settings.FogColor = new Color(0.25f, 0.25f, 0.3f);
        settings.AmbientColor = new Color(0.5f, 0.55f, 0.65f);
        if (mainLight is not null)
        {
            mainLight.Color = new Color(0.4f, 0.5f, 1f);
            mainLight.Intensity = 1.2f;
        }

        backLight?.GameObject.SetActive(true);
        yield return new WaitForSeconds(11.3f);
        backLight?.GameObject.SetActive(false);
        while (settings.FogDensity != 0.01f)
        {
            float dt = Time.UnscaledDeltaTime;
            settings.FogDensity = MathX.MoveTowards(settings.FogDensity, 0.01f, 0.005f * dt);
            settings.FogColor = Color.Lerp(settings.FogColor, DayLook.FogColor, dt);
            settings.AmbientColor = Color.Lerp(settings.AmbientColor, DayLook.AmbientSkyColor, dt);
            if (mainLight is not null)
            {
                mainLight.Color = Color.Lerp(mainLight.Color, DayLook.SunColor, dt);
                mainLight.Intensity = MathX.MoveTowards(mainLight.Intensity, DayLook.SunIntensity, 0.5f * dt);
            }

            yield return null;
        }

        yield return new WaitForSeconds(11.3f);
        musicSource?.Stop();
        musicSource?.Play();
        StartCoroutine(BulletRain());
        StartCoroutine(CutScene());
    }

    /// <summary>Tracers that fly past the soldier from the front, slowed with the menu's time.</summary>
    private IEnumerator BulletRain()
    {
        if (Soldier is not { } soldier || Engine.IsHeadless)
        {
            yield break;
        }

        var random = Engine.Random;
        for (int i = 0; i < BulletCount; i++)
        {
            var start = soldier.Position + Vector3.UnitY * random.Range(2f, 3f) + soldier.Forward * random.Range(15f, 30f) + soldier.Right * random.Range(-15f, 5f);
            var direction = Vector3.Normalize(-soldier.Forward + Vector3.UnitY * random.Range(-0.15f, 0f));
            var bullet = i < bullets.Count ? bullets[i].Bullet : MakeBullet();
            bullet.Transform.Position = start;
            bullet.Transform.Rotation = Euler.LookRotation(direction, Vector3.UnitY);
            bullet.SetActive(true);
            if (i < bullets.Count)
            {
                bullets[i] = (bullet, direction * BulletSpeed);
            }
            else
            {
                bullets.Add((bullet, direction * BulletSpeed));
            }

            yield return new WaitForSeconds(random.Range(0.1f, 0.2f));
        }
    }

    private GameObject MakeBullet()
    {
        var bullet = Scene.CreateObject(CutSceneBullet);
        bullet.AddComponent<MeshFilter>().Mesh = tracerMesh ??= MeshPrimitives.Box(new Vector3(0.03f, 0.03f, 0.9f), new Color32(255, 214, 120), "Tracer");
        bullet.AddComponent<MeshRenderer>().Material = tracerMaterial ??= new Material(Material.Unlit, "Tracer");
        return bullet;
    }

    private void MoveBullets()
    {
        float dt = Time.DeltaTime;
        foreach (var (bullet, velocity) in bullets)
        {
            if (!bullet.ActiveSelf)
            {
                continue;
            }

            bullet.Transform.Position += velocity * dt;
            if (bullet.Transform.Position.LengthSquared() > 90f * 90f)
            {
                bullet.SetActive(false);
            }
        }
    }
}
