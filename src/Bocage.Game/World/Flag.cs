using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Game.Match;

namespace Bocage.Game.World;

/// <summary>
/// One conquest flag of the map: its anchor (named after the flag, at the flag's place), the pole
/// standing on the ground under it, the banner's material, and the capture state from −1 (Red
/// holds it) to +1 (Blue holds it).
/// </summary>
public sealed class Flag : IConquestFlag
{
    public Flag(Transform anchor, Transform? pole, Material? material)
    {
        flagTransform = anchor;
        Pole = pole;
        flagMaterial = material;
    }

    public Transform flagTransform { get; }

    /// <summary>The pole, when the flag pole template exists; map building seats it on the ground.</summary>
    public Transform? Pole { get; }

    public Material? flagMaterial { get; }

    public float flagFill { get; set; }

    public string Name => flagTransform.GameObject.Name;

    float IConquestFlag.fill
    {
        get => flagFill;
        set => flagFill = value;
    }
}
