/*
 * Generates the soldier's geometry from boxes and tapered columns, with the joint offsets and limb
 * lengths that SoldierKit uses to place the bones. Each mesh method fills a new MeshBuilder and
 * returns a named mesh, keeping no state between calls. Positions are relative to the joint the
 * piece hangs from, so a mesh and the offset of the next bone have to agree. The proxies and the
 * corpse follow other rules: the proxies fit a unit cube, and the corpse is modelled upright at
 * full size, then shifted and shrunk by the builder's transform.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Game.Content.Models;

namespace Bocage.Game.Content.Soldier;

/// <summary>
/// The soldier's body pieces, each in its bone's space (the bone at the joint, the limb hanging
/// along -Y), plus helmets, distance proxies, first-person hands and the corpse.
/// </summary>
public static class SoldierMeshes
{
    /// <summary>
    /// Height of the hip bone above the root; the rest of the skeleton hangs from it, so raising it
    /// lifts the whole figure but not the proxies or the bot's collider, which have their own
    /// numbers.
    /// </summary>
    public const float HipsHeight = 0.92f;
    public static readonly Vector3 SpineOffset = new(0f, 0.1f, 0f);
    public static readonly Vector3 NeckOffset = new(0f, 0.52f, 0f);
    /// <summary>
    /// Given for the right side, in the spine's space; the kit negates X for the left. At rest the
    /// shoulder is at 0.92 + 0.1 + 0.44 = 1.46.
    /// </summary>
    public static readonly Vector3 ShoulderOffset = new(0.24f, 0.44f, 0f);
    public static readonly Vector3 HipJointOffset = new(0.1f, -0.02f, 0f);
    /// <summary>
    /// Serves both as the length of the mesh and as the distance to the next joint. The same holds
    /// for Forearm and Thigh.
    /// </summary>
    public const float UpperArm = 0.28f;
    public const float Forearm = 0.26f;
    public const float Thigh = 0.44f;
    /// <summary>
    /// Shapes only the shin mesh, since the rig has no bone below the shin; the boot is part of
    /// that mesh and cannot bend at the ankle.
    /// </summary>
    public const float ShinLength = 0.4f;

    public static Mesh Pelvis()
    {
        var b = new MeshBuilder();
        Shapes.Box(b, new Vector3(0f, 0.02f, 0f), new Vector3(0.34f, 0.2f, 0.22f), Palette.Cloth);
        // The belt is 0.02 wider and deeper than the pelvis box, so it stands out by 0.01 on each
        // side and its faces do not coincide with the cloth.
        Shapes.Box(b, new Vector3(0f, 0.1f, 0f), new Vector3(0.36f, 0.06f, 0.24f), Palette.Webbing);
        return b.ToMesh("Pelvis");
    }

    public static Mesh Torso()
    {
        var b = new MeshBuilder();
        Shapes.Frustum(b, new Vector3(0f, 0.25f, 0f), 0.2f, 0.25f, 0.46f, 6, Palette.Cloth);
        // The shoulder slab spans 0.44 to 0.52. It overlaps the top of the chest, which ends at
        // 0.48, and its upper face meets the neck joint at NeckOffset.Y = 0.52.
        Shapes.Box(b, new Vector3(0f, 0.48f, 0f), new Vector3(0.44f, 0.08f, 0.24f), Palette.ClothShade);
        Shapes.Box(b, new Vector3(-0.09f, 0.26f, 0.13f), new Vector3(0.05f, 0.44f, 0.03f), Palette.Webbing, new Vector3(0f, 0f, -12f));
        Shapes.Box(b, new Vector3(0.09f, 0.26f, 0.13f), new Vector3(0.05f, 0.44f, 0.03f), Palette.Webbing, new Vector3(0f, 0f, 12f));
        Shapes.Box(b, new Vector3(0.12f, 0.06f, 0.15f), new Vector3(0.1f, 0.1f, 0.06f), Palette.Webbing);
        Shapes.Box(b, new Vector3(-0.12f, 0.06f, 0.15f), new Vector3(0.1f, 0.1f, 0.06f), Palette.Webbing);
        Shapes.Box(b, new Vector3(0f, 0.2f, -0.16f), new Vector3(0.26f, 0.28f, 0.1f), Palette.Webbing);
        return b.ToMesh("Torso");
    }

    public static Mesh Head()
    {
        var b = new MeshBuilder();
        Shapes.Rod(b, new Vector3(0f, 0.04f, 0f), 0.06f, 0.08f, 6, Palette.Skin);
        // The skull spans 0.04 to 0.26, overlapping the neck, which ends at 0.08. With the head
        // joint at 1.54 the crown is at 1.80.
        Shapes.Box(b, new Vector3(0f, 0.15f, 0.01f), new Vector3(0.19f, 0.22f, 0.21f), Palette.Skin);
        Shapes.Box(b, new Vector3(0f, 0.13f, 0.115f), new Vector3(0.04f, 0.06f, 0.04f), Palette.Shade(Palette.Skin, 0.9f));
        Shapes.Box(b, new Vector3(-0.045f, 0.18f, 0.108f), new Vector3(0.03f, 0.02f, 0.01f), Palette.Window);
        Shapes.Box(b, new Vector3(0.045f, 0.18f, 0.108f), new Vector3(0.03f, 0.02f, 0.01f), Palette.Window);
        return b.ToMesh("Head");
    }

    /// <summary>
    /// Builds a limb from the joint at y = 0 down to -length, narrower at the lower end: a width of
    /// 0.1 gives radii of 0.05 at the top and 0.042 at the bottom. An endLength of 0 leaves out the
    /// end piece, and the end colour is then unused, as for the upper arm and thigh.
    /// </summary>
    public static Mesh Limb(string name, float length, float width, Color32 end, float endLength)
    {
        var b = new MeshBuilder();
        Shapes.Frustum(b, new Vector3(0f, -length * 0.5f, 0f), width * 0.42f, width * 0.5f, length, 6, Palette.Cloth);
        if (endLength > 0f)
        {
            // The cuff's lower edge lies exactly at -length. For the forearm, 0.26 long with an
            // end of 0.06, it spans -0.26 to -0.20.
            Shapes.Box(b, new Vector3(0f, -length + endLength * 0.5f, 0.02f), new Vector3(width * 0.95f, endLength, width * 1.2f), end);
        }

        return b.ToMesh(name);
    }

    public static Mesh Shin()
    {
        var b = new MeshBuilder();
        Shapes.Frustum(b, new Vector3(0f, -ShinLength * 0.5f, 0f), 0.055f, 0.07f, ShinLength, 6, Palette.Cloth);
        Shapes.Box(b, new Vector3(0f, -ShinLength + 0.1f, 0f), new Vector3(0.12f, 0.2f, 0.13f), Palette.Shade(Palette.Cloth, 0.85f));
        // The boot reaches from z = -0.08 to 0.16, so the toe points along +Z, the way the figure
        // faces.
        Shapes.Box(b, new Vector3(0f, -ShinLength + 0.03f, 0.04f), new Vector3(0.11f, 0.07f, 0.24f), Palette.Boot);
        return b.ToMesh("Shin");
    }

    public static Mesh Hand()
    {
        var b = new MeshBuilder();
        Shapes.Box(b, new Vector3(0f, -0.05f, 0.01f), new Vector3(0.07f, 0.1f, 0.09f), Palette.Skin);
        Shapes.Box(b, new Vector3(0.04f, -0.03f, 0.04f), new Vector3(0.03f, 0.06f, 0.03f), Palette.Skin, new Vector3(0f, 0f, 20f));
        return b.ToMesh("Hand");
    }

    /// <summary>The coal-scuttle helmet with its flared skirt.</summary>
    public static Mesh HelmetGerman()
    {
        var b = new MeshBuilder();
        Shapes.Frustum(b, new Vector3(0f, 0.07f, 0f), 0.135f, 0.09f, 0.12f, 8, Palette.HelmetGerman);
        // The skirt's top edge is at -0.015 + 0.025 = 0.01 with radius 0.135, the same height and
        // radius as the dome's lower edge. Change either one and the other must follow, or a step
        // appears.
        Shapes.Frustum(b, new Vector3(0f, -0.015f, -0.01f), 0.16f, 0.135f, 0.05f, 8, Palette.Shade(Palette.HelmetGerman, 0.85f));
        Shapes.Frustum(b, new Vector3(0f, 0.14f, 0f), 0.09f, 0.04f, 0.03f, 8, Palette.HelmetGerman);
        return b.ToMesh(SoldierParts.HelmetGerman);
    }

    /// <summary>The shallow dish helmet with its wide flat brim.</summary>
    public static Mesh HelmetBritish()
    {
        var b = new MeshBuilder();
        Shapes.Frustum(b, new Vector3(0f, 0f, 0f), 0.2f, 0.2f, 0.02f, 10, Palette.Shade(Palette.HelmetBritish, 0.85f));
        // The bowl starts at 0.005, inside the brim that ends at 0.01, so no gap shows between
        // them.
        Shapes.Frustum(b, new Vector3(0f, 0.05f, 0f), 0.13f, 0.08f, 0.09f, 8, Palette.HelmetBritish);
        return b.ToMesh(SoldierParts.HelmetBritish);
    }

    /// <summary>The middle-distance proxy: a figure inside the unit cube (the code scales it to 0.5 × 2 × 0.5).</summary>
    public static Mesh Proxy()
    {
        // The three boxes stack without gaps: legs -0.5 to 0, body 0 to 0.34, head 0.34 to 0.5.
        // Staying inside the unit cube matters because the object's scale is what gives the figure
        // its size.
        var b = new MeshBuilder();
        Shapes.Box(b, new Vector3(0f, -0.25f, 0f), new Vector3(0.7f, 0.5f, 0.6f), Palette.Cloth);
        Shapes.Box(b, new Vector3(0f, 0.17f, 0f), new Vector3(1f, 0.34f, 0.7f), Palette.Cloth);
        Shapes.Box(b, new Vector3(0f, 0.42f, 0.05f), new Vector3(0.45f, 0.16f, 0.5f), Palette.Skin);
        return b.ToMesh("SoldierProxy");
    }

    /// <summary>The far proxy: a plain unit box.</summary>
    public static Mesh ProxyFar() => MeshPrimitives.Box(Vector3.One, Palette.Cloth, "SoldierProxyFar");

    /// <summary>A first-person forearm and hand: the hand at the origin, the sleeve reaching back and down to the camera.</summary>
    public static Mesh FirstPersonArm(bool left)
    {
        var b = new MeshBuilder();
        float side = left ? -1f : 1f;
        Shapes.Box(b, new Vector3(0f, -0.01f, 0f), new Vector3(0.075f, 0.085f, 0.1f), Palette.Skin);
        // Only the sleeve depends on the side: its X offset and yaw change sign together, which
        // makes the two arms mirror images. The hand box is symmetric and stays the same.
        Shapes.Frustum(b, new Vector3(0.04f * side, -0.06f, -0.12f), 0.04f, 0.048f, 0.26f, 6, Palette.Cloth, new Vector3(62f, -12f * side, 0f));
        return b.ToMesh(left ? "SoldierHands_Left" : "SoldierHands_Right");
    }

    /// <summary>The first-person throwing arm: an upper arm and hand with a grenade, reaching back.</summary>
    public static Mesh ThrowingArm()
    {
        var b = new MeshBuilder();
        Shapes.Frustum(b, new Vector3(0f, -0.2f, 0f), 0.045f, 0.055f, 0.4f, 6, Palette.Cloth);
        // The hand spans -0.49 to -0.39 and so overlaps the sleeve, which ends at -0.4, by 0.01.
        Shapes.Box(b, new Vector3(0f, -0.44f, 0.01f), new Vector3(0.08f, 0.1f, 0.09f), Palette.Skin);
        return b.ToMesh(SoldierParts.ThrowerHandLeft);
    }

    /// <summary>
    /// A body lying face down, built standing (head up +Y) and centred on its middle at 1/100
    /// scale: corpses are drawn at scale 100 and turned by ±90 degrees of pitch onto the ground.
    /// </summary>
    public static Mesh Corpse()
    {
        // System.Numerics applies the left matrix first, so points are centred in full-size units
        // and then shrunk: y = 1.8 becomes (1.8 - 0.9) * 0.01 = 0.009. Swapping the factors would
        // move the body by 0.9 after shrinking, which is 90 units at scale 100.
        var b = new MeshBuilder { Transform = Matrix4x4.CreateTranslation(0f, -0.9f, 0f) * Matrix4x4.CreateScale(0.01f) };
        Shapes.Box(b, new Vector3(0f, 1.22f, 0f), new Vector3(0.42f, 0.56f, 0.24f), Palette.Cloth);
        Shapes.Box(b, new Vector3(0f, 0.92f, 0f), new Vector3(0.36f, 0.08f, 0.25f), Palette.Webbing);
        Shapes.Box(b, new Vector3(0f, 1.62f, 0.02f), new Vector3(0.19f, 0.22f, 0.21f), Palette.Skin);
        Shapes.Frustum(b, new Vector3(0f, 1.74f, 0f), 0.15f, 0.1f, 0.12f, 8, Palette.Steel);
        Shapes.Box(b, new Vector3(-0.1f, 0.48f, 0f), new Vector3(0.15f, 0.84f, 0.16f), Palette.Cloth, new Vector3(0f, 0f, -4f));
        Shapes.Box(b, new Vector3(0.12f, 0.48f, 0f), new Vector3(0.15f, 0.84f, 0.16f), Palette.Cloth, new Vector3(0f, 0f, 8f));
        Shapes.Box(b, new Vector3(-0.1f, 0.05f, 0.05f), new Vector3(0.12f, 0.1f, 0.24f), Palette.Boot);
        Shapes.Box(b, new Vector3(0.14f, 0.05f, 0.05f), new Vector3(0.12f, 0.1f, 0.24f), Palette.Boot);
        // The raised arm. A box looks the same after half a turn, so -150 degrees gives the same
        // shape as 30 and the arm leans outward towards the hand placed above the head.
        Shapes.Box(b, new Vector3(-0.36f, 1.5f, 0f), new Vector3(0.11f, 0.56f, 0.12f), Palette.Cloth, new Vector3(0f, 0f, -150f));
        Shapes.Box(b, new Vector3(0.3f, 1.1f, 0.02f), new Vector3(0.11f, 0.56f, 0.12f), Palette.Cloth, new Vector3(0f, 0f, 12f));
        Shapes.Box(b, new Vector3(-0.45f, 1.83f, 0f), new Vector3(0.08f, 0.1f, 0.09f), Palette.Skin);
        return b.ToMesh("Corpse");
    }
}
