/*
 * Drives two audio sources, stepping their volumes frame by frame according to the local player's
 * state. Awake loads the clip lists and creates the sources; Start either begins the background
 * music or, when music is off, disables the component so that Update no longer runs. Update takes
 * one of two paths: while the player is neither ready nor moving to a spawn point, the background
 * music fades in and moves on to another clip when one ends; otherwise it fades out and is paused,
 * and the battle music starts once. The two paths share backgroundPaused, which one sets and the
 * other clears.
 */
using System.Globalization;
using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Game.Content;
using Bocage.Game.Match.Seams;
using Bocage.Game.Player;

namespace Bocage.Game.Presentation;

/// <summary>
/// The match music: calm background music while the local player chooses where to deploy, fading
/// out once they head into the fight; the first time that happens the battle music starts 5 s later
/// at half volume. Both play through the mixer's music group ("MusicVol").
/// </summary>
public sealed class MusicManager : Component
{
    public const string MusicVolumePreference = "MusicVolume";

    /// <summary>A stored music level below this switches the music off.</summary>
    public const float SilentLevel = 2f;

    /// <summary>
    /// Volume change per second. From the default 0.7 the background music takes 1.4 s to fall
    /// silent.
    /// </summary>
    public const float FadeRate = 0.5f;
    public const float BattleDelay = 5f;

    public float _masterVol = 0.7f;
    public IMatchPlayers? _gameManager;
    public AudioSource? _source;
    public AudioSource? _battleSource;
    public List<AudioClip> _background = new();
    public List<AudioClip> _battle = new();
    /// <summary>
    /// Turns true when the battle music has been started and is not reset here, so that start
    /// happens once per component.
    /// </summary>
    public bool firstTime;

    /// <summary>
    /// Tells a paused source from one whose clip has ended, since neither is playing. Without it a
    /// paused clip would be dropped instead of resumed.
    /// </summary>
    private bool backgroundPaused;

    /// <summary>Status: the background clip's playback position as a whole percentage and its name.</summary>
    public string current
    {
        get
        {
            if (_source?.Clip is not { } clip)
            {
                return string.Empty;
            }

            // A clip of zero length counts as 0% rather than dividing by zero. 30 s into a 120 s
            // clip reads 25%.
            float progress = clip.Length > 0f ? _source.PlaybackTime / clip.Length : 0f;
            return progress.ToString("0%", CultureInfo.InvariantCulture) + " - " + clip.Name;
        }
    }

    protected override void Awake()
    {
        // The themes are synthesised on first load: a headless peer, which hears nothing, never makes them.
        if (!Engine.IsHeadless)
        {
            AddClips(_background, Engine.Resources, ContentPaths.MusicBackground);
            AddClips(_battle, Engine.Resources, ContentPaths.MusicBattle);
        }

        var group = Engine.Get<AudioSystem>()?.Mixer.Music;
        _source ??= Source("BackgroundMusic", group);
        _battleSource ??= Source("BattleMusic", group);
    }

    protected override void Start()
    {
        _gameManager ??= GameObject.Scene.Get<IMatchPlayers>();
        var prefs = Engine.Prefs;
        // A level of 1.9 switches the music off and 2 leaves it on. Higher levels do not change
        // _masterVol here.
        if (prefs.HasKey(MusicVolumePreference) && StoredLevel(prefs) < SilentLevel)
        {
            _masterVol = 0f;
        }

        if (_masterVol <= 0f)
        {
            _source?.Stop();
            _battleSource?.Stop();
            Enabled = false;
            return;
        }

        if (_source is { IsPlaying: false })
        {
            PlayRandom(_source, _background);
        }
    }

    protected override void Update()
    {
        if (_source is null || _battleSource is null)
        {
            return;
        }

        var player = _gameManager?.localPlayer;
        // Until there is a local player both volumes stay as they are.
        if (player is null)
        {
            return;
        }

        float step = FadeRate * Time.DeltaTime;
        bool respawning = player.GetComponent<ILocalPlayerView>()?.movingToSpawnPoint == true;
        if (!player.ready && !respawning)
        {
            _source.Volume = MathX.MoveTowards(_source.Volume, _masterVol, step);
            // A clip that has ended is set to null in one frame, and the null clip leads to a new
            // random pick in the next.
            if (_source.Clip is null)
            {
                PlayRandom(_source, _background);
            }
            else if (!backgroundPaused && !_source.IsPlaying)
            {
                _source.Clip = null;
            }

            // Comes after the test for an ended clip, which must still see the flag set. The clip
            // then goes on from where it was paused.
            if (backgroundPaused)
            {
                _source.UnPause();
                backgroundPaused = false;
            }

            return;
        }

        _source.Volume = MathX.MoveTowards(_source.Volume, 0f, step);
        // Pausing waits for silence so that the fade is heard to its end. The flag keeps Pause
        // from being called again in every later frame.
        if (_source.Volume <= 0f && !backgroundPaused)
        {
            _source.Pause();
            backgroundPaused = true;
        }

        if (!firstTime)
        {
            firstTime = true;
            // Starts silent; the step below raises it once the source is playing.
            _battleSource.Volume = 0f;
            _battleSource.Clip = Pick(_battle);
            _battleSource.PlayDelayed(BattleDelay);
        }

        if (_battleSource.IsPlaying)
        {
            // The target is half the master volume, 0.35 at the default 0.7. The other path leaves
            // this volume alone, so the battle music holds its level there.
            _battleSource.Volume = MathX.MoveTowards(_battleSource.Volume, _masterVol * 0.5f, step);
        }
    }

    /// <summary>The stored level, whether it was stored as a float (the menu) or a whole number (--set).</summary>
    private static float StoredLevel(Engine.Storage.PlayerPrefs prefs)
    {
        // NaN as the fallback cannot be mistaken for a stored level, so it marks that no float was
        // found and the whole number is read instead.
        float level = prefs.GetFloat(MusicVolumePreference, float.NaN);
        return float.IsNaN(level) ? prefs.GetInt(MusicVolumePreference, 100) : level;
    }

    private static void AddClips(List<AudioClip> list, Engine.Storage.Resources resources, string folder)
    {
        // A list filled beforehand is kept as it is.
        if (list.Count > 0)
        {
            return;
        }

        // Counts up from 0 and stops at the first missing index: with 0, 1 and 3 present, two
        // clips are considered. One that exists but loads as null is skipped without ending the
        // search.
        for (int i = 0; resources.Exists(ContentPaths.Indexed(folder, i)); i++)
        {
            if (resources.Load<AudioClip>(ContentPaths.Indexed(folder, i)) is { } clip)
            {
                list.Add(clip);
            }
        }
    }

    private AudioSource Source(string name, AudioMixerGroup? group)
    {
        var holder = GameObject.Scene.CreateObject(name);
        holder.Transform.SetParent(Transform, worldPositionStays: false);
        var source = holder.AddComponent<AudioSource>();
        source.OutputGroup = group;
        source.BypassEffects = true;
        return source;
    }

    private void PlayRandom(AudioSource source, List<AudioClip> clips)
    {
        source.Clip = Pick(clips);
        source.Play();
    }

    /// <summary>
    /// An empty list, as on a headless peer, gives null, which leaves the source without a clip.
    /// The same clip may come up twice in a row.
    /// </summary>
    private AudioClip? Pick(List<AudioClip> clips) => clips.Count == 0 ? null : clips[Engine.Random.Range(0, clips.Count)];
}
