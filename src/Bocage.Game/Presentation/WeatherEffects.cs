using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Game.Content;

namespace Bocage.Game.Presentation;

/// <summary>The rain and snow emitters that fall around the camera, the sun's flares and the clock the wind shaders read.</summary>
public static class WeatherEffects
{
    /// <summary>Seconds of game time, for the sway of foliage and grass.</summary>
    public const string TimeGlobal = "_WindTimeGlobal";

    public static readonly LensFlare SunriseFlare = new(new Color(1f, 0.62f, 0.32f), 1.3f, 1.6f);
    public static readonly LensFlare MorningFlare = new(new Color(1f, 0.95f, 0.82f), 0.9f, 1f);

    public static ParticleEmitter Rain(GameObject parent)
    {
        var rain = Emitter(parent, "Rain", "rainDrop", 1600);
        rain.EmissionRate = 1100f;
        rain.MinLifetime = 1.1f;
        rain.MaxLifetime = 1.4f;
        rain.StartSpeed = 13f;
        rain.SpreadAngle = 4f;
        rain.Gravity = new Vector3(0f, -6f, 0f);
        rain.EmitBox = new Vector3(14f, 1f, 14f);
        rain.StartSize = 0.55f;
        rain.EndSize = 0.55f;
        rain.StartColor = new Color(0.8f, 0.84f, 0.9f, 0.55f);
        rain.EndColor = new Color(0.8f, 0.84f, 0.9f, 0.4f);
        return rain;
    }

    public static ParticleEmitter Snow(GameObject parent)
    {
        var snow = Emitter(parent, "Snow", "snowFlake", 2400);
        snow.EmissionRate = 260f;
        snow.MinLifetime = 7f;
        snow.MaxLifetime = 9f;
        snow.StartSpeed = 1.6f;
        snow.SpreadAngle = 25f;
        snow.Gravity = new Vector3(0.15f, -0.1f, 0.05f);
        snow.EmitBox = new Vector3(18f, 2f, 18f);
        snow.StartSize = 0.13f;
        snow.EndSize = 0.11f;
        snow.StartColor = new Color(1f, 1f, 1f, 0.95f);
        snow.EndColor = new Color(1f, 1f, 1f, 0.6f);
        return snow;
    }

    /// <summary>An emitter pointing down (new particles leave along its up axis), off until the weather needs it.</summary>
    private static ParticleEmitter Emitter(GameObject parent, string name, string texture, int particles)
    {
        var holder = parent.Scene.CreateObject(name, Vector3.Zero, Euler.ToRotation(180f, 0f, 0f));
        var emitter = holder.AddComponent<ParticleEmitter>();
        emitter.MaxParticles = particles;
        emitter.Texture = parent.Engine.Resources.Load<Texture>(ContentPaths.Named(ContentPaths.Textures, texture));
        emitter.Emitting = false;
        return emitter;
    }
}
