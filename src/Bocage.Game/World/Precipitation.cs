namespace Bocage.Game.World;

/// <summary>What falls around the camera under a weather preset.</summary>
public enum Precipitation
{
    None,
    Rain,
    Snow,
}
