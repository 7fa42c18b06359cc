/*
 * Holds the fixed table of placeable map objects and looks them up by name. Each entry pairs a
 * name with delegates that build its full and coarse meshes, so filling the table builds no
 * geometry. MapObjectKit walks Entries to register templates and pictures, and uses the name as
 * its cache key, so names must stay unique. Find serves callers that hold only a piece of text.
 */
using System.Numerics;

namespace Bocage.Game.Content.Models;

/// <summary>
/// The placeable objects under "Editor_Objects/": their names, meshes and colliders. No name
/// contains "terrain", "cloud", "condition", "SpawnPoint" or "Flag_", nor ends in a digit, so map
/// lines naming them are never read as anything else.
/// </summary>
public static class MapObjectCatalogue
{
    /// <summary>
    /// Set on both houses and the sandbags; the other entries keep the record's default,
    /// "Untagged".
    /// </summary>
    public const string ConcreteTag = "Concrete";

    /// <summary>
    /// Each collider's centre height is half its size in Y, so the box starts at the object's
    /// origin: Tree_A has 1.5 and 3, spanning 0 to 3. Keep the two in step when resizing.
    /// </summary>
    public static readonly IReadOnlyList<MapObjectEntry> Entries =
    [
        new("Tree_A", MapObjectModels.Tree, new Vector3(0f, 1.5f, 0f), new Vector3(0.5f, 3f, 0.5f), MeshOnChild: true, Far: new(MapObjectFarModels.Tree, 70f), Crater: CraterReaction.SinksAndTilts),
        new("Bush_A", MapObjectModels.Bush, new Vector3(-0.05f, 0.98f, 0.07f), new Vector3(2.82f, 1.96f, 2.2f), Far: new(MapObjectFarModels.Bush, 50f)),
        new("Bush_B", MapObjectModels.Hedge, new Vector3(0.3f, 1.75f, -0.12f), new Vector3(9.2f, 3.5f, 3f), Far: new(MapObjectFarModels.Hedge, 60f)),
        new("Hedgehog", MapObjectModels.Hedgehog, new Vector3(0f, 0.6f, 0f), new Vector3(1.5f, 1.2f, 1.5f), Far: new(MapObjectFarModels.Hedgehog, 35f), Crater: CraterReaction.Sinks),
        new("StreetLight", MapObjectModels.StreetLight, new Vector3(0f, 2.1f, 0f), new Vector3(0.3f, 4.2f, 0.3f), Far: new(MapObjectFarModels.StreetLight, 50f), Crater: CraterReaction.SinksAndTilts),
        new("Fence", MapObjectModels.Fence, new Vector3(0f, 0.6f, 0f), new Vector3(6.2f, 1.2f, 0.2f), Far: new(MapObjectFarModels.Fence, 40f), Crater: CraterReaction.SinksAndTilts),
        new("Well", MapObjectModels.Well, new Vector3(0f, 0.5f, 0f), new Vector3(2.1f, 1f, 2.1f), Far: new(MapObjectFarModels.Well, 50f), Crater: CraterReaction.Sinks),
        new("Corpse_A", MapObjectModels.FallenSoldier, new Vector3(0f, 0.12f, 0f), new Vector3(0.8f, 0.24f, 1.9f), Far: new(MapObjectFarModels.FallenSoldier, 30f), Crater: CraterReaction.Sinks),
        new("House_A", MapObjectModels.StoneHouse, new Vector3(0f, 3.7f, 0f), new Vector3(10f, 7.4f, 7f), ConcreteTag, Far: new(MapObjectFarModels.StoneHouse, 120f)),
        new("House_B", MapObjectModels.Cottage, new Vector3(0f, 2.6f, 0f), new Vector3(7f, 5.2f, 6f), ConcreteTag, Far: new(MapObjectFarModels.Cottage, 120f)),
        new("Sandbags", MapObjectModels.Sandbags, new Vector3(0f, 0.42f, -0.1f), new Vector3(3.2f, 0.84f, 0.7f), ConcreteTag, Far: new(MapObjectFarModels.Sandbags, 40f)),
    ];

    public static IEnumerable<string> Names => Entries.Select(entry => entry.Name);

    /// <summary>The entry of a template name, or null when the catalogue has none; allocates nothing.</summary>
    public static MapObjectEntry? Find(ReadOnlySpan<char> template)
    {
        // Indexing avoids the enumerator that foreach would allocate through the interface.
        for (int i = 0; i < Entries.Count; i++)
        {
            // The whole name must match, case included: "Tree_A" is found, while "tree_a" or an
            // empty span falls through to null.
            if (template.SequenceEqual(Entries[i].Name))
            {
                return Entries[i];
            }
        }

        return null;
    }
}
