using Bocage.Engine.Core;

namespace Bocage.Game.Editor;

/// <summary>
/// A component of the map editor's object that owns one concern of the editor. It reaches the
/// editor-wide state (mode, camera, terrain, map loader, status line) through <see cref="Editor"/>
/// and the other concerns only through their interfaces, found on the same object.
/// </summary>
public abstract class EditorPart : Component
{
    private MapEditor? editor;

    protected MapEditor Editor => editor ??= GetComponent<MapEditor>()!;

    protected IEditorHistory History => Editor.History;

    protected IEditorObjects Objects => Editor.Objects;

    protected IEditorTerrainEdits TerrainEdits => Editor.TerrainTools;

    protected IEditorEnvironment Environment => Editor.Environment;

    protected IEditorMaps Maps => Editor.Maps;
}
