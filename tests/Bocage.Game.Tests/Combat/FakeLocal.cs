using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Game.Combat;

namespace Bocage.Game.Tests.Combat;

/// <summary>A local player who only stands somewhere, for near misses and fall-off.</summary>
public sealed class FakeLocal(string team, Vector3 position) : ILocalCombatant
{
    public string Name => "Player9";

    public int NetId => 9;

    public string Team => team;

    public Vector3 Position { get; set; } = position;

    public bool IsNpc => false;

    public float vignetteAmount { get; set; }

    public float AimMagnification => 1f;

    public void PlayHitReaction(Vector3 shooterPosition)
    {
    }
}
