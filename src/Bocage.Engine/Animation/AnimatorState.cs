namespace Bocage.Engine.Animation;

/// <summary>A named state of an animator layer: a clip of <see cref="Length"/> seconds posed by a function.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, int layer, float length, bool loop, float speed, PoseFunction pose)
    {
        Name = name;
        Layer = layer;
        Length = length > 0f && float.IsFinite(length) ? length : 1f;
        Loop = loop;
        Speed = speed;
        Pose = pose;
    }

    public string Name { get; }

    public int Layer { get; }

    /// <summary>Seconds of the clip at speed 1.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public float Speed { get; set; }

    public PoseFunction Pose { get; }
}
