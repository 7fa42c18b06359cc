/*
 * Turns the weapon table into things the game can spawn: held guns, gun props, loose magazines and
 * two grenades. Register calls no model function itself; it hands the resource store closures that
 * build on demand. Build and BuildMagazine both fetch their parts through Gun, which runs a
 * weapon's model function once and keeps the result, so the held gun, the prop and the magazine
 * share the same meshes. Guns, magazines and grenades also share one material, made on first use.
 */
using System.Numerics;
using Bocage.Engine.Animation;
using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Physics;
using Bocage.Engine.Storage;
using Bocage.Game.Content.Effects;
using Bocage.Game.Content.Models;
using Bocage.Game.Content.Poses;
using Bocage.Game.Content.Soldier;
using Bocage.Game.Content.Sounds;
using Bocage.Game.Match.Types;

namespace Bocage.Game.Content.Weapons;

/// <summary>
/// Registers the guns it is given, each as a first-person model ("Weapons/id", with the hands) and a
/// prop ("WeaponsProp/id"), both with their animator, muzzle flash and ejection port, and the two
/// grenades. A gun without a model function is refused when it is registered.
/// </summary>
public sealed class WeaponKit
{
    public const string RoundGrenade = "Grenade";
    public const string StickGrenade = "Grenade_M24";
    public const string GrenadeGraphics = "grenadeGraphics";

    /// <summary>Metres to which a landing magazine is heard.</summary>
    public const float MagazineHearing = 15f;

    /// <summary>
    /// Keyed by weapon id, so two weapons with the same id share whichever model was built first.
    /// </summary>
    private readonly Dictionary<int, GunParts> guns = new();
    private readonly Lazy<Material> material = new(() => new Material(Material.Lit, "Weapons"));
    private readonly SoldierKit soldier;
    /// <summary>
    /// Made for the first round grenade built and reused for later ones, like the stick grenade's
    /// mesh below.
    /// </summary>
    private Mesh? roundGrenade;
    private Mesh? stickGrenade;

    public WeaponKit(SoldierKit soldier) => this.soldier = soldier;

    /// <summary>
    /// Returns the cached parts, or runs the model function on first request. The parts are shared
    /// by the templates of that gun, so callers must not change them.
    /// </summary>
    private GunParts Gun(WeaponModel weapon)
    {
        if (!guns.TryGetValue(weapon.Id, out var gun))
        {
            gun = weapon.Mesh();
            guns[weapon.Id] = gun;
        }

        return gun;
    }

    /// <summary>The empty magazine or clip a gun throws out: the gun's own magazine part, as a small loose body that clinks where it lands.</summary>
    private void BuildMagazine(GameObject root, WeaponModel weapon, Resources resources)
    {
        var part = Gun(weapon).Parts.Find(p => p.Name == WeaponParts.Magazine);
        if (part is null)
        {
            // Without a magazine part the root stays bare: no mesh, collider or body is added.
            return;
        }

        root.Layer = GameLayers.Item;
        root.AddComponent<MeshFilter>().Mesh = part.Mesh;
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Material = material.Value;
        renderer.ShadowMode = ShadowMode.Off;
        // Extents are half sizes, hence the doubling: a magazine 0.09 m tall has an extent of
        // 0.045 and gets a box 0.09 m tall.
        root.AddComponent<BoxCollider>().Size = 2f * part.Mesh.Bounds.Extents;
        root.AddComponent<Rigidbody>().Mass = 0.3f;

        // Once: the body reports a contact per triangle it touches while it settles.
        var clinks = Enumerable.Range(0, GameSounds.ShellCount).Select(i => resources.Load<AudioClip>(ContentPaths.Indexed(ContentPaths.ShellSounds, i)));
        // The clip list is a deferred query, so the clips are loaded only when it is walked, not
        // when it is written above.
        SoundOnImpact.Attach(root, clinks, MagazineHearing, playOnce: true);
    }

    /// <summary>
    /// Throws at the first weapon without a model function. Weapons earlier in the list are
    /// registered by then, while later ones and both grenades are not.
    /// </summary>
    public void Register(Resources resources, IReadOnlyList<WeaponModel> weapons)
    {
        foreach (var weapon in weapons)
        {
            if (weapon.Mesh is null)
            {
                throw new InvalidOperationException($"Weapon {weapon.Id} \"{weapon.Model}\" has no model function.");
            }

            resources.Register(ContentPaths.Indexed(ContentPaths.Weapons, weapon.Id), () => new Template(weapon.Model, obj => Build(obj, weapon, firstPerson: true)));
            resources.Register(ContentPaths.Indexed(ContentPaths.WeaponProps, weapon.Id), () => new Template(weapon.Model, obj => Build(obj, weapon, firstPerson: false)));
            resources.Register(ContentPaths.Indexed(ContentPaths.Magazines, weapon.Id), () => new Template(weapon.Model + "_" + WeaponParts.Magazine, obj => BuildMagazine(obj, weapon, resources)));
        }

        // The index in the path decides the kind: 0 is the round grenade, 1 the stick grenade.
        resources.Register(ContentPaths.Indexed(ContentPaths.Grenades, 0), () => new Template(RoundGrenade, obj => BuildGrenade(obj, roundGrenade ??= GrenadeRound())));
        resources.Register(ContentPaths.Indexed(ContentPaths.Grenades, 1), () => new Template(StickGrenade, obj => BuildGrenade(obj, stickGrenade ??= GrenadeStick())));
    }

    /// <summary>
    /// Builds the part tree under the root. The order of the parts matters: Body must come first
    /// and Scope before ScopeScreen, because each part is parented to an object made earlier in the
    /// same loop.
    /// </summary>
    public void Build(GameObject root, WeaponModel weapon, bool firstPerson)
    {
        var gun = Gun(weapon);

        root.Tag = "Weapon";
        GameObject? body = null;
        GameObject? scope = null;
        foreach (var part in gun.Parts)
        {
            // Body hangs on the root, the lens on the scope and the rest on the body. A part's
            // position is therefore local to that parent: the Kar98k lens at z -0.121 is measured
            // from the scope, not from the grip.
            var parent = part.Name == WeaponParts.Body ? root : part.Name == WeaponParts.ScopeScreen ? scope! : body!;
            var obj = parent.CreateChild(part.Name);
            obj.Transform.LocalPosition = part.Position;
            obj.AddComponent<MeshFilter>().Mesh = part.Mesh;
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.Material = material.Value;

            // The soldiers' guns are drawn together; the one in the player's hands stays on its own.
            renderer.Batchable = !firstPerson;
            if (part.Name == WeaponParts.Body)
            {
                body = obj;
            }
            else if (part.Name == WeaponParts.Scope)
            {
                scope = obj;
                // The scope starts hidden, and the lens below is switched off in its own right as
                // well as through its parent.
                obj.SetActive(false);
            }
            else if (part.Name == WeaponParts.ScopeScreen)
            {
                obj.SetActive(false);
            }
        }

        // Muzzle and port are given in gun space but set in body space. The two agree because the
        // gun models put Body at zero, unrotated.
        var muzzle = body!.CreateChild(WeaponParts.MuzzleFlash);
        muzzle.Transform.LocalPosition = gun.Muzzle;
        muzzle.Transform.LocalRotation = Euler.ToRotation(90f, 0f, 0f);
        EffectKit.MuzzleFlash(muzzle, playOnEnable: false);
        var port = body.CreateChild(WeaponParts.ShellPos);
        port.Transform.LocalPosition = gun.Port;
        port.Transform.LocalRotation = Euler.ToRotation(0f, 90f, 0f);
        if (weapon.Overheat)
        {
            var glow = body.CreateChild(WeaponParts.OverheatGlow);
            // A fixed place, not taken from the model. It suits a barrel jacket like that of Mg42,
            // whose top lies at y 0.06; a gun of another shape would need its own value.
            glow.Transform.LocalPosition = new Vector3(0f, 0.07f, 0.55f);
            EffectKit.OverheatGlow(glow);
        }

        if (firstPerson)
        {
            AddHands(body, weapon);
        }

        // Configured last, when the parts, muzzle, port and hands are already in the tree.
        var animator = root.AddComponent<Animator>();
        WeaponPoses.Configure(animator, root.AddComponent<AnimatorRules>(), weapon);
    }

    /// <summary>
    /// The right hand sits at the grip, which is the gun's origin, so its place is the same for all
    /// guns. The left one slides along Z to the weapon's ForeEnd. Both wear the material of team 1,
    /// whichever side holds the gun.
    /// </summary>
    private void AddHands(GameObject body, WeaponModel weapon)
    {
        foreach (bool left in new[] { false, true })
        {
            var arm = body.CreateChild(left ? WeaponParts.HandsLeft : WeaponParts.HandsRight);
            arm.Transform.LocalPosition = left ? new Vector3(0f, -0.035f, weapon.ForeEnd) : new Vector3(0f, -0.04f, -0.01f);
            // For a weapon that is not primary the left arm is rolled 30 degrees about the gun's
            // axis.
            arm.Transform.LocalRotation = left && !weapon.Primary ? Euler.ToRotation(0f, 0f, -30f) : Quaternion.Identity;
            arm.AddComponent<MeshFilter>().Mesh = SoldierMeshes.FirstPersonArm(left);
            arm.AddComponent<MeshRenderer>().Material = soldier.Team(1);
        }
    }

    /// <summary>
    /// The mesh sits on a named child, apart from the collider and body on the root. Both kinds of
    /// grenade get the same 0.06 m sphere.
    /// </summary>
    private void BuildGrenade(GameObject root, Mesh mesh)
    {
        root.Tag = "Weapon";
        var graphics = root.CreateChild(GrenadeGraphics);
        graphics.AddComponent<MeshFilter>().Mesh = mesh;
        graphics.AddComponent<MeshRenderer>().Material = material.Value;
        root.AddComponent<SphereCollider>().Radius = 0.06f;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 0.6f;
        // A small fast body can pass through a thin wall between two steps: at 15 m/s it moves
        // 0.25 m in 1/60 s, twice the sphere's width.
        body.ContinuousCollision = true;
    }

    /// <summary>The round fragmentation grenade: a segmented body, fuse head, lever and ring, 0.11 m tall.</summary>
    private static Mesh GrenadeRound()
    {
        var b = new MeshBuilder();
        Shapes.Blob(b, Vector3.Zero, new Vector3(0.032f, 0.04f, 0.032f), 0.12f, 31, Palette.Shade(Palette.Leaf, 0.65f), Palette.Shade(Palette.Leaf, 0.5f));
        Shapes.Rod(b, new Vector3(0f, 0.048f, 0f), 0.012f, 0.02f, 6, Palette.SteelDark);
        Shapes.Box(b, new Vector3(0.018f, 0.03f, 0f), new Vector3(0.008f, 0.05f, 0.014f), Palette.Steel, new Vector3(0f, 0f, -15f));
        Shapes.Rod(b, new Vector3(-0.018f, 0.055f, 0f), 0.012f, 0.003f, 6, Palette.SteelLight, new Vector3(0f, 0f, 90f));
        return b.ToMesh(RoundGrenade);
    }

    /// <summary>The stick grenade "M24": a wooden handle with a steel can on top, 0.36 m long.</summary>
    private static Mesh GrenadeStick()
    {
        var b = new MeshBuilder();
        // The handle spans y -0.20 to 0.08 and the can 0.08 to 0.16, so they meet without a gap;
        // the cap closes the lower end.
        Shapes.Rod(b, new Vector3(0f, -0.06f, 0f), 0.013f, 0.28f, 6, Palette.Wood);
        Shapes.Rod(b, new Vector3(0f, 0.12f, 0f), 0.035f, 0.08f, 8, Palette.Shade(Palette.Steel, 1.1f));
        Shapes.Rod(b, new Vector3(0f, -0.2f, 0f), 0.016f, 0.015f, 6, Palette.SteelDark);
        return b.ToMesh(StickGrenade);
    }
}
