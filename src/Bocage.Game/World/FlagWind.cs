using System.Numerics;

namespace Bocage.Game.World;

/// <summary>The wind on flag banners, a constant part and a random part; each weather preset carries its own.</summary>
public readonly record struct FlagWind(Vector3 Constant, Vector3 Random);
