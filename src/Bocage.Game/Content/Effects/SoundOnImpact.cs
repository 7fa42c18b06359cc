using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Engine.Physics;

namespace Bocage.Game.Content.Effects;

/// <summary>A knock when its object hits something, pitched with the game's time scale so slowed time sounds slow.</summary>
public sealed class SoundOnImpact : Component
{
    public const float MinPitch = 0.95f;
    public const float MaxPitch = 1.1f;

    public bool playOnce;
    public bool playedOnce;
    public AudioSource? source;
    public List<AudioClip> sounds = new();

    private GameRandom? voice;

    /// <summary>
    /// Gives an object a knock of its own: a positional source on the game's mixer level, heard up to
    /// <paramref name="maxDistance"/> metres, with the clips that are loaded (none leaves it silent).
    /// </summary>
    public static SoundOnImpact Attach(GameObject obj, IEnumerable<AudioClip?> clips, float maxDistance, bool playOnce)
    {
        var source = obj.GetComponent<AudioSource>() ?? obj.AddComponent<AudioSource>();
        source.SpatialBlend = 1f;
        source.MinDistance = 1f;
        source.MaxDistance = maxDistance;
        source.OutputGroup = obj.Engine.Get<AudioSystem>()?.Mixer.Game;
        var impact = obj.GetComponent<SoundOnImpact>() ?? obj.AddComponent<SoundOnImpact>();
        impact.source = source;
        impact.playOnce = playOnce;
        impact.sounds.Clear();
        foreach (var clip in clips)
        {
            if (clip is not null)
            {
                impact.sounds.Add(clip);
            }
        }

        return impact;
    }

    protected override void Awake() => source ??= GetComponent<AudioSource>();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (playedOnce)
        {
            return;
        }

        if (playOnce)
        {
            playedOnce = true;
        }

        if (source is null || sounds.Count == 0)
        {
            return;
        }

        // Its own draws, seeded where it first knocks: a sound never shifts what the match draws
        // from the engine's generator, and two knocks in different places differ.
        var at = Transform.Position;
        var random = voice ??= new GameRandom(BitConverter.SingleToInt32Bits(at.X) * 73856093 ^ BitConverter.SingleToInt32Bits(at.Z) * 19349663);
        source.Clip = sounds[random.Range(0, sounds.Count)];
        source.Pitch = random.Range(MinPitch, MaxPitch) * Time.TimeScale;
        source.Play();
    }
}
