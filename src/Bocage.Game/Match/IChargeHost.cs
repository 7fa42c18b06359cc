using Bocage.Engine.Graphics;
using Bocage.Game.Player;

namespace Bocage.Game.Match;

/// <summary>What the soldiers' charge needs of the match controller on its object.</summary>
public interface IChargeHost
{
    /// <summary>The player controlled on this device: a charge is of its friends, heard around it.</summary>
    PlayerControl? LocalPlayer { get; }

    /// <summary>The camera that draws the match now; the nearest soldiers to it shout first.</summary>
    Camera? ActiveCamera { get; }

    /// <summary>How heavy the fighting is; a charge needs heavy fighting.</summary>
    float warIntensity { get; }
}
