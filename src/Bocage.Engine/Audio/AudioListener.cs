using Bocage.Engine.Core;

namespace Bocage.Engine.Audio;

/// <summary>The ears of the scene, usually on the camera: 3-D sources fade and pan by where they are from it.</summary>
public sealed class AudioListener : Component
{
    private AudioSystem? system;

    protected override void OnEnable()
    {
        system = Engine.Get<AudioSystem>();
        system?.AddListener(this);
    }

    protected override void OnDisable()
    {
        system?.RemoveListener(this);
        system = null;
    }
}
