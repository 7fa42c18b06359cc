using System.Numerics;

namespace Bocage.Game.World;

/// <summary>The corpses of a scene as a crater sees them; registered on the scene by the corpse manager.</summary>
public interface ICorpseRemover
{
    /// <summary>Removes every corpse placed closer than <paramref name="_radius"/> to <paramref name="_hitPoint"/>.</summary>
    void RemoveCorpses(Vector3 _hitPoint, float _radius);
}
