/*
 * Turns catalogue entries into loadable templates and thumbnails. Register only stores delegates;
 * when one runs, it either fills a GameObject through Build or renders a picture of the full mesh.
 * Both routes get that mesh from MeshOf, so they share one cached instance, and all drawn objects
 * share one material.
 */
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Physics;
using Bocage.Engine.Storage;
using Bocage.Game.Content.Pictures;

namespace Bocage.Game.Content.Models;

/// <summary>
/// Registers the map catalogue: a template per object under "Editor_Objects/" and its picture
/// under "Editor_Objects_Thumbnail/". Meshes are built once, on first load, and shared by every
/// placed copy.
/// </summary>
public sealed class MapObjectKit
{
    private readonly Dictionary<string, Mesh> meshes = new(StringComparer.Ordinal);
    /// <summary>
    /// Kept apart from the full meshes because both caches use the entry's name as key.
    /// </summary>
    private readonly Dictionary<string, Mesh> farMeshes = new(StringComparer.Ordinal);
    /// <summary>
    /// Lazy, so the material is created at the first read of Material, not with the kit.
    /// </summary>
    private readonly Lazy<Material> material = new(() => new Material(Shaders.GameShaders.Scenery, "MapObjects"));
    private readonly ThumbnailRenderer thumbnails;

    public MapObjectKit(ThumbnailRenderer thumbnails) => this.thumbnails = thumbnails;

    public Material Material => material.Value;

    public void Register(Resources resources)
    {
        foreach (var entry in MapObjectCatalogue.Entries)
        {
            resources.Register(ContentPaths.Named(ContentPaths.MapObjects, entry.Name), () => new Template(entry.Name, obj => Build(obj, entry)));
            resources.Register(ContentPaths.Named(ContentPaths.MapObjectThumbnails, entry.Name), () => thumbnails.Render(MeshOf(entry), entry.Name));
        }
    }

    public Mesh MeshOf(MapObjectEntry entry)
    {
        if (!meshes.TryGetValue(entry.Name, out var mesh))
        {
            // Stored only after the build succeeds, so a build that throws is tried again on the
            // next call.
            mesh = entry.Build();
            meshes[entry.Name] = mesh;
        }

        return mesh;
    }

    /// <summary>The entry's coarse mesh, built once; null for an entry without one.</summary>
    public Mesh? FarMeshOf(MapObjectEntry entry)
    {
        if (entry.Far is null)
        {
            return null;
        }

        if (!farMeshes.TryGetValue(entry.Name, out var mesh))
        {
            mesh = entry.Far.Build();
            farMeshes[entry.Name] = mesh;
        }

        return mesh;
    }

    private void Build(GameObject obj, MapObjectEntry entry)
    {
        obj.Tag = entry.Tag;
        // For Tree_A the mesh goes on a child named "Tree_A_Mesh"; for entries without
        // MeshOnChild, drawn and obj are the same object.
        var drawn = entry.MeshOnChild ? obj.CreateChild(entry.Name + "_Mesh") : obj;
        drawn.Tag = entry.Tag;
        drawn.AddComponent<MeshFilter>().Mesh = MeshOf(entry);
        drawn.AddComponent<MeshRenderer>().Material = Material;
        if (entry.Far is { } far)
        {
            // Sits beside the MeshFilter it stands in for, on the child when there is one.
            var farMesh = drawn.AddComponent<FarMesh>();
            farMesh.Mesh = FarMeshOf(entry);
            farMesh.Distance = far.Distance;
        }

        // The collider goes on the root even when the mesh is on a child, since its centre and
        // size are in the root's space.
        var box = obj.AddComponent<BoxCollider>();
        box.Center = entry.ColliderCenter;
        box.Size = entry.ColliderSize;
    }
}
