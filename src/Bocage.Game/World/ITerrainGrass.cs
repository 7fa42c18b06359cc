namespace Bocage.Game.World;

/// <summary>The grass of a scene as the terrain sees it; registered on the scene by the grass.</summary>
public interface ITerrainGrass
{
    /// <summary>Metres within which tufts are drawn; below 10 explosions leave the grass alone.</summary>
    float grassViewDistance { get; }

    /// <summary>Regrows the grass on the terrain's point cloud.</summary>
    void GenerateDetails();

    /// <summary>Rebuilds the drawn tufts at the next frame, leaving out exploded ones.</summary>
    void RefreshGrassView();
}
