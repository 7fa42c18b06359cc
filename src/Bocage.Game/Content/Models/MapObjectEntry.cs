using System.Numerics;
using Bocage.Engine.Graphics;

namespace Bocage.Game.Content.Models;

/// <summary>
/// One object of the map catalogue: its mesh, the box that blocks soldiers and bullets (centre and
/// size in the object's space), its tag, whether its mesh sits on a first child (trees: the
/// shadow bake gives that child a temporary mesh collider), the coarse mesh drawn far away, and
/// what a crater does to it.
/// </summary>
public sealed record MapObjectEntry(string Name, Func<Mesh> Build, Vector3 ColliderCenter, Vector3 ColliderSize, string Tag = "Untagged", bool MeshOnChild = false, FarModel? Far = null, CraterReaction Crater = CraterReaction.Stays);
