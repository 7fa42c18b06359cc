using Bocage.Engine.Graphics;

namespace Bocage.Game.World;

/// <summary>The banner pictures the conquest flags show, one per side, from the game's library.</summary>
public interface IFlagBanners
{
    IReadOnlyList<Texture> teamsFlag { get; }
}
