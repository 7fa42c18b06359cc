using Bocage.Engine.Physics;
using Bocage.Engine.UI;
using Bocage.Game.World;

namespace Bocage.Game.Editor;

/// <summary>
/// The editor's undo history: at most fifteen steps of object placing, moving and deleting and of
/// brush strokes, with the steps undone kept for redo until a new step is recorded.
/// </summary>
public sealed class EditorHistory : EditorPart, IEditorHistory
{
    /// <summary>Steps the history keeps; older ones are dropped with their pixels.</summary>
    public const int UndoLimit = 15;

    /// <summary>The history, oldest first.</summary>
    public List<UndoAction> undoList = new();

    /// <summary>Steps undone, most recent last; a new step clears it.</summary>
    public List<UndoAction> redoList = new();

    public Button? undoButton;
    public Button? redoButton;

    public UndoAction? OpenStep { get; private set; }

    /// <summary>Records a new step; the steps that could be redone are dropped, and the oldest beyond the limit.</summary>
    public void PushUndo(UndoAction action)
    {
        undoList.Add(action);
        redoList.Clear();
        TrimHistory();
        Maps.MarkDirty();
    }

    public void BeginStep(UndoAction action)
    {
        OpenStep = action;
        PushUndo(action);
    }

    public void EndStep() => OpenStep = null;

    /// <summary>Undoes one step; with an object selected it only ends the selection (which may record a step).</summary>
    public void UndoMe()
    {
        if (EndEditing() || undoList.Count == 0)
        {
            return;
        }

        Editor.Say("Undo: " + Describe(Move(undoList, redoList, undoing: true)));
    }

    /// <summary>Does again the step undone last.</summary>
    public void RedoMe()
    {
        EndEditing();
        if (redoList.Count == 0)
        {
            return;
        }

        var action = Move(redoList, undoList, undoing: false);
        TrimHistory();
        Editor.Say("Redo: " + Describe(action));
    }

    /// <summary>Empties the history (every map command does).</summary>
    public void ClearHistory()
    {
        undoList.Clear();
        redoList.Clear();
        OpenStep = null;
    }

    /// <summary>The frame's upkeep: the limit, and the buttons lit while there is something to undo or redo.</summary>
    public void UndoUpkeep()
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

    protected override void OnDestroy() => ClearHistory();

    /// <summary>Ends a stroke in progress and the selection (which may record a step); true when there was a selection.</summary>
    private bool EndEditing()
    {
        if (TerrainEdits.isPainting)
        {
            TerrainEdits.EndStroke();
        }

        if (Objects.selectedObject is null)
        {
            return false;
        }

        Objects.ObjectDeselect();
        return true;
    }

    private void TrimHistory()
    {
        while (undoList.Count > UndoLimit)
        {
            if (ReferenceEquals(undoList[0], OpenStep))
            {
                break;
            }

            undoList.RemoveAt(0);
        }
    }

    /// <summary>Takes the last step of one list, applies it and puts it at the end of the other.</summary>
    private UndoAction Move(List<UndoAction> from, List<UndoAction> to, bool undoing)
    {
        var action = from[^1];
        from.RemoveAt(from.Count - 1);
        Flip(action, undoing);
        to.Add(action);
        Maps.MarkDirty();
        return action;
    }

    /// <summary>Applies a step in either direction; afterwards the step holds what it replaced, ready for the other direction.</summary>
    private void Flip(UndoAction action, bool undoing)
    {
        switch (action.undoType)
        {
            case UndoType.undoObjectTransform:
                if (Objects.FindNamed(action.undoObjId) is { } target)
                {
                    var t = target.Transform;
                    var (position, rotation, scale) = (t.Position, t.EulerAngles, t.LocalScale);
                    t.Position = action.undoObjPos;
                    t.EulerAngles = action.undoObjRot;
                    t.LocalScale = action.undoObjScale;
                    (action.undoObjPos, action.undoObjRot, action.undoObjScale) = (position, rotation, scale);
                    action.undoObjCurPos = t.Position;
                    Environment.SeatFlagPoles();
                }

                break;
            case UndoType.undoObjectSpawn:
            case UndoType.undoObjectDelete:
                bool create = (action.undoType == UndoType.undoObjectDelete) == undoing;
                if (create)
                {
                    // Placed again under its old name (so with its number), without a step of its own.
                    Editor.Map?.SpawnObject(action.undoObjId, action.undoObjPos, action.undoObjRot, action.undoObjScale);
                }
                else if (Objects.FindPlaced(action.undoObjId) is { } placed)
                {
                    var t = placed.Transform;
                    (action.undoObjPos, action.undoObjRot, action.undoObjScale) = (t.Position, t.EulerAngles, t.LocalScale);
                    Objects.RemovePlaced(placed);
                }

                break;
            case UndoType.undoSculpt:
                if (action.undoLastSculpt is { } heights && Editor.Terrain?.terrainHeightMap is { } height)
                {
                    heights.Swap(height);
                    if (heights.TileCount > 0)
                    {
                        TerrainEdits.RefreshHeights(new TerrainRegion(heights.MinX, heights.MinY, heights.MaxX, heights.MaxY), bake: true);
                    }

                    TerrainEdits.editedHeightMap = true;
                }

                break;
            case UndoType.undoPaint:
                if (action.undoLastPaint is { } paint && Editor.Terrain is { terrainColorMap: { } mask } ground)
                {
                    paint.Swap(mask);
                    TerrainEdits.MaskChanged();
                    ground.GeneratePointCloud();
                    Scene.Get<ITerrainGrass>()?.GenerateDetails();
                    TerrainEdits.editedColorMap = true;
                }

                break;
        }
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
