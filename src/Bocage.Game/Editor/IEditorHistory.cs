namespace Bocage.Game.Editor;

/// <summary>The editor's undo history, as the other parts of the editor record into it.</summary>
public interface IEditorHistory
{
    /// <summary>The step still being recorded (a brush stroke); the history never drops it.</summary>
    UndoAction? OpenStep { get; }

    void PushUndo(UndoAction action);

    /// <summary>Records a step that stays open until <see cref="EndStep"/>.</summary>
    void BeginStep(UndoAction action);

    void EndStep();

    void ClearHistory();
}
