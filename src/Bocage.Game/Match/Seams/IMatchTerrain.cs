using Bocage.Engine.Imaging;

namespace Bocage.Game.Match.Seams;

/// <summary>The terrain's part in a match set-up.</summary>
public interface IMatchTerrain
{
    void InitializeTerrain();

    /// <summary>Rebuilds the ground from the height and mask pictures; false when they do not fit the grid.</summary>
    bool CreateShape();

    Image? terrainHeightMap { get; set; }

    Image? terrainColorMap { get; set; }

    /// <summary>Grid cells across; a height or mask picture for this terrain is exactly xSize × zSize.</summary>
    int xSize { get; }

    int zSize { get; }

    /// <summary>Metres per grid cell; the combat area reaches 100 cells from the origin.</summary>
    float HorizontalScale { get; }

    /// <summary>Whether craters move the ground and objects; the match set-up copies its setting here.</summary>
    bool mapDestruction { get; set; }
}
