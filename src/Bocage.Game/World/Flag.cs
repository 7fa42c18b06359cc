using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Game.Content.Effects;
using Bocage.Game.Match.Types;

namespace Bocage.Game.World;

/// <summary>
/// One conquest flag of the map, on its anchor object (named after the flag, at the flag's place):
/// the pole standing on the ground under it, the banner with its material and wave, and the capture
/// state from −1 (Red holds it) to +1 (Blue holds it).
/// </summary>
public sealed class Flag : Component, IConquestFlag, IFlagCloth
{
    /// <summary>Wind strength that gives the banner's usual wave.</summary>
    private const float CalmWind = 8.66f;

    /// <summary>The cloth's half height: the height the fill sets on the pole is the banner's middle.</summary>
    private const float BannerHalfHeight = 0.75f;

    private float calmStrength = 0.25f;
    private float calmFrequency = 1.4f;

    public Transform flagTransform => Transform;

    /// <summary>The pole, when the flag pole template exists; map building seats it on the ground.</summary>
    public Transform? Pole { get; private set; }

    public Material? flagMaterial { get; private set; }

    /// <summary>The banner's wave; switched on only while someone looks from near by.</summary>
    public BannerWave? flagCloth { get; private set; }

    public float flagFill { get; set; }

    float IConquestFlag.fill
    {
        get => flagFill;
        set => flagFill = value;
    }

    public bool ClothEnabled => flagCloth is { Enabled: true };

    public Vector3 ClothPosition => flagCloth?.Transform.Position ?? Transform.Position;

    /// <summary>Height of the banner's middle above the pole foot: 3 when neutral, 10 when fully held.</summary>
    public static float BannerHeight(float fill) => (MathF.Abs(fill) * 7f) + 3f;

    public void Bind(Transform? pole, Material? material, BannerWave? cloth)
    {
        Pole = pole;
        flagMaterial = material;
        flagCloth = cloth;
        if (cloth is not null)
        {
            calmStrength = cloth.Strength;
            calmFrequency = cloth.Frequency;
            cloth.Enabled = false;
        }
    }

    /// <summary>A blast's push turns into a gust that the wave fades out by itself.</summary>
    public void SetExternalAcceleration(Vector3 acceleration)
    {
        if (flagCloth is { } cloth)
        {
            cloth.Gust = MathF.Max(cloth.Gust, acceleration.Length() / 100f);
        }
    }

    /// <summary>
    /// The banner's side texture (entry 0 while Red leads, entry 1 while Blue leads, unchanged at 0),
    /// its height, and its wave, which runs only while the viewer is near.
    /// </summary>
    public void ShowState(IReadOnlyList<Texture> teamsFlag, bool viewerNear, FlagWind wind)
    {
        int side = flagFill < 0f ? 0 : flagFill > 0f ? 1 : -1;
        if (flagMaterial is not null && side >= 0 && side < teamsFlag.Count)
        {
            flagMaterial.MainTexture = teamsFlag[side];
        }

        if (flagCloth is not { } cloth)
        {
            return;
        }

        var at = cloth.Transform.LocalPosition;
        cloth.Transform.LocalPosition = new Vector3(at.X, BannerHeight(flagFill) - BannerHalfHeight, at.Z);
        cloth.Enabled = viewerNear;
        if (viewerNear)
        {
            cloth.Strength = calmStrength * wind.Constant.Length() / CalmWind;
            cloth.Frequency = calmFrequency * (0.8f + (0.2f * wind.Random.Length() / CalmWind));
        }
    }
}
