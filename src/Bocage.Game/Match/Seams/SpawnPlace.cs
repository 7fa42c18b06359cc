using System.Numerics;

namespace Bocage.Game.Match.Seams;

/// <summary>A place a soldier may deploy at: its position and rotation (Euler angles, degrees).</summary>
public readonly record struct SpawnPlace(Vector3 Position, Vector3 Rotation);
