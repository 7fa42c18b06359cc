using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Imaging;
using Bocage.Engine.Physics;
using Bocage.Game.Bots;
using Bocage.Game.Match.Seams;
using Bocage.Game.Player;
using Bocage.Game.World;
using Bocage.Protocol;

namespace Bocage.Game.Presentation;

/// <summary>
/// Snow trails: on heavily snowy ground the soldiers nearest the camera tread white marks into a
/// paint picture that the heavy-snow ground material shows as slush ("_SnowPaint", tiled five times).
/// </summary>
public sealed class PaintTextcoord : Component
{
    public const int PaintersPerSide = 5;
    public const float GatherDelay = 1f;
    public const float GatherInterval = 3f;
    public const float PaintInterval = 0.1f;

    /// <summary>Paint pixels per metre of terrain cell, per side.</summary>
    public const int PixelsPerScale = 32;

    /// <summary>The paint picture repeats this many times across the terrain.</summary>
    public const float Tiling = 5f;

    public Material? snowMaterial;
    public float drawCoolDown;

    /// <summary>The soldiers that paint: the nearest players and bots to the camera.</summary>
    public List<Transform> snowPainter = new(PaintersPerSide * 2);

    public List<PlayerControl> playersInRange = new();
    public List<NpcControl> npcsInRange = new();

    private readonly Comparison<PlayerControl> byPlayerDistance;
    private readonly Comparison<NpcControl> byNpcDistance;
    private Texture? paint;
    private Vector3 eye;

    public PaintTextcoord()
    {
        byPlayerDistance = (a, b) => Vector3.DistanceSquared(a.Transform.Position, eye).CompareTo(Vector3.DistanceSquared(b.Transform.Position, eye));
        byNpcDistance = (a, b) => Vector3.DistanceSquared(a.Transform.Position, eye).CompareTo(Vector3.DistanceSquared(b.Transform.Position, eye));
    }

    /// <summary>The paint picture, made at the first trodden step.</summary>
    public Texture? PaintTexture => paint;

    private bool HeavySnow => GameObject.Scene.Get<IGroundCondition>()?.terrainCondition == TerrainCondition.heavySnowCondition;

    /// <summary>Darkens the trails: each pixel loses a quarter of its brightness with a chance of 1 in 50.</summary>
    public void FadeSnow()
    {
        if (!HeavySnow || paint is null)
        {
            return;
        }

        var image = paint.Image;
        var random = Engine.Random;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                if (random.Range(0, 50) == 0)
                {
                    var c = image.GetPixel(x, y);
                    image.SetPixel(x, y, new Color(MathF.Max(0f, c.R - 0.25f), MathF.Max(0f, c.G - 0.25f), MathF.Max(0f, c.B - 0.25f)));
                }
            }
        }

        paint.MarkChanged();
    }

    protected override void Start()
    {
        if (!Engine.IsHeadless)
        {
            InvokeRepeating(GatherPainters, GatherDelay, GatherInterval);
        }
    }

    protected override void Update()
    {
        if (Engine.IsHeadless || snowPainter.Count == 0)
        {
            return;
        }

        drawCoolDown -= Time.DeltaTime;
        if (drawCoolDown > 0f)
        {
            return;
        }

        drawCoolDown = PaintInterval;
        var terrain = GameObject.Scene.Get<TerrainManager>();
        if (terrain?.terrainLowPointClouds is null || !HeavySnow)
        {
            return;
        }

        var physics = PhysicsWorld.Of(Engine);
        for (int i = 0; i < snowPainter.Count; i++)
        {
            var painter = snowPainter[i];
            if (painter.GameObject.IsDestroyed)
            {
                continue;
            }

            var origin = painter.Position + Vector3.UnitY * 0.1f + painter.Forward * 0.5f;
            if (physics.Raycast(origin, -Vector3.UnitY, out var hit, 0.5f) && hit.Name == TerrainManager.TerrainObjectName)
            {
                Paint(terrain, hit.TextureCoord);
            }
        }
    }

    /// <summary>Every 3 s: the five players and five bots nearest the camera become the painters.</summary>
    private void GatherPainters()
    {
        snowPainter.Clear();
        if (!HeavySnow || Camera.GetMain(Engine) is not { } camera)
        {
            return;
        }

        eye = camera.Transform.Position;
        playersInRange.Clear();
        foreach (var player in PlayersManager.For(Engine).players.Values)
        {
            if (!player.IsDestroyed)
            {
                playersInRange.Add(player);
            }
        }

        npcsInRange.Clear();
        foreach (var npc in NpcManager.SharedNpcs(Engine).Values)
        {
            if (!npc.IsDestroyed)
            {
                npcsInRange.Add(npc);
            }
        }

        playersInRange.Sort(byPlayerDistance);
        npcsInRange.Sort(byNpcDistance);
        for (int i = 0; i < playersInRange.Count && i < PaintersPerSide; i++)
        {
            snowPainter.Add(playersInRange[i].Transform);
        }

        for (int i = 0; i < npcsInRange.Count && i < PaintersPerSide; i++)
        {
            snowPainter.Add(npcsInRange[i].Transform);
        }
    }

    /// <summary>The first step only makes the black paint picture; later ones whiten the pixel under the step.</summary>
    private void Paint(TerrainManager terrain, Vector2 textureCoord)
    {
        if (paint is null)
        {
            int side = Math.Max(1, (int)(PixelsPerScale * terrain.HorizontalScale));
            paint = new Texture(new Image(side, side), "_SnowPaint");
            snowMaterial ??= terrain.terrainMaterialHeavySnow;
            snowMaterial?.SetTexture("_SnowPaint", paint);
            snowMaterial?.SetFloat("_SnowPaintAmount", 1f);
            return;
        }

        var image = paint.Image;
        int x = Wrap((int)(textureCoord.X * Tiling * image.Width), image.Width);
        int y = Wrap((int)(textureCoord.Y * Tiling * image.Height), image.Height);
        image.SetPixel(x, y, new Color32(255, 255, 255));
        paint.MarkChanged();
    }

    private static int Wrap(int value, int size) => ((value % size) + size) % size;
}
