/*
 * Answers each collision with a random clip on one source, or only the first collision when
 * playOnce is set.
 */
using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Engine.Physics;

namespace Bocage.Game.Presentation;

/// <summary>A knock when its object hits something, pitched with the game's time scale so slowed time sounds slow.</summary>
public sealed class SoundOnImpact : Component
{
    public const float MinPitch = 0.95f;
    public const float MaxPitch = 1.1f;

    public bool playOnce;
    public bool playedOnce;
    public AudioSource? source;
    public List<AudioClip> sounds = new();

    protected override void Awake() => source ??= GetComponent<AudioSource>();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (playedOnce)
        {
            return;
        }

        // Marked before the source and clip check, so a first hit with nothing to play still uses
        // up the single knock.
        if (playOnce)
        {
            playedOnce = true;
        }

        if (source is null || sounds.Count == 0)
        {
            return;
        }

        var random = Engine.Random;
        source.Clip = sounds[random.Range(0, sounds.Count)];
        // Time scale is read at the impact only: at 0.5 the pitch falls between 0.475 and 0.55.
        source.Pitch = random.Range(MinPitch, MaxPitch) * Time.TimeScale;
        source.Play();
    }
}
