using System.Numerics;

namespace Bocage.Game.Combat;

/// <summary>A soldier a blast is measured against: its object name and position.</summary>
public readonly record struct BlastTarget(string Name, Vector3 Position);
