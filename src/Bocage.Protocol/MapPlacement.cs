using System.Numerics;

namespace Bocage.Protocol;

/// <summary>A flag, spawn point or object line: a name with a pose (rotation as Euler degrees) and a scale.</summary>
public readonly record struct MapPlacement(string Name, Vector3 Position, Vector3 Rotation, Vector3 Scale);
