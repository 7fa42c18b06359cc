using System.Numerics;

namespace Bocage.Game.Editor;

/// <summary>
/// One step of the editor's history. Object steps name the object and carry the pose to put back;
/// terrain steps carry the touched part of the image as it was. Undoing a step turns it into the
/// step that redoes it: the pose or pixels it replaced are kept in its place.
/// </summary>
public sealed class UndoAction
{
    public UndoType undoType;
    public string undoObjId = string.Empty;
    public Vector3 undoObjCurPos;
    public Vector3 undoObjPos;
    public Vector3 undoObjRot;
    public Vector3 undoObjScale = Vector3.One;
    public ImagePatch? undoLastPaint;
    public ImagePatch? undoLastSculpt;

    public override string ToString() => undoType + (undoObjId.Length > 0 ? " " + undoObjId : string.Empty);
}
