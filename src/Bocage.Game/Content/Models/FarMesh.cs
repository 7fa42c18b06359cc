using Bocage.Engine.Core;
using Bocage.Engine.Graphics;

namespace Bocage.Game.Content.Models;

/// <summary>
/// A coarser mesh that the map's batches draw in place of the object's own beyond a distance from
/// the view, where its copies are a few dozen pixels tall and the fewer vertices read the same.
/// Only the drawing changes: colliders and the shadow bake keep the full mesh.
/// </summary>
public sealed class FarMesh : Component
{
    public Mesh? Mesh { get; set; }

    /// <summary>Metres from the camera beyond which the far mesh is drawn.</summary>
    public float Distance { get; set; }
}
