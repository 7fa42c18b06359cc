using Bocage.Engine.Audio;

namespace Bocage.Game.Combat;

/// <summary>A soldier's voice (player or bot): a component on the soldier's object.</summary>
public interface ISoldierVoice
{
    void PlayVoice(AudioClip clip, float volume);
}
