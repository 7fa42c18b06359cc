using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;

namespace Bocage.Game.Match.Seams;

/// <summary>The match's cameras, sun and ear effects, and the local player's object, as the world and the effects use them.</summary>
public interface IMatchView
{
    /// <summary>The overview camera of the match, used while no soldier is deployed.</summary>
    Camera? sceneCamera { get; }

    /// <summary>The camera that draws the match now.</summary>
    Camera? activeCamera { get; }

    Light? mainLight { get; }

    /// <summary>The ringing after a near blast.</summary>
    AudioSource? earRing { get; }

    /// <summary>How much a near blast muffles the sound, 0..1.</summary>
    float muffleSound { get; set; }

    /// <summary>The layer that holds the grenade warning icons.</summary>
    Transform GrenadeIconLayer { get; }

    /// <summary>The top view of the map that the minimap shows, once the map is built.</summary>
    Texture? minimapTexture { get; }

    /// <summary>The object of the player controlled on this device, if any.</summary>
    GameObject? LocalPlayerObject { get; }
}
