namespace Bocage.Game.Combat;

public enum BulletNoiseType
{
    /// <summary>A near miss: the ricochet clips.</summary>
    crack = 0,

    /// <summary>An impact on the ground.</summary>
    dirt = 1,
}
