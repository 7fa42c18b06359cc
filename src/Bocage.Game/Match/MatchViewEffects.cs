using System.Numerics;
using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Game.Match.Seams;
using Bocage.Game.Player;
using Bocage.Game.Presentation;
using Bocage.Protocol;

namespace Bocage.Game.Match;

/// <summary>
/// The view effects, a component of the match controller's object: what the local player sees and hears
/// of the battle around it. Grey outside the combat area, motion blur, exposure, the battle and sea
/// sounds, the underwater look, and the muffle and ear ring after a close blast. The controller runs its
/// frame steps.
/// </summary>
public sealed class MatchViewEffects : Component
{
    public float exposureAmount;
    public Vector2 blurDir;
    public AudioSource? warAmbience;
    public AudioSource? seaSound;
    public GameObject? seaPlane;
    public Light? mainLight;
    public float camGrayscale;
    public float warIntensity;
    public float muffleSound;

    /// <summary>The ear-ringing sound of the scene, when it has one.</summary>
    public AudioSource? earRing;

    private readonly ViewPostEffects viewPost = new();
    private IViewEffectsHost? host;

    private IViewEffectsHost Host => host ??= GetComponent<IViewEffectsHost>()!;

    /// <summary>The local player's view: grey outside the combat area, motion blur, exposure, battle and sea sounds, underwater.</summary>
    public void ViewEffects(PlayerControl player, ILocalPlayerView? view)
    {
        float real = Time.UnscaledDeltaTime;
        var globals = ShaderGlobals.For(Engine);

        camGrayscale = MathX.MoveTowards(camGrayscale, Host.ReturningToCombatArea ? 0.75f : 0f, 5f * real);
        if (camGrayscale > 0f)
        {
            globals.SetFloat("_GlobalCamGrayscale", camGrayscale);
        }

        bool aiming = view?.aiming == true;
        var look = view?.lookInput ?? Vector2.Zero;
        var blurTarget = aiming
            ? new Vector2(look.X + 0.5f, 0f)
            : new Vector2((earRing?.Volume ?? 0f) + look.X, -2f * look.Y);
        blurTarget.Y += view?.cameraShake ?? 0f;
        blurDir = Vector2.Lerp(blurDir, blurTarget, MathX.Clamp01(25f * real));
        globals.SetVector("_GlobalCamBlurDir", new Vector4(blurDir, 0f, 0f));
        globals.SetFloat("_GlobalCamEdgeBlur", aiming ? 0.5f : 0.2f);

        float exposureTarget = 0f;
        if (player.ready)
        {
            float d = (view?.viewPitch ?? 0f) / 60f;
            exposureTarget = Ground == TerrainCondition.snowCondition ? -MathF.Min(MathF.Abs(d), 0.25f) : Math.Clamp(d, -0.25f, 1f);
        }

        exposureAmount = MathX.MoveTowards(exposureAmount, exposureTarget, 0.5f * Time.DeltaTime);
        globals.SetFloat("_GlobalCamExposure", exposureAmount);

        warIntensity = Math.Clamp(MathX.MoveTowards(warIntensity, 0f, Time.DeltaTime), 0f, 32f);
        if (warAmbience is not null)
        {
            warAmbience.Volume = Host.pauseMenuShown ? 0f : warIntensity / 32f;
        }

        var activeCamera = Host.ActiveCamera;
        if (seaSound is not null && activeCamera is not null)
        {
            var p = activeCamera.Transform.Position;
            float area = Host.CombatAreaRadius;
            seaSound.Volume = MathF.Max(0f, MathF.Min(1f, p.Length() / area) * (1f - MathF.Min(1f, MathF.Max(0f, p.Y / 100f))) - 0.5f);
        }

        Underwater(player, view, globals, real);
        viewPost.Apply(activeCamera, camGrayscale, exposureAmount, blurDir);
    }

    /// <summary>Close blasts muffle the game sounds through the mixer's low-pass, and ring in the ears.</summary>
    public void Deafening(float dt)
    {
        muffleSound = MathX.MoveTowards(muffleSound, 0f, 0.1f * dt);
        if (muffleSound > 0f)
        {
            float cutoff = Math.Clamp((1f - MathF.Min(1f, muffleSound)) * 22000f, 200f, 22000f);
            Engine.Get<AudioSystem>()?.Mixer.SetFloat(AudioMixer.Lowpass, cutoff);
        }

        if (earRing is not null)
        {
            earRing.Volume = Math.Clamp(muffleSound - 1f, 0f, 0.5f);
        }
    }

    /// <summary>The ground preset of the map being played, from the ambience when it knows it.</summary>
    private TerrainCondition Ground => Scene.Get<IGroundCondition>()?.terrainCondition ?? TerrainCondition.clearCondition;

    private void Underwater(PlayerControl player, ILocalPlayerView? view, ShaderGlobals globals, float real)
    {
        var ambience = Scene.Get<IAmbience>();
        var render = RenderSettings.For(Engine);
        if (view?.isUnderWater == true)
        {
            muffleSound = 1f;
            if (seaPlane is not null)
            {
                seaPlane.Transform.LocalScale = new Vector3(1f, -1f, 1f);
            }

            if (ambience is null)
            {
                return;
            }

            if (mainLight is not null)
            {
                mainLight.Color = ambience.mainLightColor * 0.1f;
            }

            var underwaterFog = ambience.sceneFogColor * 0.3f;
            if (render.FogColor != underwaterFog)
            {
                render.FogColor = underwaterFog;
                render.FogDensity = 0.4f;
                globals.SetFloat("_SkyFogAmount", 1f);
            }

            return;
        }

        if (seaPlane is not null)
        {
            seaPlane.Transform.LocalScale = Vector3.One;
        }

        if (ambience is null)
        {
            return;
        }

        if (mainLight is not null)
        {
            mainLight.Color = ambience.mainLightColor;
        }

        if (render.FogColor != ambience.sceneFogColor)
        {
            render.FogColor = ambience.sceneFogColor;
            render.FogDensity = ambience.sceneFogDensity;
            globals.SetFloat("_SkyFogAmount", ambience.skyFog);
        }

        bool overview = !player.ready && view?.movingToSpawnPoint != true;
        float target = overview ? ambience.sceneFogDensity / 3f : ambience.sceneFogDensity;
        render.FogDensity = MathX.LerpUnclamped(render.FogDensity, target, MathX.Clamp01(real));
    }
}
