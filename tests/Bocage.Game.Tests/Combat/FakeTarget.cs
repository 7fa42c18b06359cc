/*
 * Presents a scene object as a combatant with a fixed name, team and net id. Position is read from
 * the root object on each access, so moving the root moves the target.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Game.Combat;

namespace Bocage.Game.Tests.Combat;

/// <summary>A soldier standing still as a target; counts its hit reactions.</summary>
public sealed class FakeTarget(string name, string team, GameObject root, bool npc, int netId) : ICombatant
{
    public string Name => name;

    public int NetId => netId;

    public string Team => team;

    public Vector3 Position => root.Transform.Position;

    public bool IsNpc => npc;

    public GameObject Root => root;

    public int Reactions { get; private set; }

    public void PlayHitReaction(Vector3 shooterPosition) => Reactions++;
}
