using System.Numerics;

namespace Bocage.Game.World;

/// <summary>The part of a crater that follows its vertex pass: the object pass and the corpse removal, 0.05 s apart.</summary>
internal struct CraterSequence
{
    public Vector3 Point;
    public float Velocity;

    /// <summary>The blast radius plus one metre, as objects and corpses are reached.</summary>
    public float Radius;
    public bool MovesObjects;
    public bool ObjectsDone;
    public double Due;
}
