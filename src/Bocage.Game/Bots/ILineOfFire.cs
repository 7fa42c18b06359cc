using System.Numerics;

namespace Bocage.Game.Bots;

/// <summary>Whether cover stands between a soldier's eyes and a point it would shoot at.</summary>
public interface ILineOfFire
{
    bool LineOfFireBlocked(Vector3 aimed);
}
