using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Physics;
using Bocage.Engine.Storage;
using Bocage.Game.Content;

namespace Bocage.Bench;

/// <summary>
/// Small stand-ins for the catalogue's map objects, registered only where the content kit has not
/// registered the real ones, so the benches measure a world with its 925 objects either way.
/// Trees carry their bake mesh on the first child, like the real ones.
/// </summary>
internal static class StandInMapObjects
{
    private static readonly string[] Names = { "Hedgehog", "Corpse_A", "Well", "House_A", "House_B", "StreetLight", "Fence", "Sandbags", "Bush_B", "Tree_A" };

    /// <summary>Registers the missing ones; returns how many were missing.</summary>
    public static int RegisterMissing(Resources resources)
    {
        var material = new Material(Material.Lit, "StandIn");
        int missing = 0;
        foreach (var name in Names)
        {
            string path = ContentPaths.Named(ContentPaths.MapObjects, name);
            if (resources.Exists(path))
            {
                continue;
            }

            missing++;
            var template = name == "Tree_A" ? Tree(material) : Block(name, material);
            resources.Register(path, template);
        }

        return missing;
    }

    private static Template Block(string name, Material material)
    {
        var size = name.StartsWith("House", StringComparison.Ordinal) ? new Vector3(8f, 6f, 10f) : new Vector3(1.2f, 1.2f, 1.2f);
        var mesh = MeshPrimitives.Box(size, new Color32(150, 140, 120), name);
        return new Template(name, obj =>
        {
            obj.AddComponent<MeshFilter>().Mesh = mesh;
            obj.AddComponent<MeshRenderer>().Material = material;
            obj.AddComponent<BoxCollider>().Size = size;
        });
    }

    private static Template Tree(Material material)
    {
        var crown = MeshPrimitives.Cone(2.5f, 7f, 7, new Color32(60, 110, 50), "TreeCrown");
        var trunk = MeshPrimitives.Cylinder(0.3f, 2f, 6, new Color32(100, 70, 40), "TreeTrunk");
        return new Template("Tree_A", obj =>
        {
            var top = obj.CreateChild("Crown");
            top.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
            top.AddComponent<MeshFilter>().Mesh = crown;
            top.AddComponent<MeshRenderer>().Material = material;
            var stem = obj.CreateChild("Trunk");
            stem.AddComponent<MeshFilter>().Mesh = trunk;
            stem.AddComponent<MeshRenderer>().Material = material;
        });
    }
}
