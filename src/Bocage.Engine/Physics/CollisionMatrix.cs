namespace Bocage.Engine.Physics;

/// <summary>Which pairs of layers collide in one world; every pair does until told otherwise.</summary>
public sealed class CollisionMatrix
{
    private readonly uint[] rows = new uint[Layers.Count];

    public CollisionMatrix() => Array.Fill(rows, uint.MaxValue);

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA >= Layers.Count || (uint)layerB >= Layers.Count)
        {
            return;
        }

        if (ignore)
        {
            rows[layerA] &= ~(1u << layerB);
            rows[layerB] &= ~(1u << layerA);
        }
        else
        {
            rows[layerA] |= 1u << layerB;
            rows[layerB] |= 1u << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => !CanCollide(layerA, layerB);

    public bool CanCollide(int layerA, int layerB) =>
        (uint)layerA < Layers.Count && (uint)layerB < Layers.Count && (rows[layerA] & (1u << layerB)) != 0;

    /// <summary>The mask of layers that <paramref name="layer"/> collides with.</summary>
    public int CollisionMaskOf(int layer) => (uint)layer < Layers.Count ? (int)rows[layer] : 0;
}
