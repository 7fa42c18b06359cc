using Bocage.Engine.Audio;
using Bocage.Engine.Core;

namespace Bocage.Game.Presentation;

/// <summary>Plays a random clip of its list now and then: first within a third to all of <see cref="randomTime"/>, then every half to twice it.</summary>
public sealed class RandomSoundOneShot : Component
{
    public float randomTime = 60f;
    public AudioSource? aud;
    public List<AudioClip> clips = new();
    public float timer;

    // Its own draws: a sound never shifts what the match draws from the engine's generator.
    private readonly GameRandom random = new(0x50D);

    protected override void Start()
    {
        aud ??= GetComponent<AudioSource>();
        timer = random.Range(randomTime / 3f, randomTime);
    }

    protected override void Update()
    {
        timer -= Time.DeltaTime;
        if (timer > 0f)
        {
            return;
        }

        timer = random.Range(randomTime * 0.5f, randomTime * 2f);
        if (aud is not null && clips.Count > 0)
        {
            aud.PlayOneShot(clips[random.Range(0, clips.Count)], 1f);
        }
    }
}
