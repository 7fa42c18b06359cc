using System.Collections;
using Bocage.Game.World;

namespace Bocage.Game.Editor;

public sealed partial class EditorMaps
{
    /// <summary>Seconds between autosaves while there are changes.</summary>
    public const float AutosaveInterval = 120f;

    private float autosaveTimer;
    private string? pendingLoadFolder;

    /// <summary>The hidden folder beside a map where its autosave goes (the map list skips it).</summary>
    public string? AutosaveFolder(string name)
    {
        var folders = Editor.Folders;
        return folders.FolderOf(name) is null ? null : Path.Combine(folders.Root, "." + name + ".autosave");
    }

    /// <summary>Writes the autosave of the current map now, whole or not at all.</summary>
    public bool Autosave()
    {
        if (mapName.Length == 0 || AutosaveFolder(mapName) is not { } folder || Editor.Terrain is not { } ground
            || ground.terrainHeightMap is not { } height || ground.terrainColorMap is not { } mask)
        {
            return false;
        }

        var text = BuildMapText();
        var thumbnail = RenderThumbnail();
        try
        {
            MapFolderSave.Write(folder, MapFolderFile.Whole(text, height, mask, thumbnail, ThumbnailQuality), keepOtherFiles: true);
            Editor.Say($"Autosaved {mapName}.");
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Editor.Say("The autosave failed: " + exception.Message, warning: true);
            return false;
        }
    }

    /// <summary>An autosave of the map newer than its saved text.</summary>
    public bool HasNewerAutosave(string name)
    {
        if (AutosaveFolder(name) is not { } auto || Editor.Folders.FolderOf(name) is not { } folder)
        {
            return false;
        }

        var autoText = Path.Combine(auto, MapFolders.MapTextFile);
        var savedText = Path.Combine(folder, MapFolders.MapTextFile);
        return File.Exists(autoText) && (!File.Exists(savedText) || File.GetLastWriteTimeUtc(autoText) > File.GetLastWriteTimeUtc(savedText));
    }

    /// <summary>The load command, offering first to restore a newer autosave of the map.</summary>
    public void LoadMapOfferingAutosave()
    {
        if (IsMapToolRunning || mapName.Length == 0)
        {
            return;
        }

        StartCoroutine(LoadOffering(confirmLoad: true));
    }

    /// <summary>Opens the map the editor was started with, a frame after the start.</summary>
    public void OpenOnStart(string name)
    {
        mapName = name;
        StartCoroutine(OpenOnStart());
    }

    /// <summary>The frame's upkeep: an autosave every two minutes while there are changes and no command runs.</summary>
    public void AutosaveUpkeep()
    {
        if (!IsDirty || IsMapToolRunning)
        {
            autosaveTimer = 0f;
            return;
        }

        autosaveTimer += Time.UnscaledDeltaTime;
        if (autosaveTimer >= AutosaveInterval)
        {
            autosaveTimer = 0f;
            Autosave();
        }
    }

    private IEnumerator OpenOnStart()
    {
        yield return null;
        yield return LoadOffering(confirmLoad: false);
    }

    private IEnumerator LoadOffering(bool confirmLoad)
    {
        bool restore = false;
        if (HasNewerAutosave(mapName) && mapConfirmPanel is not null)
        {
            IsMapToolRunning = true;
            mapConfirm = string.Empty;
            mapConfirmPanel.SetActive(true);
            if (mapConfirmTitle is not null)
            {
                mapConfirmTitle.Value = "Restore the newer <color=yellow>autosave</color> of " + mapName + "?";
            }

            while (mapConfirm.Length == 0)
            {
                yield return null;
            }

            mapConfirmPanel.SetActive(false);
            restore = mapConfirm == "yes";
            confirmLoad = false;
            IsMapToolRunning = false;
        }

        pendingLoadFolder = restore ? AutosaveFolder(mapName) : null;
        mapConfirm = string.Empty;
        mapConfirmPanel?.SetActive(confirmLoad);
        yield return MapTool("Load");
        if (restore)
        {
            // The restored work is not in the map folder yet: the next save writes everything.
            TerrainEdits.editedHeightMap = true;
            TerrainEdits.editedColorMap = true;
            IsDirty = true;
        }
    }
}
