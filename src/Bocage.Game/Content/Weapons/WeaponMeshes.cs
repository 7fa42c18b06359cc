/*
 * Builds the guns from simple boxes and barrels, in metres. A gun function makes one mesh per
 * piece that has to move, hide or come off by itself, then returns them with their places, the
 * muzzle and the ejection port. Nothing is cached here, so each call makes new meshes; WeaponKit
 * keeps one set per gun, while Merged builds its own. WeaponKit.Build walks the part list in
 * order, so Body stays first and a scope stays ahead of its lens.
 */
using System.Numerics;
using Bocage.Engine.Graphics;
using Bocage.Game.Content.Models;

namespace Bocage.Game.Content.Weapons;

/// <summary>
/// The guns' model functions, one per gun, named by the gun's row of the weapon table: a body plus the
/// moving pieces, each a mesh at a place in the gun's space (grip at the origin, muzzle along +Z).
/// Real sizes: the pistol is 0.22 m long, the machine gun 1.2 m.
/// </summary>
public static class WeaponMeshes
{
    /// <summary>
    /// Name is the key by which WeaponKit picks parents and finds the magazine, so it has to be a
    /// WeaponParts value. The name inside the mesh is only a label. Position places the mesh's own
    /// origin, which is also the point a piece turns about when its object is rotated.
    /// </summary>
    public sealed record Part(string Name, Mesh Mesh, Vector3 Position);

    /// <summary>Every part of a gun merged into one mesh at its place: for pictures and thumbnails.</summary>
    public static Mesh Merged(WeaponModel weapon)
    {
        var b = new MeshBuilder();
        foreach (var part in weapon.Mesh().Parts)
        {
            // Set before each AddMesh and replaced rather than accumulated, so one part's offset
            // does not carry over to the next.
            b.Transform = Matrix4x4.CreateTranslation(part.Position);
            b.AddMesh(part.Mesh);
        }

        return b.ToMesh("Weapon" + weapon.Id);
    }

    /// <summary>
    /// Starts a new builder for each piece, so the shapes of one part cannot end up in the mesh of
    /// another.
    /// </summary>
    private static Mesh Make(string name, Action<MeshBuilder> add)
    {
        var b = new MeshBuilder();
        add(b);
        return b.ToMesh(name);
    }

    /// <summary>
    /// The muzzle point lies 1 cm past the end of the barrel, as on the other guns: centre 0.14
    /// plus half of 0.06 plus 0.01 gives z 0.18. Move it along whenever a barrel changes.
    /// </summary>
    public static GunParts Pistol()
    {
        var body = Make("P38", b =>
        {
            Shapes.Box(b, new Vector3(0f, -0.045f, -0.01f), new Vector3(0.03f, 0.1f, 0.045f), Palette.SteelDark, new Vector3(-14f, 0f, 0f));
            Shapes.Box(b, new Vector3(0f, 0.005f, 0.06f), new Vector3(0.028f, 0.02f, 0.15f), Palette.Steel);
            Shapes.Barrel(b, new Vector3(0f, 0.02f, 0.14f), 0.008f, 0.06f, Palette.SteelDark);
            Shapes.Box(b, new Vector3(0f, -0.02f, 0.035f), new Vector3(0.006f, 0.025f, 0.03f), Palette.SteelDark);
        });
        // Placed at y 0.025, the slide has its underside at 0.0125, just below the frame's top at
        // 0.015, so no gap shows between them. Along Z it covers 0 to 0.14.
        var slide = Make("Slide", b => Shapes.Box(b, new Vector3(0f, 0f, 0.03f), new Vector3(0.03f, 0.025f, 0.14f), Palette.SteelLight));
        // Narrower than the grip, 0.022 against 0.03 m, so it hides inside. Its lower end at y
        // -0.105 shows about a centimetre below the grip.
        var magazine = Make("Magazine", b => Shapes.Box(b, Vector3.Zero, new Vector3(0.022f, 0.09f, 0.03f), Palette.SteelDark));
        return new GunParts([new Part(WeaponParts.Body, body, Vector3.Zero), new Part(WeaponParts.Slide, slide, new Vector3(0f, 0.025f, 0.04f)), new Part(WeaponParts.Magazine, magazine, new Vector3(0f, -0.06f, -0.012f))],
            new Vector3(0f, 0.02f, 0.18f), new Vector3(0.02f, 0.03f, 0.05f));
    }

    /// <summary>
    /// A wooden stock running back from the grip, with a steel plate at its end. Before the tilt
    /// its top stays at y 0.01 whatever the drop, since the drop lowers the centre by half and adds
    /// the other half to the height. Only the underside sinks, to -0.07 - drop: -0.11 for the
    /// Garand's 0.04.
    /// </summary>
    private static void RifleStock(MeshBuilder b, float length, float drop)
    {
        Shapes.Box(b, new Vector3(0f, -0.03f - drop * 0.5f, -length * 0.5f), new Vector3(0.045f, 0.08f + drop, length), Palette.Wood, new Vector3(-6f, 0f, 0f));
        // Centred 1 cm before the end and 2 cm thick, so its back face is level with the end of
        // the stock.
        Shapes.Box(b, new Vector3(0f, -0.05f - drop, -length + 0.01f), new Vector3(0.05f, 0.13f, 0.02f), Palette.SteelDark);
    }

    public static GunParts Garand()
    {
        var body = Make("Garand", b =>
        {
            RifleStock(b, 0.36f, 0.04f);
            Shapes.Box(b, new Vector3(0f, -0.01f, 0.24f), new Vector3(0.05f, 0.06f, 0.5f), Palette.Wood);
            Shapes.Box(b, new Vector3(0f, 0.035f, 0.05f), new Vector3(0.04f, 0.04f, 0.2f), Palette.Steel);
            Shapes.Barrel(b, new Vector3(0f, 0.035f, 0.5f), 0.011f, 0.62f, Palette.SteelDark);
            // 2 mm wider than the stock it overlaps, so the side faces do not share a plane and
            // flicker.
            Shapes.Box(b, new Vector3(0f, 0.03f, 0.3f), new Vector3(0.052f, 0.03f, 0.2f), Palette.WoodDark);
            Shapes.Box(b, new Vector3(0f, 0.065f, -0.04f), new Vector3(0.02f, 0.025f, 0.02f), Palette.SteelDark);
            Shapes.Box(b, new Vector3(0f, 0.06f, 0.78f), new Vector3(0.008f, 0.02f, 0.01f), Palette.SteelDark);
            Shapes.Box(b, new Vector3(0f, -0.035f, 0f), new Vector3(0.012f, 0.035f, 0.04f), Palette.SteelDark);
        });
        // Centred on its own origin and placed at x 0.03, clear of the receiver, whose side is at
        // 0.02.
        var bolt = Make("Bolt", b => Shapes.Box(b, Vector3.Zero, new Vector3(0.015f, 0.015f, 0.09f), Palette.SteelLight));
        // The clip takes the Magazine role, so it is the piece that BuildMagazine throws out. It
        // sits partly sunk into the top of the receiver, from y 0.045 to 0.075 against a top at
        // 0.055.
        var clip = Make("Magazine", b => Shapes.Box(b, Vector3.Zero, new Vector3(0.03f, 0.03f, 0.06f), Palette.Brass));
        return new GunParts([new Part(WeaponParts.Body, body, Vector3.Zero), new Part(WeaponParts.Bolt, bolt, new Vector3(0.03f, 0.04f, 0.08f)), new Part(WeaponParts.Magazine, clip, new Vector3(0f, 0.06f, 0.06f))],
            new Vector3(0f, 0.035f, 0.82f), new Vector3(0.02f, 0.06f, 0.06f));
    }

    public static GunParts Smg()
    {
        var body = Make("MP40", b =>
        {
            Shapes.Box(b, new Vector3(0f, -0.05f, -0.01f), new Vector3(0.035f, 0.11f, 0.05f), Palette.WoodDark, new Vector3(-10f, 0f, 0f));
            Shapes.Barrel(b, new Vector3(0f, 0.03f, 0.1f), 0.022f, 0.36f, Palette.Steel, 8);
            // Starts at z 0.27, 1 cm inside the tube that ends at 0.28, so the joint stays closed.
            Shapes.Barrel(b, new Vector3(0f, 0.025f, 0.38f), 0.01f, 0.22f, Palette.SteelDark);
            Shapes.Box(b, new Vector3(0f, -0.005f, 0.22f), new Vector3(0.03f, 0.03f, 0.14f), Palette.SteelDark);
            Shapes.Box(b, new Vector3(0f, 0.02f, -0.2f), new Vector3(0.012f, 0.012f, 0.3f), Palette.SteelDark);
            Shapes.Box(b, new Vector3(0f, -0.04f, -0.34f), new Vector3(0.03f, 0.08f, 0.015f), Palette.SteelDark);
            Shapes.Box(b, new Vector3(0f, 0.06f, 0.02f), new Vector3(0.01f, 0.02f, 0.02f), Palette.SteelDark);
        });
        // Reaches from x -0.055 to -0.015 once placed: the inner end is buried in the tube of
        // radius 0.022 and the outer end sticks out on the left as a handle.
        var bolt = Make("Bolt", b => Shapes.Box(b, Vector3.Zero, new Vector3(0.04f, 0.012f, 0.012f), Palette.SteelLight));
        // Hangs from its origin, from y 0 down to -0.2, so the part's position is the mouth of the
        // magazine and not its middle.
        var magazine = Make("Magazine", b => Shapes.Box(b, new Vector3(0f, -0.1f, 0f), new Vector3(0.022f, 0.2f, 0.04f), Palette.SteelDark));
        return new GunParts([new Part(WeaponParts.Body, body, Vector3.Zero), new Part(WeaponParts.Bolt, bolt, new Vector3(-0.035f, 0.035f, 0.02f)), new Part(WeaponParts.Magazine, magazine, new Vector3(0f, 0.0f, 0.13f))],
            new Vector3(0f, 0.025f, 0.5f), new Vector3(0.025f, 0.04f, 0.08f));
    }

    public static GunParts Kar98k()
    {
        var body = Make("Kar98k", b =>
        {
            RifleStock(b, 0.38f, 0.05f);
            Shapes.Box(b, new Vector3(0f, -0.015f, 0.3f), new Vector3(0.045f, 0.05f, 0.6f), Palette.Wood);
            Shapes.Barrel(b, new Vector3(0f, 0.03f, 0.52f), 0.01f, 0.7f, Palette.SteelDark);
            Shapes.Box(b, new Vector3(0f, 0.03f, 0.04f), new Vector3(0.035f, 0.035f, 0.18f), Palette.Steel);
            Shapes.Box(b, new Vector3(0f, 0.05f, 0.84f), new Vector3(0.008f, 0.02f, 0.01f), Palette.SteelDark);
            Shapes.Box(b, new Vector3(0f, -0.03f, 0f), new Vector3(0.012f, 0.03f, 0.035f), Palette.SteelDark);
        });
        // Rod, handle and knob are one mesh, so they slide and turn as one piece about the rod's
        // axis.
        var bolt = Make("Bolt", b =>
        {
            Shapes.Barrel(b, Vector3.Zero, 0.01f, 0.1f, Palette.SteelLight);
            Shapes.Box(b, new Vector3(0.04f, -0.02f, -0.03f), new Vector3(0.07f, 0.008f, 0.008f), Palette.SteelLight, new Vector3(0f, 0f, -30f));
            Shapes.Box(b, new Vector3(0.075f, -0.04f, -0.03f), new Vector3(0.018f, 0.018f, 0.018f), Palette.SteelDark);
        });
        var clip = Make("Magazine", b => Shapes.Box(b, Vector3.Zero, new Vector3(0.012f, 0.04f, 0.05f), Palette.Brass));
        // Modelled around the tube's axis, with the wider front end at +Z and two feet below. A
        // separate part, so it can be hidden on an unscoped rifle.
        var scope = Make("Scope", b =>
        {
            Shapes.Barrel(b, Vector3.Zero, 0.018f, 0.24f, Palette.SteelDark, 8);
            Shapes.Barrel(b, new Vector3(0f, 0f, 0.12f), 0.024f, 0.05f, Palette.SteelDark, 8);
            Shapes.Box(b, new Vector3(0f, -0.025f, 0.05f), new Vector3(0.01f, 0.03f, 0.02f), Palette.Steel);
            Shapes.Box(b, new Vector3(0f, -0.025f, -0.05f), new Vector3(0.01f, 0.03f, 0.02f), Palette.Steel);
        });
        // Its place is relative to the scope. The tube ends at z -0.12, and a pane 4 mm thick
        // centred at -0.121 shows 3 mm behind it.
        var lens = Make("ScopeScreen", b => Shapes.Box(b, Vector3.Zero, new Vector3(0.03f, 0.03f, 0.004f), Palette.Glass));
        return new GunParts([new Part(WeaponParts.Body, body, Vector3.Zero), new Part(WeaponParts.Bolt, bolt, new Vector3(0f, 0.05f, -0.03f)), new Part(WeaponParts.Magazine, clip, new Vector3(0f, 0.08f, 0.04f)),
                new Part(WeaponParts.Scope, scope, new Vector3(0f, 0.1f, 0.06f)), new Part(WeaponParts.ScopeScreen, lens, new Vector3(0f, 0f, -0.121f))],
            new Vector3(0f, 0.03f, 0.88f), new Vector3(0.02f, 0.05f, 0.04f));
    }

    public static GunParts Stg()
    {
        var body = Make("StG44", b =>
        {
            RifleStock(b, 0.3f, 0.03f);
            Shapes.Box(b, new Vector3(0f, -0.06f, -0.01f), new Vector3(0.03f, 0.1f, 0.045f), Palette.WoodDark, new Vector3(-12f, 0f, 0f));
            Shapes.Box(b, new Vector3(0f, 0.02f, 0.1f), new Vector3(0.045f, 0.06f, 0.3f), Palette.Steel);
            Shapes.Box(b, new Vector3(0f, 0.01f, 0.32f), new Vector3(0.04f, 0.045f, 0.16f), Palette.Wood);
            Shapes.Barrel(b, new Vector3(0f, 0.03f, 0.44f), 0.011f, 0.3f, Palette.SteelDark);
            Shapes.Box(b, new Vector3(0f, 0.055f, 0.33f), new Vector3(0.02f, 0.015f, 0.16f), Palette.SteelDark);
            Shapes.Box(b, new Vector3(0f, 0.065f, 0.57f), new Vector3(0.008f, 0.025f, 0.01f), Palette.SteelDark);
        });
        var bolt = Make("Bolt", b => Shapes.Box(b, Vector3.Zero, new Vector3(0.03f, 0.012f, 0.012f), Palette.SteelLight));
        // Hangs from its origin like the one of Smg, but is tilted 12 degrees about X.
        var magazine = Make("Magazine", b => Shapes.Box(b, new Vector3(0f, -0.09f, 0f), new Vector3(0.025f, 0.18f, 0.05f), Palette.SteelDark, new Vector3(-12f, 0f, 0f)));
        // The origin lies on the rear edge, since the box runs from z 0 to 0.08, so turning the
        // part swings it about that edge. Placed, it covers z 0.04 to 0.12 on the right side, with
        // the ejection port at its middle, z 0.08.
        var hatch = Make("ShellHatch", b => Shapes.Box(b, new Vector3(0f, 0f, 0.04f), new Vector3(0.004f, 0.025f, 0.08f), Palette.SteelDark));
        return new GunParts([new Part(WeaponParts.Body, body, Vector3.Zero), new Part(WeaponParts.Bolt, bolt, new Vector3(-0.035f, 0.035f, 0.16f)), new Part(WeaponParts.Magazine, magazine, new Vector3(0f, -0.01f, 0.1f)),
                new Part(WeaponParts.ShellHatch, hatch, new Vector3(0.024f, 0.025f, 0.04f))],
            new Vector3(0f, 0.03f, 0.6f), new Vector3(0.03f, 0.03f, 0.08f));
    }

    public static GunParts Mg42()
    {
        var body = Make("MG42", b =>
        {
            Shapes.Box(b, new Vector3(0f, 0.0f, -0.26f), new Vector3(0.045f, 0.07f, 0.3f), Palette.SteelDark, new Vector3(-6f, 0f, 0f));
            Shapes.Box(b, new Vector3(0f, -0.05f, -0.01f), new Vector3(0.03f, 0.1f, 0.045f), Palette.SteelDark, new Vector3(-14f, 0f, 0f));
            Shapes.Box(b, new Vector3(0f, 0.03f, 0.12f), new Vector3(0.06f, 0.07f, 0.34f), Palette.Steel);
            Shapes.Barrel(b, new Vector3(0f, 0.03f, 0.58f), 0.03f, 0.6f, Palette.Steel, 8);
            // Begins at z 0.88, exactly where the jacket of 0.58 plus half of 0.6 ends.
            Shapes.Barrel(b, new Vector3(0f, 0.03f, 0.92f), 0.02f, 0.08f, Palette.SteelDark);
            for (int i = 0; i < 5; i++)
            {
                // Five dark plates stand for the jacket's slots, at z 0.34 to 0.74. Their tops at
                // y 0.063 rise just above the jacket's 0.06; any lower and they would vanish
                // inside it.
                Shapes.Box(b, new Vector3(0f, 0.061f, 0.34f + i * 0.1f), new Vector3(0.04f, 0.004f, 0.05f), Palette.SteelDark);
            }
        });
        var bolt = Make("Bolt", b => Shapes.Box(b, Vector3.Zero, new Vector3(0.04f, 0.015f, 0.015f), Palette.SteelLight));
        // Box and belt are one mesh, so the belt leaves the gun together with the box.
        var box = Make("Magazine", b =>
        {
            Shapes.Box(b, new Vector3(-0.09f, -0.05f, 0f), new Vector3(0.1f, 0.12f, 0.16f), Palette.Shade(Palette.Leaf, 0.7f));
            for (int i = 0; i < 6; i++)
            {
                // Six rounds from x -0.03 to 0.03, 12 mm apart and 8 mm wide, which leaves 4 mm
                // between neighbours.
                Shapes.Box(b, new Vector3(-0.03f + i * 0.012f, 0.02f, 0f), new Vector3(0.008f, 0.012f, 0.05f), Palette.Brass);
            }
        });
        var parts = new List<Part>
        {
            new(WeaponParts.Body, body, Vector3.Zero),
            new(WeaponParts.Bolt, bolt, new Vector3(0.04f, 0.04f, 0.2f)),
            new(WeaponParts.Magazine, box, new Vector3(-0.03f, 0.04f, 0.12f)),
        };
        // The three legs are alike and share one place; only the indexed name tells them apart,
        // and no angle is set here. Each runs back from its origin to z -0.3, so the origin at the
        // front end is the hinge and the unrotated legs lie folded along the barrel.
        for (int leg = 0; leg < 3; leg++)
        {
            var mesh = Make("Bipod", b => Shapes.Box(b, new Vector3(0f, 0f, -0.15f), new Vector3(0.012f, 0.012f, 0.3f), Palette.SteelDark));
            parts.Add(new Part(WeaponParts.Bipod(leg), mesh, new Vector3(0f, 0f, 0.82f)));
        }

        return new GunParts(parts, new Vector3(0f, 0.03f, 0.97f), new Vector3(0.035f, 0.03f, 0.12f));
    }
}
