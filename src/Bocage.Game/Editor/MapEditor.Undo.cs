using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Physics;
using Bocage.Engine.UI;
using Bocage.Game.World;

namespace Bocage.Game.Editor;

public sealed partial class MapEditor
{
    /// <summary>Steps the history keeps; older ones are dropped with their pixels.</summary>
    public const int UndoLimit = 15;

    /// <summary>The history, oldest first.</summary>
    public List<UndoAction> undoList = new();

    /// <summary>Steps undone, most recent last; a new step clears it.</summary>
    public List<UndoAction> redoList = new();

    public Button? undoButton;
    public Button? redoButton;

    /// <summary>Records a new step; the steps that could be redone are dropped, and the oldest beyond the limit.</summary>
    public void PushUndo(UndoAction action)
    {
        undoList.Add(action);
        redoList.Clear();
        TrimHistory();
        IsDirty = true;
    }

    /// <summary>Undoes one step; with an object selected it only ends the selection (which may record a step).</summary>
    public void UndoMe()
    {
        if (isPainting)
        {
            EndStroke();
        }

        if (selectedObject is not null)
        {
            ObjectDeselect();
            return;
        }

        if (undoList.Count == 0)
        {
            return;
        }

        var action = undoList[^1];
        undoList.RemoveAt(undoList.Count - 1);
        Flip(action, undoing: true);
        redoList.Add(action);
        IsDirty = true;
        Say("Undo: " + Describe(action));
    }

    /// <summary>Does again the step undone last.</summary>
    public void RedoMe()
    {
        if (isPainting)
        {
            EndStroke();
        }

        if (selectedObject is not null)
        {
            ObjectDeselect();
            if (redoList.Count == 0)
            {
                return;
            }
        }

        if (redoList.Count == 0)
        {
            return;
        }

        var action = redoList[^1];
        redoList.RemoveAt(redoList.Count - 1);
        Flip(action, undoing: false);
        undoList.Add(action);
        IsDirty = true;
        TrimHistory();
        Say("Redo: " + Describe(action));
    }

    /// <summary>Empties the history (every map command does).</summary>
    public void ClearHistory()
    {
        undoList.Clear();
        redoList.Clear();
        strokeEntry = null;
    }

    private void UndoUpkeep()
    {
        TrimHistory();
        if (undoButton is not null)
        {
            undoButton.Interactable = undoList.Count > 0;
        }

        if (redoButton is not null)
        {
            redoButton.Interactable = redoList.Count > 0;
        }
    }

    private void TrimHistory()
    {
        while (undoList.Count > UndoLimit)
        {
            if (ReferenceEquals(undoList[0], strokeEntry))
            {
                break;
            }

            undoList.RemoveAt(0);
        }
    }

    /// <summary>Applies a step in either direction; afterwards the step holds what it replaced, ready for the other direction.</summary>
    private void Flip(UndoAction action, bool undoing)
    {
        switch (action.undoType)
        {
            case UndoType.undoObjectTransform:
                if (FindNamed(action.undoObjId) is { } target)
                {
                    var t = target.Transform;
                    var (position, rotation, scale) = (t.Position, t.EulerAngles, t.LocalScale);
                    t.Position = action.undoObjPos;
                    t.EulerAngles = action.undoObjRot;
                    t.LocalScale = action.undoObjScale;
                    (action.undoObjPos, action.undoObjRot, action.undoObjScale) = (position, rotation, scale);
                    action.undoObjCurPos = t.Position;
                    SeatFlagPoles();
                }

                break;
            case UndoType.undoObjectSpawn:
            case UndoType.undoObjectDelete:
                bool create = (action.undoType == UndoType.undoObjectDelete) == undoing;
                if (create)
                {
                    Recreate(action);
                }
                else if (FindPlaced(action.undoObjId) is { } placed)
                {
                    var t = placed.Transform;
                    (action.undoObjPos, action.undoObjRot, action.undoObjScale) = (t.Position, t.EulerAngles, t.LocalScale);
                    RemovePlaced(placed);
                    forestCache?.Remove(placed);
                }

                break;
            case UndoType.undoSculpt:
                if (action.undoLastSculpt is { } heights && Terrain?.terrainHeightMap is { } height)
                {
                    heights.Swap(height);
                    if (heights.TileCount > 0)
                    {
                        RefreshHeights(new TerrainRegion(heights.MinX, heights.MinY, heights.MaxX, heights.MaxY), bake: true);
                    }

                    editedHeightMap = true;
                }

                break;
            case UndoType.undoPaint:
                if (action.undoLastPaint is { } paint && Terrain?.terrainColorMap is { } mask)
                {
                    paint.Swap(mask);
                    MaskChanged();
                    Terrain.GeneratePointCloud();
                    Scene.Get<ITerrainGrass>()?.GenerateDetails();
                    editedColorMap = true;
                }

                break;
        }
    }

    /// <summary>Places an object again under its old name (so with its number), without a step of its own.</summary>
    private void Recreate(UndoAction action) => Map?.SpawnObject(action.undoObjId, action.undoObjPos, action.undoObjRot, action.undoObjScale);

    /// <summary>The placed object of a name, the last one in placing order when several share it.</summary>
    private GameObject? FindPlaced(string name)
    {
        GameObject? found = null;
        foreach (var obj in Map?.SpawnedObjects ?? Array.Empty<GameObject>())
        {
            if (obj.Name == name)
            {
                found = obj;
            }
        }

        return found;
    }

    /// <summary>A placed object, else a flag or spawn point of that name.</summary>
    private GameObject? FindNamed(string name)
    {
        if (FindPlaced(name) is { } placed)
        {
            return placed;
        }

        foreach (var flag in Map?.flags ?? new List<Flag>())
        {
            if (flag.Name == name)
            {
                return flag.flagTransform.GameObject;
            }
        }

        foreach (var point in Map?.spawnPoints ?? Array.Empty<Transform>())
        {
            if (point.GameObject.Name == name)
            {
                return point.GameObject;
            }
        }

        return null;
    }

    private static string Describe(UndoAction action) => action.undoType switch
    {
        UndoType.undoSculpt => "sculpt stroke",
        UndoType.undoPaint => "paint stroke",
        UndoType.undoObjectSpawn => "place " + action.undoObjId,
        UndoType.undoObjectDelete => "delete " + action.undoObjId,
        _ => "move " + action.undoObjId,
    };
}
