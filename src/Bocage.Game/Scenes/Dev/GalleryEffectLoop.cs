using Bocage.Engine.Core;
using Bocage.Game.Content.Effects;

namespace Bocage.Game.Scenes.Dev;

/// <summary>Replays the effect bursts below its object every <see cref="Interval"/> seconds, so one-shot effects keep showing.</summary>
public sealed class GalleryEffectLoop : Component
{
    private readonly List<EffectBurst> bursts = new();
    private float timer;

    public float Interval { get; set; } = 2f;

    /// <summary>Seconds into the first interval, so several loops do not fire together.</summary>
    public float Offset { get; set; }

    protected override void Start()
    {
        GameObject.GetComponentsInChildren(bursts, includeInactive: true);
        timer = Offset;
    }

    protected override void Update()
    {
        timer -= Time.DeltaTime;
        if (timer > 0f)
        {
            return;
        }

        timer = Interval;
        foreach (var burst in bursts)
        {
            burst.Play();
        }
    }
}
