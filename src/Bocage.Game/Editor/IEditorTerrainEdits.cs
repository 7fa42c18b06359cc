using Bocage.Engine.Physics;

namespace Bocage.Game.Editor;

/// <summary>What the brush changed on the terrain, as the history and the map commands see it.</summary>
public interface IEditorTerrainEdits
{
    bool isPainting { get; }

    /// <summary>The height image changed since the last create, save or load.</summary>
    bool editedHeightMap { get; set; }

    /// <summary>The mask image changed since the last create, save or load.</summary>
    bool editedColorMap { get; set; }

    void EndStroke();

    /// <summary>The mesh follows the height image over a block of pixels; the collider only when asked.</summary>
    void RefreshHeights(TerrainRegion pixels, bool bake);

    /// <summary>The ground shader shows the mask image at once.</summary>
    void MaskChanged();
}
