/*
 * Turns hand-set numbers, small procedural meshes and looked-up sounds and pictures into the
 * game's effect and prop templates. Register pairs each content path with a factory, whose
 * template holds a build method that fills an empty root object with components and children.
 * Particle effects go through Emitter, which leaves its emitters idle, and an EffectBurst on the
 * root that fires them. One lit material, the shell and pole meshes and the tank model are made on
 * first use and then shared, so a change to one of them shows on every object that uses it. The
 * banner is the opposite case: its mesh is edited while it waves, so each build makes its own.
 */
using Bocage.Game.Match.Types;
using System.Numerics;
using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Imaging;
using Bocage.Engine.Physics;
using Bocage.Engine.Storage;
using Bocage.Engine.UI;
using Bocage.Game.Content.Models;
using Bocage.Game.Content.Pictures;
using Bocage.Game.Content.Sounds;
using UiImage = Bocage.Engine.UI.RawImage;

namespace Bocage.Game.Content.Effects;

/// <summary>
/// Registers the effects and small templates: the grenade explosion with its audio child, muzzle
/// flash, the three impacts, bullet and spent shell, the flag pole with its waving banner, the sea
/// plane, the world crosshair, the grenade warning icon, the tank and the menu's lens flare.
/// </summary>
public sealed class EffectKit
{
    /// <summary>
    /// The name of the child that carries the explosion's AudioSource; code that looks the child up
    /// by name should use this constant.
    /// </summary>
    public const string ExplosionAudio = "ExplosionAudio";
    public const string Banner = "Banner";
    public const float PoleHeight = 11f;

    private readonly Lazy<Material> lit = new(() => new Material(Material.Lit, "Effects"));
    private readonly Lazy<Mesh> shell = new(ShellMesh);
    private readonly Lazy<Mesh> pole = new(PoleMesh);
    /// <summary>
    /// Assigned in the constructor because its factory reads lit, and a C# field initializer cannot
    /// refer to another instance field.
    /// </summary>
    private readonly Lazy<TankModel> tank;
    /// <summary>
    /// Both lookups may return null, and the build methods assign the result as it comes, so a
    /// missing clip or picture leaves that slot null and does not stop the build.
    /// </summary>
    private readonly Func<string, AudioClip?> sound;
    private readonly Func<string, Texture?> picture;

    public EffectKit(Func<string, AudioClip?> sound, Func<string, Texture?> picture)
    {
        this.sound = sound;
        this.picture = picture;
        tank = new Lazy<TankModel>(() => new TankModel(lit.Value));
    }

    /// <summary>
    /// Only delegates are created here. The lookups and the lazy meshes and materials are first
    /// touched inside the build methods.
    /// </summary>
    public void Register(Resources resources)
    {
        resources.Register(ContentPaths.Indexed(ContentPaths.Explosions, 0), () => new Template("Explosion", BuildExplosion));
        resources.Register(ContentPaths.MuzzleFlash, () => new Template("MuzzleFlash", obj => MuzzleFlash(obj, playOnEnable: true)));
        resources.Register(ContentPaths.BulletImpactDefault, () => new Template("BulletImpact_Default", obj => Puff(obj, Palette.Dust, 14, 2.5f, 0.5f)));
        resources.Register(ContentPaths.BulletImpactBlood, () => new Template("BulletImpact_Blood", obj => Puff(obj, new Color(0.5f, 0.05f, 0.04f, 0.9f), 12, 2f, 0.35f)));
        resources.Register(ContentPaths.BulletImpactWaterSplash, () => new Template("BulletImpact_WaterSplash", obj => Puff(obj, Palette.Splash, 24, 4.5f, 0.8f)));
        resources.Register(ContentPaths.Bullet, () => new Template("Bullet", BuildBullet));
        resources.Register(ContentPaths.BulletShell, () => new Template("BulletShell", BuildShell));
        resources.Register(ContentPaths.FlagPole, () => new Template("FlagPole", BuildFlagPole));
        resources.Register(ContentPaths.SeaPlane, () => new Template("SeaPlane", BuildSea));
        resources.Register(ContentPaths.Crosshair, () => new Template("Crosshair", BuildCrosshair));
        resources.Register(ContentPaths.GrenadeWarningIcon, () => new Template("GrenadeWarningIcon", BuildWarningIcon));
        resources.Register(ContentPaths.Tank, () => new Template("Tank", root => tank.Value.Build(root)));
        resources.Register(ContentPaths.LensFlare, () => new Template("LensFlare", LensFlareModel.Build));
    }

    /// <summary>A short cone of hot light along the object's up axis; the shot code plays it.</summary>
    public static void MuzzleFlash(GameObject obj, bool playOnEnable)
    {
        var flash = obj.AddComponent<ParticleEmitter>();
        // Room for three bursts of 8, and Emitting is off so that particles come only from
        // EffectBurst.Play. With lives of 0.07 s at most, a burst is gone before long.
        flash.MaxParticles = 24;
        flash.Emitting = false;
        flash.MinLifetime = 0.03f;
        flash.MaxLifetime = 0.07f;
        flash.StartSpeed = 4f;
        flash.SpreadAngle = 12f;
        flash.StartSize = 0.22f;
        flash.EndSize = 0.05f;
        flash.StartColor = new Color(1f, 0.85f, 0.45f);
        flash.EndColor = new Color(1f, 0.4f, 0.1f, 0f);
        flash.Additive = true;
        // The burst is added before it knows its emitter, so an enable during AddComponent finds
        // empty lists and fires nothing, whatever PlayOnEnable holds at that moment.
        obj.AddComponent<EffectBurst>().Add(flash, 8);
        obj.GetComponent<EffectBurst>()!.PlayOnEnable = playOnEnable;
    }

    /// <summary>Heat shimmer rising off a hot barrel; its rate follows the gun's heat.</summary>
    public static void OverheatGlow(GameObject obj)
    {
        var glow = obj.AddComponent<ParticleEmitter>();
        glow.MaxParticles = 80;
        // Starts silent: nothing streams until other code raises EmissionRate. With lives of up to
        // 1.2 s, the cap of 80 is enough for about 66 particles a second; a higher top rate needs
        // a higher cap.
        glow.EmissionRate = 0f;
        glow.MinLifetime = 0.6f;
        glow.MaxLifetime = 1.2f;
        glow.StartSpeed = 0.4f;
        glow.SpreadAngle = 25f;
        glow.StartSize = 0.06f;
        glow.EndSize = 0.2f;
        glow.StartColor = new Color(0.95f, 0.9f, 0.85f, 0.35f);
        glow.EndColor = new Color(0.7f, 0.7f, 0.7f, 0f);
    }

    /// <summary>
    /// Makes a named child with an idle emitter; the caller must hand the result to an EffectBurst
    /// or it shows nothing. The life given is the longest one, and the shortest is 0.6 of it, so
    /// 0.7 gives lives from 0.42 to 0.7 s and the particles do not all vanish together.
    /// </summary>
    private static ParticleEmitter Emitter(GameObject parent, string name, int max, float life, float speed, float spread, float size0, float size1, Color c0, Color c1, Vector3 gravity, float damping = 1f, bool additive = false)
    {
        var obj = parent.CreateChild(name);
        var e = obj.AddComponent<ParticleEmitter>();
        e.MaxParticles = max;
        e.Emitting = false;
        e.MinLifetime = life * 0.6f;
        e.MaxLifetime = life;
        e.StartSpeed = speed;
        e.SpreadAngle = spread;
        e.StartSize = size0;
        e.EndSize = size1;
        e.StartColor = c0;
        e.EndColor = c1;
        e.Gravity = gravity;
        e.Damping = damping;
        e.Additive = additive;
        return e;
    }

    private void BuildExplosion(GameObject root)
    {
        // The source gets its clip and range here but is not started; EffectBurst fires particles
        // only, so the sound has to be played by whoever spawns the explosion.
        var audio = root.CreateChild(ExplosionAudio).AddComponent<AudioSource>();
        audio.Clip = sound("grenadeExpolsion");
        audio.SpatialBlend = 1f;
        audio.MinDistance = 5f;
        audio.MaxDistance = 600f;
        var burst = root.AddComponent<EffectBurst>();
        // Each cap lies above its own burst (24 of 30, 40 of 60, 50 of 80, 70 of 80) but below two
        // of them. Raise the cap together with the count.
        burst.Add(Emitter(root, "Flash", 30, 0.25f, 9f, 80f, 2.5f, 5f, new Color(1f, 0.9f, 0.6f), new Color(1f, 0.4f, 0.1f, 0f), Vector3.Zero, 0.05f, additive: true), 24);
        burst.Add(Emitter(root, "Fire", 60, 0.7f, 7f, 50f, 1.6f, 3.5f, Palette.Fire.ToColor(), new Color(0.4f, 0.1f, 0.05f, 0f), new Vector3(0f, 2f, 0f), 0.2f, additive: true), 40);
        burst.Add(Emitter(root, "Smoke", 80, 3.5f, 4f, 40f, 1.6f, 6f, Palette.Smoke, new Color(0.6f, 0.58f, 0.55f, 0f), new Vector3(0.6f, 1f, 0.3f), 0.4f), 50);
        // Dirt is thrown fastest and pulled down at 14, while fire and smoke have an upward pull.
        // Both end colours are the same dust with only alpha changed, so it fades without shifting
        // hue.
        burst.Add(Emitter(root, "Dirt", 80, 1.6f, 14f, 35f, 0.35f, 0.25f, Palette.Dust with { A = 1f }, Palette.Dust with { A = 0f }, new Vector3(0f, -14f, 0f), 0.8f), 70);
    }

    /// <summary>
    /// One emitter serves all three impacts. The cap is twice the count, which leaves room for a
    /// replay over a burst still fading, and particles grow from 0.4 of the size to all of it: dust
    /// with 14 and 0.5 gets a cap of 28 and grows from 0.2 to 0.5.
    /// </summary>
    private static void Puff(GameObject root, Color color, int count, float speed, float size)
    {
        var burst = root.AddComponent<EffectBurst>();
        burst.Add(Emitter(root, "Puff", count * 2, 0.7f, speed, 30f, size * 0.4f, size, color, color with { A = 0f }, new Vector3(0f, -3f, 0f), 0.3f), count);
    }

    private void BuildBullet(GameObject root)
    {
        root.Tag = "Bullet";
        root.Layer = GameLayers.Bullet;
        var tracer = root.CreateChild("Tracer");
        // The layer is set on the child as well as the root, so both carry the bullet layer.
        tracer.Layer = GameLayers.Bullet;
        // The box is longest on Z, so the streak lies along the bullet's forward axis.
        tracer.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Box(new Vector3(0.03f, 0.03f, 0.9f), new Color32(255, 220, 140), "Tracer");
        tracer.AddComponent<MeshRenderer>().Material = new Material(Material.Unlit, "Tracer");
    }

    private void BuildShell(GameObject root)
    {
        root.Layer = GameLayers.Item;
        root.AddComponent<MeshFilter>().Mesh = shell.Value;
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Material = lit.Value;
        renderer.ShadowMode = ShadowMode.Off;
        // The sides are twice the 0.006 radius given to the mesh, and the length is slightly over
        // its 0.045.
        root.AddComponent<BoxCollider>().Size = new Vector3(0.012f, 0.012f, 0.05f);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 0.02f;
        // No clip is set, so the code that drops the shell must supply the landing sound.
        var voice = root.AddComponent<AudioSource>();
        voice.SpatialBlend = 1f;
        voice.MinDistance = 1f;
        voice.MaxDistance = 15f;
    }

    private void BuildFlagPole(GameObject root)
    {
        root.AddComponent<MeshFilter>().Mesh = pole.Value;
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Material = lit.Value;

        // The poles of all flags in one call; each waving banner keeps its own.
        renderer.Batchable = true;
        var banner = root.CreateChild(Banner);
        // The X offset puts the cloth's edge just outside the pole's 0.05 radius. The cloth is 1.5
        // m high from its own origin, so it starts between 3 and 4.5 m up.
        banner.Transform.LocalPosition = new Vector3(0.06f, 3f, 0f);
        // Must be a fresh mesh: BannerWave writes into its vertices, and flags sharing one would
        // overwrite each other's waves. Bind keeps a copy of the rest pose, so it has to run
        // before anything moves the vertices.
        var cloth = BannerMesh();
        banner.AddComponent<MeshFilter>().Mesh = cloth;
        // A material of its own lets one flag change its cloth picture without changing the
        // others; it starts with picture 1.
        var material = new Material(Material.Lit, "FlagBanner") { MainTexture = picture(ContentPaths.Indexed(ContentPaths.TeamFlags, 1)) };
        banner.AddComponent<MeshRenderer>().Material = material;
        banner.AddComponent<BannerWave>().Bind(cloth);
    }

    private void BuildSea(GameObject root)
    {
        root.AddComponent<MeshFilter>().Mesh = SeaMesh();
        root.AddComponent<MeshRenderer>().Material = new Material(Material.Lit, "Sea") { CastsShadows = false };
    }

    private void BuildCrosshair(GameObject root)
    {
        root.AddComponent<MeshFilter>().Mesh = Quad(1f, "Crosshair");
        // Starts with the normal picture, index 1; index 0 is the lowered one.
        var material = new Material(Material.Unlit, "Crosshair") { Transparent = true, MainTexture = picture(ContentPaths.Indexed(ContentPaths.CrosshairPictures, 1)) };
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Material = material;
        renderer.ShadowMode = ShadowMode.Off;
    }

    /// <summary>The warning icon: child 0 the pointer arrow, child 1 its backing disc, child 2 the grenade picture.</summary>
    private void BuildWarningIcon(GameObject root)
    {
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(64f, 64f);
        var arrow = root.CreateChild("Arrow");
        var arrowRect = arrow.AddComponent<RectTransform>();
        arrowRect.SizeDelta = new Vector2(32f, 24f);
        // 44 is half the 64 icon plus half the 24 arrow (32 + 12), so with both centred they meet
        // edge to edge. The children must be created in this order, because their indices are how
        // they are told apart.
        arrowRect.AnchoredPosition = new Vector2(0f, 44f);
        arrow.AddComponent<UiImage>().Texture = ArrowPicture();
        var back = root.CreateChild("Back");
        back.AddComponent<RectTransform>().SizeDelta = new Vector2(64f, 64f);
        back.AddComponent<UiImage>().Color = new Color(0.1f, 0.1f, 0.1f, 0.6f);
        var icon = root.CreateChild("Picture");
        icon.AddComponent<RectTransform>().SizeDelta = new Vector2(52f, 52f);
        icon.AddComponent<UiImage>().Texture = picture(ContentPaths.Indexed(ContentPaths.GrenadePictures, 0));
    }

    private static Mesh ShellMesh()
    {
        var b = new MeshBuilder();
        Shapes.Barrel(b, Vector3.Zero, 0.006f, 0.045f, Palette.Brass);
        return b.ToMesh("Shell");
    }

    private static Mesh PoleMesh()
    {
        var b = new MeshBuilder();
        // Shapes are placed by their centres: the 0.4 high foot sits at 0.2 and the rod at half of
        // PoleHeight, so both stand on the ground at y = 0.
        Shapes.Frustum(b, new Vector3(0f, 0.2f, 0f), 0.35f, 0.3f, 0.4f, 8, Palette.StoneDark);
        Shapes.Rod(b, new Vector3(0f, PoleHeight * 0.5f, 0f), 0.05f, PoleHeight, 6, Palette.SteelLight);
        Shapes.Blob(b, new Vector3(0f, PoleHeight + 0.05f, 0f), new Vector3(0.1f), 0f, 3, Palette.Brass, Palette.Brass, 0);
        return b.ToMesh("FlagPole");
    }

    /// <summary>A 2.4 × 1.5 m cloth hanging from the pole along +X, in a grid fine enough to wave.</summary>
    private static Mesh BannerMesh()
    {
        const int cellsX = 8, cellsY = 4;
        var b = new MeshBuilder();
        for (int y = 0; y < cellsY; y++)
        {
            for (int x = 0; x < cellsX; x++)
            {
                // X must start at 0 at the pole, because BannerWave scales its ripple by X: the
                // first column stays still and the free end at 2.4 moves most. Each cell is 0.3 by
                // 0.375 m, and u and v run from 0 to 1 over the whole cloth, not per cell.
                float x0 = 2.4f * x / cellsX, x1 = 2.4f * (x + 1) / cellsX;
                float y0 = 1.5f * y / cellsY, y1 = 1.5f * (y + 1) / cellsY;
                var uv0 = new Vector2(x0 / 2.4f, y0 / 1.5f);
                var uv1 = new Vector2(x1 / 2.4f, y1 / 1.5f);
                var white = new Color32(255, 255, 255);
                b.AddTriangle(new Vector3(x0, y0, 0f), new Vector3(x0, y1, 0f), new Vector3(x1, y1, 0f), white, uv0, new Vector2(uv0.X, uv1.Y), uv1);
                b.AddTriangle(new Vector3(x0, y0, 0f), new Vector3(x1, y1, 0f), new Vector3(x1, y0, 0f), white, uv0, uv1, new Vector2(uv1.X, uv0.Y));
                // The same two triangles with their last two corners swapped, so the cloth also
                // shows from behind.
                b.AddTriangle(new Vector3(x0, y0, 0f), new Vector3(x1, y1, 0f), new Vector3(x0, y1, 0f), white, uv0, uv1, new Vector2(uv0.X, uv1.Y));
                b.AddTriangle(new Vector3(x0, y0, 0f), new Vector3(x1, y0, 0f), new Vector3(x1, y1, 0f), white, uv0, new Vector2(uv1.X, uv0.Y), uv1);
            }
        }

        return b.ToMesh("Banner");
    }

    /// <summary>A 4 km square of gently faceted water, 64 cells each way.</summary>
    private static Mesh SeaMesh()
    {
        const int cells = 64;
        const float size = 4000f;
        var b = new MeshBuilder();
        float step = size / cells;
        Vector3 P(int x, int z)
        {
            // The position comes from the corner's indices alone: 62.5 m steps, from -2000 at
            // index 0 to 2000 at index 64. Neighbouring cells therefore ask for the same height at
            // a shared corner and leave no gap. The hash is taken while Y is still 0.
            var p = new Vector3(x * step - size / 2f, 0f, z * step - size / 2f);
            return p with { Y = (Shapes.Hash(p, 5) - 0.5f) * 0.6f };
        }

        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                // One tint per cell, hashed from its indices, and the second triangle is 3% darker
                // so that the facets stay visible on nearly flat water.
                var shade = Palette.Shade(Palette.Sea, 0.94f + 0.12f * Shapes.Hash(new Vector3(x, 0f, z), 9));
                b.AddTriangle(P(x, z), P(x, z + 1), P(x + 1, z + 1), shade);
                b.AddTriangle(P(x, z), P(x + 1, z + 1), P(x + 1, z), Palette.Shade(shade, 0.97f));
            }
        }

        return b.ToMesh("SeaPlane");
    }

    /// <summary>
    /// Centred on the origin, so a size of 1 spans -0.5 to 0.5 and scaling keeps it in place. It is
    /// wound one way only, unlike the banner.
    /// </summary>
    private static Mesh Quad(float size, string name)
    {
        var b = new MeshBuilder();
        float h = size / 2f;
        var white = new Color32(255, 255, 255);
        b.AddTriangle(new Vector3(-h, -h, 0f), new Vector3(-h, h, 0f), new Vector3(h, h, 0f), white, Vector2.Zero, Vector2.UnitY, Vector2.One);
        b.AddTriangle(new Vector3(-h, -h, 0f), new Vector3(h, h, 0f), new Vector3(h, -h, 0f), white, Vector2.Zero, Vector2.One, Vector2.UnitX);
        return b.ToMesh(name);
    }

    private static Texture ArrowPicture()
    {
        // The same 32 by 24 as the arrow's rectangle, so one pixel maps to one unit. The 2 pixel
        // margin and the clamp keep opposite edges from bleeding into each other.
        var brush = new PictureBrush(32, 24);
        brush.Polygon([new(2f, 2f), new(30f, 2f), new(16f, 22f)], new Color(0.95f, 0.75f, 0.2f));
        return new Texture(brush.Image, "GrenadeArrow") { Wrap = TextureWrap.Clamp };
    }
}
