using System.Numerics;

namespace Bocage.Game.World;

/// <summary>A flag's cloth as a blast pushes it; conquest flags that have a cloth implement it.</summary>
public interface IFlagCloth
{
    /// <summary>The cloth simulation is running.</summary>
    bool ClothEnabled { get; }

    Vector3 ClothPosition { get; }

    /// <summary>Sets the cloth's constant external acceleration.</summary>
    void SetExternalAcceleration(Vector3 acceleration);
}
