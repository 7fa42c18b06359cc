namespace Bocage.Game.Editor;

/// <summary>The kinds of step the editor can take back.</summary>
public enum UndoType
{
    undoObjectTransform = 0,
    undoObjectSpawn = 1,
    undoObjectDelete = 2,
    undoPaint = 3,
    undoSculpt = 4,
}
