using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;

namespace Bocage.Game.Content.Pictures;

/// <summary>
/// The white shapes that HUD markers tint: a disc, a ring, the player's arrow and a soldier's pointer.
/// Made once per engine, on the CPU, so headless peers have them too.
/// </summary>
public sealed class MarkerPictures
{
    private MarkerPictures()
    {
        Disc = Finish(Brush(b => b.Disc(new Vector2(32f, 32f), 30f, Color.White)), "MarkerDisc");
        Ring = Finish(Brush(b => b.Ring(new Vector2(32f, 32f), 28.5f, 4f, Color.White)), "MarkerRing");
        Arrow = Finish(Brush(b => b.Polygon([new(32f, 60f), new(56f, 6f), new(32f, 18f), new(8f, 6f)], Color.White)), "MarkerArrow");
        Pointer = Finish(Brush(b =>
        {
            b.Polygon([new(32f, 62f), new(46f, 40f), new(18f, 40f)], Color.White);
            b.Disc(new Vector2(32f, 28f), 20f, Color.White);
        }), "MarkerPointer");
    }

    public Texture Disc { get; }

    public Texture Ring { get; }

    /// <summary>How far the arrow's point lies ahead of its picture's centre, as a share of the picture's side.</summary>
    public const float ArrowTipReach = (60f - 32f) / 64f;

    /// <summary>An arrow head pointing up (towards +y of its picture).</summary>
    public Texture Arrow { get; }

    /// <summary>A dot with a small point at its top, for a soldier facing up.</summary>
    public Texture Pointer { get; }

    public static MarkerPictures For(GameEngine engine) => engine.GetOrRegister(() => new MarkerPictures());

    private static PictureBrush Brush(Action<PictureBrush> draw)
    {
        var brush = new PictureBrush(64, 64);
        draw(brush);
        return brush;
    }

    private static Texture Finish(PictureBrush brush, string name) =>
        new(brush.Image, name) { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
}
