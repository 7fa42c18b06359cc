using System.Numerics;
using Bocage.Game.Combat;

namespace Bocage.Game.Tests.Rig;

/// <summary>Keeps every corpse the peer was asked to leave.</summary>
public sealed class StandInCorpses : ICorpseStore
{
    public List<(Vector3 Position, string Team)> Corpses { get; } = new();

    public void AddCorpse(Vector3 position, Quaternion rotation, string team) => Corpses.Add((position, team));
}
