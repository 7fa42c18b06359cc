namespace Bocage.Engine.Physics;

/// <summary>
/// Layer numbers (0..31) and mask helpers. The engine gives meaning to two numbers only: new
/// objects start on <see cref="Default"/> and ray casts skip <see cref="IgnoreRaycast"/> unless
/// asked. Names belong to the game (<see cref="LayerNames"/>); which layers collide is per world
/// (<see cref="CollisionMatrix"/>).
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;

    /// <summary>Every layer.</summary>
    public const int Everything = ~0;

    /// <summary>What a ray cast tests when no mask is given: every layer but <see cref="IgnoreRaycast"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    public const int Count = 32;

    public static int MaskOf(int layer) => (uint)layer < Count ? 1 << layer : 0;

    public static bool Contains(int mask, int layer) => (uint)layer < Count && (mask & (1 << layer)) != 0;
}
