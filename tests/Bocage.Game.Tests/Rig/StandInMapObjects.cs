using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Physics;
using Bocage.Engine.Storage;
using Bocage.Game.Content;

namespace Bocage.Game.Tests.Rig;

/// <summary>
/// Stand-ins for the map catalogue, registered where the content kit has not registered the real
/// objects: boxes with box colliders, and a tree whose first child carries its bake mesh (a cone)
/// with no collider of its own.
/// </summary>
public static class StandInMapObjects
{
    public static readonly string[] Names = { "Hedgehog", "Corpse_A", "Well", "House_A", "House_B", "StreetLight", "Fence", "Sandbags", "Bush_B", "Tree_A" };

    public const float CrownRadius = 2.5f;
    public const float CrownBase = 2f;
    public const float CrownHeight = 7f;

    public static void RegisterMissing(Resources resources)
    {
        var material = new Material(Material.Lit, "StandIn");
        foreach (var name in Names)
        {
            string path = ContentPaths.Named(ContentPaths.MapObjects, name);
            if (!resources.Exists(path))
            {
                resources.Register(path, name == "Tree_A" ? Tree(material) : Block(name, material));
            }
        }
    }

    private static Template Block(string name, Material material)
    {
        var mesh = MeshPrimitives.Box(Vector3.One, new Color32(150, 140, 120), name);
        return new Template(name, obj =>
        {
            obj.AddComponent<MeshFilter>().Mesh = mesh;
            obj.AddComponent<MeshRenderer>().Material = material;
            obj.AddComponent<BoxCollider>().Size = Vector3.One;
        });
    }

    private static Template Tree(Material material)
    {
        var crown = MeshPrimitives.Cone(CrownRadius, CrownHeight, 8, new Color32(60, 110, 50), "TreeCrown");
        return new Template("Tree_A", obj =>
        {
            var top = obj.CreateChild("Crown");
            top.Transform.LocalPosition = new Vector3(0f, CrownBase + CrownHeight / 2f, 0f);
            top.AddComponent<MeshFilter>().Mesh = crown;
            top.AddComponent<MeshRenderer>().Material = material;
        });
    }
}
