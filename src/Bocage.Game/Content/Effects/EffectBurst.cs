using Bocage.Engine.Core;
using Bocage.Engine.Graphics;

namespace Bocage.Game.Content.Effects;

/// <summary>
/// Plays an effect each time its object becomes active: every particle emitter below it fires its
/// burst at once. Pooled impacts and flashes replay on every activation; <see cref="Play"/> replays
/// without one.
/// </summary>
public sealed class EffectBurst : Component
{
    private readonly List<ParticleEmitter> emitters = new();
    private readonly List<int> counts = new();

    /// <summary>Adds an emitter (below this object) that sends <paramref name="count"/> particles per play.</summary>
    public void Add(ParticleEmitter emitter, int count)
    {
        emitters.Add(emitter);
        counts.Add(count);
    }

    public void Play()
    {
        for (int i = 0; i < emitters.Count; i++)
        {
            emitters[i].Emit(counts[i]);
        }
    }

    /// <summary>Plays when the object becomes active; off for flashes that the shot code fires.</summary>
    public bool PlayOnEnable { get; set; } = true;

    protected override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }
}
