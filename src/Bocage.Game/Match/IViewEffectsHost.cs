using Bocage.Engine.Graphics;

namespace Bocage.Game.Match;

/// <summary>What the view effects need of the match controller on their object.</summary>
public interface IViewEffectsHost
{
    /// <summary>The camera that draws the match now.</summary>
    Camera? ActiveCamera { get; }

    /// <summary>The pause menu is shown: the battle falls silent.</summary>
    bool pauseMenuShown { get; }

    /// <summary>The local soldier's return countdown runs: the view turns grey.</summary>
    bool ReturningToCombatArea { get; }

    /// <summary>How far from the map's centre the combat area reaches, m; the sea is heard beyond it.</summary>
    float CombatAreaRadius { get; }
}
