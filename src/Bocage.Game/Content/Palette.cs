/*
 * Holds the shared colours as fixed values, so a change here reaches each mesh or material that
 * reads the field. Mesh colours are Color32 with byte channels, while tints, effects and sky
 * colours are Color with channels from 0 to 1. Shade derives variants from a Color32 by scaling
 * red, green and blue, clamping to 255 and dropping the fraction, with alpha kept. Detailed and
 * coarse map models read the same fields, which keeps their colours matched.
 */
using Bocage.Engine.Core;

namespace Bocage.Game.Content;

/// <summary>
/// The colours of the whole content kit, so trees, soldiers, guns and pictures read as one world:
/// muted greens and earth, weathered stone, dull steel and wood, two uniform tints and the two
/// side colours of the interface.
/// </summary>
public static class Palette
{
    public static readonly Color32 Leaf = new(74, 104, 52);
    /// <summary>
    /// Also serves as the second colour of leafy blobs, where a hash gives it to roughly a third of
    /// the faces.
    /// </summary>
    public static readonly Color32 LeafDark = new(52, 78, 40);
    public static readonly Color32 LeafLight = new(98, 128, 62);
    public static readonly Color32 Hedge = new(62, 92, 46);
    public static readonly Color32 Bark = new(86, 64, 46);
    public static readonly Color32 BarkDark = new(62, 46, 34);

    public static readonly Color32 Stone = new(150, 144, 130);
    public static readonly Color32 StoneDark = new(112, 106, 96);
    public static readonly Color32 Plaster = new(196, 184, 160);
    public static readonly Color32 Roof = new(122, 68, 52);
    /// <summary>
    /// Colours the slab on the -Z side of the stone house. The cottage uses it for the front slab
    /// and Shade at 0.8 for the back, which gives (75, 43, 33).
    /// </summary>
    public static readonly Color32 RoofDark = new(94, 54, 42);
    public static readonly Color32 Timber = new(92, 70, 50);
    /// <summary>
    /// Dark enough to pass for an opening, so the well uses it for its shaft too.
    /// </summary>
    public static readonly Color32 Window = new(48, 56, 64);
    public static readonly Color32 Sack = new(160, 144, 104);
    public static readonly Color32 SackDark = new(132, 118, 84);

    public static readonly Color32 Steel = new(72, 74, 78);
    public static readonly Color32 SteelDark = new(44, 46, 50);
    public static readonly Color32 SteelLight = new(110, 112, 116);
    public static readonly Color32 Rust = new(110, 70, 48);
    public static readonly Color32 Wood = new(120, 82, 50);
    public static readonly Color32 WoodDark = new(90, 60, 38);
    public static readonly Color32 Brass = new(196, 156, 72);
    public static readonly Color32 Glass = new(120, 170, 190);
    public static readonly Color32 LampGlow = new(255, 226, 150);

    /// <summary>Uniform cloth is white in the mesh and tinted by the side's material.</summary>
    public static readonly Color32 Cloth = new(236, 236, 236);
    /// <summary>
    /// A neutral grey about 15 per cent below Cloth, so shaded cloth differs in brightness and not
    /// in hue.
    /// </summary>
    public static readonly Color32 ClothShade = new(200, 200, 200);
    public static readonly Color32 Skin = new(214, 170, 138);
    public static readonly Color32 Boot = new(46, 36, 30);
    /// <summary>
    /// Scaled by 1.2 it becomes the fallen soldier's cloth, (124, 105, 74).
    /// </summary>
    public static readonly Color32 Webbing = new(104, 88, 62);
    public static readonly Color32 Blood = new(110, 20, 16);

    public static readonly Color UniformRed = new(0.46f, 0.49f, 0.46f);
    public static readonly Color UniformBlue = new(0.6f, 0.53f, 0.36f);
    /// <summary>
    /// The corpse tints are the uniform tints at about five sixths of their brightness, so a
    /// changed uniform needs its partner changed too.
    /// </summary>
    public static readonly Color CorpseRed = new(0.38f, 0.4f, 0.38f);
    public static readonly Color CorpseBlue = new(0.5f, 0.44f, 0.3f);
    public static readonly Color32 HelmetGerman = new(88, 96, 90);
    public static readonly Color32 HelmetBritish = new(104, 100, 70);

    public static readonly Color SideRed = new(0.82f, 0.2f, 0.16f);
    public static readonly Color SideBlue = new(0.2f, 0.42f, 0.85f);

    public static readonly Color32 Sea = new(46, 92, 112);
    public static readonly Color32 Fire = new(255, 170, 60);
    /// <summary>
    /// The fourth value is alpha: smoke, dust and splash are partly transparent.
    /// </summary>
    public static readonly Color Smoke = new(0.32f, 0.3f, 0.28f, 0.85f);
    public static readonly Color Dust = new(0.55f, 0.47f, 0.36f, 0.8f);
    public static readonly Color Splash = new(0.8f, 0.88f, 0.92f, 0.8f);

    public static readonly Color SkyZenith = new(0.36f, 0.52f, 0.74f);
    public static readonly Color SkyHorizon = new(0.74f, 0.8f, 0.84f);
    public static readonly Color Ink = new(0.92f, 0.92f, 0.88f);

    /// <summary>A colour a little lighter (k above 1) or darker (k below 1), for faceted variety.</summary>
    public static Color32 Shade(Color32 color, float k) => new(
        (byte)Math.Clamp(color.R * k, 0f, 255f),
        (byte)Math.Clamp(color.G * k, 0f, 255f),
        (byte)Math.Clamp(color.B * k, 0f, 255f),
        color.A);
}
