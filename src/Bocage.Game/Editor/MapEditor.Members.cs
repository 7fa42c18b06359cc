namespace Bocage.Game.Editor;

/// <summary>The design's members of the editor that code outside it uses, kept here as thin relays to the component that owns each.</summary>
public sealed partial class MapEditor
{
    /// <inheritdoc cref="EditorMaps.IsMapToolRunning"/>
    public bool IsMapToolRunning => Maps.IsMapToolRunning;

    /// <inheritdoc cref="EditorHistory.undoList"/>
    public List<UndoAction> undoList => History.undoList;

    public int brushSize
    {
        get => TerrainTools.brushSize;
        set => TerrainTools.brushSize = value;
    }

    /// <inheritdoc cref="EditorTerrainTools.Dab"/>
    public void Dab(System.Numerics.Vector2 uv) => TerrainTools.Dab(uv);

    /// <inheritdoc cref="EditorTerrainTools.EndStroke"/>
    public void EndStroke() => TerrainTools.EndStroke();

    /// <inheritdoc cref="EditorHistory.UndoMe"/>
    public void UndoMe() => History.UndoMe();
}
