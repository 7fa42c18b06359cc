using Bocage.Protocol;

namespace Bocage.Game.Editor;

/// <summary>The terrain placement, sky, weather, flags and logic panels, as the other parts of the editor use them.</summary>
public interface IEditorEnvironment
{
    float TerrainSize { get; }

    /// <summary>The settings a save writes: terrain placement, clouds, weather and ground.</summary>
    MapSettings Settings { get; }

    /// <summary>Applies a map line of the settings, a flag or a spawn point; other lines are not its own.</summary>
    void ApplyMapLine(MapLine line);

    /// <summary>The flags at their start places and the settings of a new map.</summary>
    void ResetForNewMap();

    void SeatFlagPoles();

    void ApplyModeFog();

    void LogicPanelsFollowMode();

    bool IsCatalogueOpen { get; }

    void CloseCatalogue();
}
