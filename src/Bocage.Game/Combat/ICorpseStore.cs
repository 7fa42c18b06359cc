using System.Numerics;

namespace Bocage.Game.Combat;

/// <summary>Where dead soldiers leave their bodies; the corpse manager registers itself on the scene as one.</summary>
public interface ICorpseStore
{
    void AddCorpse(Vector3 position, Quaternion rotation, string team);
}
