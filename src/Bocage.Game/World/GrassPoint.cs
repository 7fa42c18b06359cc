using System.Numerics;
using Bocage.Engine.Core;

namespace Bocage.Game.World;

/// <summary>One grass tuft around a terrain sample point; explosions blow it away.</summary>
public sealed class GrassPoint
{
    /// <summary>The sample point's id.</summary>
    public int id;

    public Vector3 pos;

    public Vector3 normal;

    public Vector3 scale;

    public Color color;

    /// <summary>The tuft was blown away and is no longer drawn.</summary>
    public bool exploded;
}
