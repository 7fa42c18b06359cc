/*
 * Supplies the soldier's art to the resource table as factories, and builds the object trees
 * behind it. Register stores lambdas, which reach BuildSoldier, BuildHands or the lazy materials
 * when they run. BuildSoldier hangs each bone on its parent through Bone, which passes mesh and
 * material on to Draw, then adds the distance proxies, the animator and, for a bot, a body
 * collider. Rigs built by one kit share their materials and, through a cache keyed by name, their
 * meshes, so a mesh name must stand for one shape.
 */
using Bocage.Game.Match.Types;
using System.Numerics;
using Bocage.Engine.Animation;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Physics;
using Bocage.Engine.Storage;
using Bocage.Game.Content.Poses;

namespace Bocage.Game.Content.Soldier;

/// <summary>
/// Registers the soldier: the rig template for players and the bot "NPC-Trooper", the first-person
/// hands, the two helmets, the two uniforms and the corpse mesh with its materials.
/// </summary>
public sealed class SoldierKit
{
    /// <summary>
    /// BuildSoldier puts this tag on the root of bot rigs only; a player's rig keeps the tag it was
    /// created with.
    /// </summary>
    public const string NpcTag = "NPC";

    /// <summary>
    /// Built on first use and then kept, so Team hands the same two instances to the resource table
    /// and to the rigs. The order is the index: 0 is red, 1 is blue, and another index throws.
    /// </summary>
    private readonly Lazy<Material[]> teams = new(() =>
    [
        new Material(Material.Lit, "UniformRed") { Color = Palette.UniformRed },
        new Material(Material.Lit, "UniformBlue") { Color = Palette.UniformBlue },
    ]);

    /// <summary>
    /// Heads, hands and both helmets draw with this one material, so a colour set here would tint
    /// the helmets along with the skin.
    /// </summary>
    private readonly Lazy<Material> skin = new(() => new Material(Material.Lit, "Skin"));
    private readonly Dictionary<string, Mesh> meshes = new(StringComparer.Ordinal);

    /// <summary>The side's uniform: 0 for "Red", 1 for every other team.</summary>
    public Material Team(int index) => teams.Value[index];

    public void Register(Resources resources)
    {
        resources.Register(ContentPaths.Indexed(ContentPaths.TeamMaterials, 0), () => Team(0));
        resources.Register(ContentPaths.Indexed(ContentPaths.TeamMaterials, 1), () => Team(1));
        resources.Register(ContentPaths.CorpseMaterial, () => new Material(Material.Lit, "Corpse") { Color = Palette.CorpseBlue });
        resources.Register(ContentPaths.CorpseMaterialGerman, () => new Material(Material.Lit, "CorpseGerman") { Color = Palette.CorpseRed });
        // One corpse mesh serves both sides; only the two materials above tell them apart.
        resources.Register(ContentPaths.CorpseMesh, () => Mesh("Corpse", SoldierMeshes.Corpse));
        resources.Register(ContentPaths.Soldier, () => new Template("Soldier", obj => BuildSoldier(obj, bot: false)));
        resources.Register(ContentPaths.NpcTrooper, () => new Template("NPC-Trooper", obj => BuildSoldier(obj, bot: true)));
        resources.Register(ContentPaths.SoldierHands, () => new Template("SoldierHands", BuildHands));
        // The loose helmets use the same cache names as those BuildSoldier puts on the head, so
        // worn and loose ones share a mesh.
        resources.Register(ContentPaths.HelmetGerman, () => new Template(SoldierParts.HelmetGerman, obj => Draw(obj, Mesh(SoldierParts.HelmetGerman, SoldierMeshes.HelmetGerman), skin.Value, batchable: true)));
        resources.Register(ContentPaths.HelmetBritish, () => new Template(SoldierParts.HelmetBritish, obj => Draw(obj, Mesh(SoldierParts.HelmetBritish, SoldierMeshes.HelmetBritish), skin.Value, batchable: true)));
    }

    /// <summary>Builds the rig on an object: bones with their meshes, helmets, distance proxies, head box and animator.</summary>
    public void BuildSoldier(GameObject root, bool bot)
    {
        // The rig starts out as side 1, with blue cloth here and the British helmet showing below.
        // A side 0 soldier needs its uniform parts given the other material and its helmets
        // swapped after building.
        var uniform = Team(1);
        var lod0 = root.CreateChild(SoldierParts.Lod0);
        var hips = Bone(lod0, SoldierParts.Hips, new Vector3(0f, SoldierMeshes.HipsHeight, 0f), Mesh("Pelvis", SoldierMeshes.Pelvis), uniform);
        var spine = Bone(hips, SoldierParts.Spine, SoldierMeshes.SpineOffset, Mesh("Torso", SoldierMeshes.Torso), uniform);
        var head = Bone(spine, SoldierParts.Head, SoldierMeshes.NeckOffset, Mesh("Head", SoldierMeshes.Head), skin.Value);
        head.Layer = GameLayers.Body;
        // The box is in the head bone's space, so it follows the head. In height it runs from 0.14
        // - 0.15 = -0.01 to 0.29 above the neck joint.
        var headBox = head.AddComponent<BoxCollider>();
        headBox.Center = new Vector3(0f, 0.14f, 0.01f);
        headBox.Size = new Vector3(0.24f, 0.3f, 0.26f);
        // Both helmets are built and one is switched off, so changing side means toggling objects,
        // not building them.
        Bone(head, SoldierParts.HelmetGerman, new Vector3(0f, 0.22f, -0.005f), Mesh(SoldierParts.HelmetGerman, SoldierMeshes.HelmetGerman), skin.Value).SetActive(false);
        Bone(head, SoldierParts.HelmetBritish, new Vector3(0f, 0.25f, 0f), Mesh(SoldierParts.HelmetBritish, SoldierMeshes.HelmetBritish), skin.Value);
        foreach (bool left in new[] { true, false })
        {
            // The shared offsets are used as they stand for the right side and with X negated for
            // the left; Y and Z stay equal.
            float side = left ? -1f : 1f;
            var upper = Bone(spine, left ? SoldierParts.LeftUpperArm : SoldierParts.RightUpperArm, SoldierMeshes.ShoulderOffset with { X = SoldierMeshes.ShoulderOffset.X * side },
                Mesh("UpperArm", () => SoldierMeshes.Limb("UpperArm", SoldierMeshes.UpperArm, 0.12f, Palette.Cloth, 0f)), uniform);
            // The same constant sizes the upper arm's mesh and places the forearm's joint at its
            // lower end, so the elbow stays closed when the length changes. The shin hangs from
            // the thigh in the same way.
            var fore = Bone(upper, left ? SoldierParts.LeftForearm : SoldierParts.RightForearm, new Vector3(0f, -SoldierMeshes.UpperArm, 0f),
                Mesh("Forearm", () => SoldierMeshes.Limb("Forearm", SoldierMeshes.Forearm, 0.1f, Palette.ClothShade, 0.06f)), uniform);
            var hand = Bone(fore, left ? SoldierParts.LeftHand : SoldierParts.RightHand, new Vector3(0f, -SoldierMeshes.Forearm, 0f), Mesh("Hand", SoldierMeshes.Hand), skin.Value);
            if (!left)
            {
                // This must stay the hand's first child, as SoldierParts promises, so add other
                // children of the right hand after it.
                var gunHolder = hand.CreateChild(SoldierParts.GunHolder);
                gunHolder.Transform.LocalPosition = new Vector3(0f, -0.06f, 0.02f);
            }

            var thigh = Bone(hips, left ? SoldierParts.LeftThigh : SoldierParts.RightThigh, SoldierMeshes.HipJointOffset with { X = SoldierMeshes.HipJointOffset.X * side },
                Mesh("Thigh", () => SoldierMeshes.Limb("Thigh", SoldierMeshes.Thigh, 0.17f, Palette.Cloth, 0f)), uniform);
            Bone(thigh, left ? SoldierParts.LeftShin : SoldierParts.RightShin, new Vector3(0f, -SoldierMeshes.Thigh, 0f), Mesh("Shin", SoldierMeshes.Shin), uniform);
        }

        var thrower = Bone(spine, SoldierParts.ThrowerHandLeft, SoldierMeshes.ShoulderOffset with { X = -SoldierMeshes.ShoulderOffset.X }, Mesh(SoldierParts.ThrowerHandLeft, SoldierMeshes.ThrowingArm), uniform);
        // The lookup finds a renderer because Bone adds one through Draw. Only that renderer is
        // hidden: the object stays active, and setting Visible is enough to show it.
        var throwerRenderer = thrower.GetComponent<MeshRenderer>()!;
        throwerRenderer.Visible = false;
        throwerRenderer.ShadowMode = ShadowMode.Off;

        Proxy(root, SoldierParts.Lod1, Mesh("Proxy", SoldierMeshes.Proxy), uniform);
        Proxy(root, SoldierParts.Lod2, Mesh("ProxyFar", SoldierMeshes.ProxyFar), uniform);

        var animator = root.AddComponent<Animator>();
        var rules = root.AddComponent<AnimatorRules>();
        SoldierPoses.Configure(animator, rules);
        if (bot)
        {
            // The capsule's centre is half its height, matching a 1.8 m figure with its feet at y
            // = 0.
            root.Tag = NpcTag;
            var body = root.AddComponent<CapsuleCollider>();
            body.Center = new Vector3(0f, 0.9f, 0f);
            body.Radius = 0.3f;
            body.Height = 1.8f;
        }
    }

    private static GameObject Bone(GameObject parent, string name, Vector3 position, Mesh mesh, Material material)
    {
        var bone = parent.CreateChild(name);
        bone.Transform.LocalPosition = position;
        Draw(bone, mesh, material, batchable: true);
        return bone;
    }

    /// <summary>
    /// At this height and scale a unit box centred on its origin spans y = 0 to 2 and is 0.5 wide.
    /// It starts inactive, so only LOD0 shows on a newly built rig.
    /// </summary>
    private static void Proxy(GameObject root, string name, Mesh mesh, Material material)
    {
        var proxy = root.CreateChild(name);
        proxy.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        proxy.Transform.LocalScale = new Vector3(0.5f, 2f, 0.5f);
        Draw(proxy, mesh, material, batchable: true);
        proxy.SetActive(false);
    }

    /// <param name="batchable">The soldiers' rigid parts: every soldier's parts of one material are drawn in one call.</param>
    private static void Draw(GameObject obj, Mesh mesh, Material material, bool batchable)
    {
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Material = material;
        renderer.Batchable = batchable;
    }

    private void BuildHands(GameObject root)
    {
        foreach (bool left in new[] { false, true })
        {
            var arm = root.CreateChild(left ? "SoldierHands_Left" : "SoldierHands_Right");
            arm.Transform.LocalPosition = left ? new Vector3(-0.02f, -0.02f, 0.3f) : Vector3.Zero;
            // The mesh is cached under the arm's own object name because its shape depends on the
            // side; one shared name would give both arms the first mesh built.
            Draw(arm, Mesh(arm.Name, () => SoldierMeshes.FirstPersonArm(left)), Team(1), batchable: false);
        }
    }

    /// <summary>
    /// Only the name is compared, and build runs just on a miss. The left and right arms both ask
    /// for "UpperArm" and get one mesh.
    /// </summary>
    private Mesh Mesh(string name, Func<Mesh> build)
    {
        if (!meshes.TryGetValue(name, out var mesh))
        {
            mesh = build();
            meshes[name] = mesh;
        }

        return mesh;
    }
}
