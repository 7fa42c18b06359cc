namespace Bocage.Game.Editor;

/// <summary>The current map and the map commands, as the other parts of the editor use them.</summary>
public interface IEditorMaps
{
    string mapName { get; }

    /// <summary>A map command is running (further ones are ignored until it ends).</summary>
    bool IsMapToolRunning { get; }

    /// <summary>A saved map without changes since: one that publishing and hosting may use.</summary>
    bool IsSaved { get; }

    /// <summary>The map menu is open.</summary>
    bool IsMenuOpen { get; }

    /// <summary>Notes a change that the history does not record (environment, presets).</summary>
    void MarkDirty();

    void ToggleExit();

    /// <summary>Holds the map commands off while a longer job (a publish) runs.</summary>
    void BeginTool();

    void EndTool();
}
