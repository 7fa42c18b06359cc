/*
 * Paints the interface's pictures in code and hands each back as a texture. A method makes a blank
 * canvas, lays shapes on it from back to front, since later ones cover earlier ones, and passes it
 * to Finish, which names the texture and sets its sampling; Weapon differs only in drawing a real
 * mesh instead of brush shapes. Coordinates are pixels with y pointing up. Nothing is kept between
 * calls, so they may come in any order, but each one paints again and makes a new texture, which
 * the caller should hold on to.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Imaging;
using Bocage.Game.Content.Weapons;

namespace Bocage.Game.Content.Pictures;

/// <summary>The interface's pictures: weapon and grenade silhouettes, sights, crosshairs, class badges, flags and screen marks.</summary>
public static class InterfacePictures
{
    private static readonly Color Ink = Palette.Ink;
    /// <summary>
    /// Laid under the crosshair's lines with a wider stroke, so a dark rim stays visible round
    /// them.
    /// </summary>
    private static readonly Color Shadow = new(0f, 0f, 0f, 0.55f);

    /// <summary>
    /// Turns the gun's merged mesh by -90 degrees about y to get its silhouette on a canvas wider
    /// than it is high. The texture's name carries the weapon's Id.
    /// </summary>
    public static Texture Weapon(WeaponModel weapon)
    {
        var image = new Image(256, 96, PixelFormat.Rgba32);
        MeshPicture.Draw(image, WeaponMeshes.Merged(weapon), Euler.ToRotation(0f, -90f, 0f), Ink, 0.06f);
        return Finish(image, "Weapon" + weapon.Id);
    }

    /// <summary>
    /// The larger star reaches 44 pixels from the centre at 48, which leaves a 4 pixel margin on
    /// the canvas. The orange star must come second or the first would hide it.
    /// </summary>
    public static Texture Explosion()
    {
        var brush = new PictureBrush(96, 96);
        brush.Polygon(Star(new Vector2(48f, 48f), 44f, 22f, 11), Ink);
        brush.Polygon(Star(new Vector2(48f, 48f), 24f, 12f, 9), new Color(0.95f, 0.55f, 0.15f));
        return Finish(brush.Image, "Explosion");
    }

    /// <summary>0 the round grenade, 1 the stick "M24".</summary>
    public static Texture Grenade(int index)
    {
        var brush = new PictureBrush(96, 96);
        // Any index but 0 gives the stick grenade, and the index still goes into the texture's
        // name.
        if (index == 0)
        {
            brush.Disc(new Vector2(48f, 40f), 26f, Ink);
            brush.Box(new Vector2(40f, 62f), new Vector2(56f, 74f), Ink);
            brush.Line(new Vector2(56f, 70f), new Vector2(72f, 48f), 5f, Ink);
            brush.Ring(new Vector2(34f, 76f), 7f, 3f, Ink);
        }
        else
        {
            brush.Box(new Vector2(42f, 8f), new Vector2(54f, 66f), Ink);
            brush.Box(new Vector2(30f, 62f), new Vector2(66f, 90f), Ink);
            brush.Box(new Vector2(40f, 4f), new Vector2(56f, 10f), Ink);
        }

        return Finish(brush.Image, "Grenade" + index);
    }

    /// <summary>Sight pictures by their loadout value: "iron", "dot", "scope".</summary>
    public static Texture Sight(string name)
    {
        var brush = new PictureBrush(96, 96);
        var c = new Vector2(48f, 48f);
        // The name picks the drawing and also becomes the texture's name unchanged.
        switch (name)
        {
            case "scope":
                brush.Ring(c, 38f, 5f, Ink);
                // The side bars stop at x 38 and 58 and the post rises only to y 44, so the centre
                // at 48 stays open.
                brush.Line(new Vector2(10f, 48f), new Vector2(38f, 48f), 3f, Ink);
                brush.Line(new Vector2(58f, 48f), new Vector2(86f, 48f), 3f, Ink);
                brush.Line(new Vector2(48f, 10f), new Vector2(48f, 44f), 5f, Ink);
                break;
            case "dot":
                brush.Ring(c, 30f, 4f, Ink);
                brush.Disc(c, 6f, Palette.SideRed);
                break;
            // Takes "iron" and every unknown name, so a new sight needs its own case to look
            // different. The front post ends at y 54, 4 pixels below the ears on both sides.
            default:
                brush.Box(new Vector2(43f, 20f), new Vector2(53f, 54f), Ink);
                brush.Box(new Vector2(16f, 20f), new Vector2(34f, 58f), Ink);
                brush.Box(new Vector2(62f, 20f), new Vector2(80f, 58f), Ink);
                break;
        }

        return Finish(brush.Image, name);
    }

    public static Texture Magnification()
    {
        var brush = new PictureBrush(96, 96);
        brush.Ring(new Vector2(40f, 56f), 24f, 6f, Ink);
        // The handle starts about 24 pixels from the lens centre, which is the ring's radius, so
        // the two join without a gap.
        brush.Line(new Vector2(56f, 38f), new Vector2(82f, 12f), 10f, Ink);
        brush.Line(new Vector2(30f, 56f), new Vector2(50f, 56f), 4f, Ink);
        brush.Line(new Vector2(40f, 46f), new Vector2(40f, 66f), 4f, Ink);
        return Finish(brush.Image, "magnification");
    }

    /// <summary>0 lowered (a small ring), 1 normal (four ticks round a gap).</summary>
    public static Texture Crosshair(int index)
    {
        var brush = new PictureBrush(64, 64);
        var c = new Vector2(32f, 32f);
        // Both kinds draw the shadow first and the thinner ink over it; the other order would
        // cover the ink.
        if (index == 0)
        {
            brush.Ring(c, 9f, 2.5f, Shadow);
            brush.Ring(c, 9f, 1.5f, Ink);
        }
        else
        {
            foreach (var d in new[] { Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY })
            {
                // Each tick runs from 7 to 20 pixels out: the right one goes from x 39 to 52,
                // leaving the gap round the centre dot.
                brush.Line(c + d * 7f, c + d * 20f, 4f, Shadow);
                brush.Line(c + d * 7f, c + d * 20f, 2f, Ink);
            }

            brush.Disc(c, 1.5f, Ink);
        }

        return Finish(brush.Image, "Crosshair" + index);
    }

    /// <summary>A badge per class: assault a rifle, medic a cross, scout a scope, support a bullet belt.</summary>
    public static Texture Class(string name)
    {
        var brush = new PictureBrush(96, 96);
        var c = new Vector2(48f, 48f);
        // The dark plate and its rim go down before the switch, because the class's sign is
        // painted on top of them.
        brush.Disc(c, 44f, new Color(0.18f, 0.2f, 0.18f, 0.9f));
        brush.Ring(c, 42f, 3f, Ink);
        switch (name)
        {
            case "medic":
                brush.Box(new Vector2(40f, 20f), new Vector2(56f, 76f), Palette.SideRed);
                brush.Box(new Vector2(20f, 40f), new Vector2(76f, 56f), Palette.SideRed);
                break;
            case "scout":
                brush.Ring(c, 20f, 4f, Ink);
                brush.Line(new Vector2(20f, 48f), new Vector2(76f, 48f), 2.5f, Ink);
                brush.Line(new Vector2(48f, 20f), new Vector2(48f, 76f), 2.5f, Ink);
                break;
            case "support":
                for (int i = 0; i < 5; i++)
                {
                    // Five rounds at x 24, 36, 48, 60 and 72, each 7 wide, so 5 pixels show
                    // between neighbours. The disc at y 62 rounds off the tip.
                    float x = 24f + i * 12f;
                    brush.Box(new Vector2(x - 3.5f, 30f), new Vector2(x + 3.5f, 58f), Palette.Brass.ToColor());
                    brush.Disc(new Vector2(x, 62f), 3.5f, Palette.Brass.ToColor());
                }

                // The strap comes after the rounds so that it crosses over them.
                brush.Box(new Vector2(18f, 34f), new Vector2(78f, 40f), Ink);
                break;
            // Serves "assault" and any name without a case of its own.
            default:
                brush.Line(new Vector2(18f, 40f), new Vector2(78f, 56f), 6f, Ink);
                brush.Line(new Vector2(30f, 36f), new Vector2(26f, 24f), 5f, Ink);
                brush.Line(new Vector2(50f, 48f), new Vector2(46f, 32f), 5f, Ink);
                break;
        }

        return Finish(brush.Image, name);
    }

    /// <summary>Banner cloth: 0 red with a white disc, 1 blue with a white band.</summary>
    public static Texture TeamFlag(int index)
    {
        var brush = new PictureBrush(128, 80);
        var side = index == 0 ? Palette.SideRed : Palette.SideBlue;
        // Runs 2 pixels past each side of the 128 by 80 canvas, so the cloth fills it right to the
        // edges.
        brush.Box(new Vector2(-2f, -2f), new Vector2(130f, 82f), side);
        if (index == 0)
        {
            brush.Disc(new Vector2(64f, 40f), 24f, Ink);
            // Seven tenths side colour and three tenths black: the weights sum to 1, so the centre
            // is a darker shade of the same red.
            brush.Disc(new Vector2(64f, 40f), 14f, side * 0.7f + Color.Black * 0.3f);
        }
        else
        {
            // Two bars, each 20 pixels thick, cross at the middle of the cloth.
            brush.Box(new Vector2(-2f, 30f), new Vector2(130f, 50f), Ink);
            brush.Box(new Vector2(54f, -2f), new Vector2(74f, 82f), Ink);
        }

        var texture = Finish(brush.Image, "TeamFlag" + index);
        texture.Wrap = TextureWrap.Clamp;
        return texture;
    }

    /// <summary>A red arc at the top: turned by the code to point at the attacker.</summary>
    public static Texture HitIndicator()
    {
        var brush = new PictureBrush(256, 256);
        var c = new Vector2(128f, 128f);
        // Thirteen strokes, 0.06 radians apart, fan out about 20 degrees to either side of
        // straight up. At the outer radius of 116 they lie 6.96 pixels apart, just under their
        // width of 7, so they join into one arc; a wider step would split it. Alpha falls from
        // 0.85 in the middle to about 0.12 at both ends.
        for (int i = -6; i <= 6; i++)
        {
            float a = MathF.PI / 2f + i * 0.06f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            brush.Line(c + d * 98f, c + d * 116f, 7f, new Color(0.9f, 0.12f, 0.1f, 0.85f * (1f - MathF.Abs(i) / 7f)));
        }

        return Finish(brush.Image, "HitIndicator");
    }

    /// <summary>Clear in the middle, darkening to the edges; its alpha is set by the code.</summary>
    public static Texture Vignette()
    {
        var brush = new PictureBrush(256, 256);
        brush.Gradient((u, v) =>
        {
            // Dividing by half the diagonal makes d 0 at the centre and 1 in the corners. Below
            // 0.45 the picture is fully clear. The middle of an edge has d 0.707, so a is 0.47 and
            // the squared alpha about 0.22, while a corner reaches 1.
            float d = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f)) / 0.7071f;
            float a = Math.Clamp((d - 0.45f) / 0.55f, 0f, 1f);
            return new Color(0.05f, 0.02f, 0.02f, a * a);
        });
        return Finish(brush.Image, "Vignette");
    }

    /// <summary>The head-hit mark: a helmet struck by a red spark.</summary>
    public static Texture HeadHit()
    {
        var brush = new PictureBrush(96, 96);
        brush.Polygon([new(14f, 36f), new(82f, 36f), new(74f, 54f), new(66f, 72f), new(48f, 78f), new(30f, 72f), new(22f, 54f)], Ink);
        // Painted after the helmet so the spark lies over its upper right.
        brush.Polygon(Star(new Vector2(66f, 66f), 24f, 8f, 7), Palette.SideRed);
        return Finish(brush.Image, "HeadHit");
    }

    /// <summary>
    /// Returns points * 2 corners, alternating tip and notch, with the first tip towards +x. The
    /// outer radius should exceed 1.2 times the inner one, or some notches would stick out as far
    /// as the tips.
    /// </summary>
    private static Vector2[] Star(Vector2 center, float outer, float inner, int points)
    {
        var star = new Vector2[points * 2];
        for (int i = 0; i < star.Length; i++)
        {
            float a = i * MathF.PI / points;
            // Varies the notches without randomness, so the shape is the same on each call. For
            // inner 22 the corners 1, 3, 5, 7 and 9 get 22, 19.8, 17.6, 26.4 and 24.2, and then
            // the cycle repeats.
            float r = i % 2 == 0 ? outer : inner * (0.8f + 0.4f * ((i * 7) % 5) / 4f);
            star[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }

        return star;
    }

    /// <summary>
    /// Clamping keeps bilinear filtering from blending in the opposite edge at the border.
    /// </summary>
    private static Texture Finish(Image image, string name) => new(image, name) { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
}
