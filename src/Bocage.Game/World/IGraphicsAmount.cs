namespace Bocage.Game.World;

/// <summary>The player's graphics level (0..3) as the map loader keeps it; registered on the scene.</summary>
public interface IGraphicsAmount
{
    int GetGraphicsAmount();
}
