using System.Collections;
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Input;
using Bocage.Engine.Physics;
using Bocage.Game.Match.Types;
using Bocage.Game.World;

namespace Bocage.Game.Editor;

/// <summary>
/// The editor's objects: placing from the catalogue, selecting with a click or a marker, moving
/// with the pointer, the keys or the pad, duplicating and deleting, the forest, and the markers of
/// the flags and spawn points. Each part lives in its own file.
/// </summary>
public sealed partial class EditorObjects : EditorPart, IEditorObjects
{
    /// <summary>How far a click looks for an object.</summary>
    public const float SelectDistance = 300f;

    /// <summary>Pixels the pointer may move between press and release and still count as a click.</summary>
    public const float ClickSlop = 5f;

    /// <summary>Height from which the ground under a point is looked for, above any terrain.</summary>
    private const float GroundProbeHeight = 10000f;

    public Vector3 initialSelectObjPos;
    public Vector3 initialSelectObjRot;
    public Vector3 initialSelectObjScale;

    /// <summary>Draws the selection's outline; set by the scene.</summary>
    public SelectionOutline? outline;

    private Vector2 pressPosition;
    private bool pressOnUi;
    private bool dragging;
    private Vector3 dragOffset;

    public GameObject? selectedObject { get; private set; }

    public GameObject? GetSelectedObject() => selectedObject;

    /// <summary>
    /// Object handling of a frame in logic mode: a click selects or deselects, a drag moves the
    /// selected object over the ground, WASD moves it with the camera's heading, the arrow keys
    /// (and Page Up / Page Down) step it. Other modes only deselect.
    /// </summary>
    public void ObjectInteraction()
    {
        if (Editor.editMode != EditMode.logic)
        {
            ObjectDeselect();
            return;
        }

        var input = Editor.Keys;
        if (input is not null && !input.TextInputActive)
        {
            Pointer(input);
            if (selectedObject is not null)
            {
                StickMove(input);
                ArrowCommand(input);
            }
        }

        PadRepeat();
        logicObjectTransformPanel?.SetActive(selectedObject is not null);
    }

    public void ObjectSelect(GameObject _obj, bool _canCopy, bool _canDelete)
    {
        selectedObject = _obj;
        initialSelectObjPos = _obj.Transform.Position;
        initialSelectObjRot = _obj.Transform.EulerAngles;
        initialSelectObjScale = _obj.Transform.LocalScale;
        outline?.Show(_obj);
        if (transformCopyButton is not null)
        {
            transformCopyButton.Interactable = _canCopy;
        }

        if (transformDeleteButton is not null)
        {
            transformDeleteButton.Interactable = _canDelete;
        }
    }

    /// <summary>Ends the selection; a changed object leaves an undo step that puts it back.</summary>
    public void ObjectDeselect()
    {
        if (selectedObject is { } obj)
        {
            PushTransformStep(obj);
            outline?.Hide();
            selectedObject = null;
            transformCommand = Vector3.Zero;
            dragging = false;
        }

        Environment.SeatFlagPoles();
    }

    public void ObjectDuplicate()
    {
        if (selectedObject is { } obj && Editor.Map?.SpawnedObjects.Contains(obj) == true)
        {
            var t = obj.Transform;
            SpawnObject(obj.Name, t.Position, t.EulerAngles, t.LocalScale, true);
        }
    }

    public void ObjectDelete()
    {
        if (selectedObject is not { } obj || Editor.Map?.SpawnedObjects.Contains(obj) != true)
        {
            return;
        }

        // A change made while selected is its own step, so the delete's undo brings the object back as it was deleted.
        PushTransformStep(obj);
        var t = obj.Transform;
        History.PushUndo(new UndoAction
        {
            undoType = UndoType.undoObjectDelete,
            undoObjId = obj.Name,
            undoObjCurPos = t.Position,
            undoObjPos = t.Position,
            undoObjRot = t.EulerAngles,
            undoObjScale = t.LocalScale,
        });
        outline?.Hide();
        selectedObject = null;
        transformCommand = Vector3.Zero;
        RemovePlaced(obj);
    }

    /// <summary>
    /// The editor's placing: "forest" stands for a tree of the forest tool, which joins the forest and
    /// leaves no undo step; a duplicate takes a new number (a tree also a new heading); any other
    /// placing keeps a number its name carries and leaves an undo step.
    /// </summary>
    public GameObject? SpawnObject(string _name, Vector3 _pos, Vector3 _rot, Vector3 _scl, bool _duplicate)
    {
        bool forest = _name == ForestRequest;
        var name = forest ? TreeTemplate : _name;
        var (template, _) = MapObjectName.Split(name);
        var obj = Editor.Map?.SpawnObject(_duplicate ? template : name, _pos, _rot, _scl);
        if (obj is null)
        {
            return null;
        }

        if (_duplicate && name.Contains("Tree", StringComparison.Ordinal))
        {
            var angles = obj.Transform.EulerAngles;
            obj.Transform.EulerAngles = new Vector3(angles.X, Engine.Random.Range(-180f, 180f), angles.Z);
        }

        if (forest)
        {
            (forestCache ??= new List<GameObject>()).Add(obj);
        }
        else
        {
            History.PushUndo(new UndoAction { undoType = UndoType.undoObjectSpawn, undoObjId = obj.Name });
        }

        return obj;
    }

    /// <summary>
    /// Places a catalogue object on the ground under where the camera looks: under what its view ray
    /// hits, or under the point 100 m ahead when it hits nothing (looking at the sky).
    /// </summary>
    public GameObject? PlaceFromCatalogue(string _name)
    {
        if (Editor.cam is not { } cam)
        {
            return null;
        }

        var eye = cam.Transform;
        var physics = PhysicsWorld.Of(Engine);
        var aim = physics.Raycast(eye.Position, eye.Forward, out var hit, cam.FarClipPlane) ? hit.Point : eye.Position + eye.Forward * 100f;
        var obj = SpawnObject(_name, GroundUnder(aim), Vector3.Zero, Vector3.One, false);
        Environment.CloseCatalogue();
        if (obj is not null)
        {
            Editor.Say($"Placed {obj.Name}.");
        }

        return obj;
    }

    /// <summary>The terrain's surface straight below or above a point; off the terrain, its base level.</summary>
    private Vector3 GroundUnder(Vector3 point)
    {
        var top = new Vector3(point.X, GroundProbeHeight, point.Z);
        if (PhysicsWorld.Of(Engine).Raycast(top, -Vector3.UnitY, out var ground, 2f * GroundProbeHeight, Layers.MaskOf(GameLayers.Terrain)))
        {
            return ground.Point;
        }

        return new Vector3(point.X, Editor.Terrain?.Transform.Position.Y ?? point.Y, point.Z);
    }

    /// <summary>Selects what a click at the pointer hits among the placed objects, or deselects.</summary>
    public void ClickSelect(Vector2 screenTopLeft)
    {
        if (Editor.cam is not { } cam)
        {
            return;
        }

        var ray = cam.ScreenPointToRay(screenTopLeft);
        GameObject? found = null;
        if (PhysicsWorld.Of(Engine).Raycast(ray.Origin, ray.Direction, out var hit, SelectDistance))
        {
            var name = hit.RootName;
            foreach (var placed in Editor.Map?.SpawnedObjects ?? Array.Empty<GameObject>())
            {
                if (placed.Name == name)
                {
                    found = placed;
                }
            }
        }

        bool same = found is not null && ReferenceEquals(found, selectedObject);
        ObjectDeselect();
        if (found is not null && !same)
        {
            ObjectSelect(found, true, true);
        }
    }

    public GameObject? FindPlaced(string name)
    {
        GameObject? found = null;
        foreach (var obj in Editor.Map?.SpawnedObjects ?? Array.Empty<GameObject>())
        {
            if (obj.Name == name)
            {
                found = obj;
            }
        }

        return found;
    }

    public GameObject? FindNamed(string name)
    {
        if (FindPlaced(name) is { } placed)
        {
            return placed;
        }

        foreach (var flag in Editor.Map?.flags ?? new List<Flag>())
        {
            if (flag.Name == name)
            {
                return flag.flagTransform.GameObject;
            }
        }

        foreach (var point in Editor.Map?.spawnPoints ?? Array.Empty<Transform>())
        {
            if (point.GameObject.Name == name)
            {
                return point.GameObject;
            }
        }

        return null;
    }

    public void RemovePlaced(GameObject obj)
    {
        MapObjectRegistry.For(Scene).Remove(obj);
        if (!obj.IsDestroyed)
        {
            obj.SetActive(false);
            Destroy(obj);
        }

        forestCache?.Remove(obj);
    }

    public IEnumerator RemovePlacedObjects(string status, int pauseEvery)
    {
        ObjectDeselect();
        var loading = Editor.Loading;
        var objects = new List<GameObject>(Editor.Map?.SpawnedObjects ?? Array.Empty<GameObject>());
        for (int i = 0; i < objects.Count; i++)
        {
            if (!objects[i].IsDestroyed)
            {
                objects[i].SetActive(false);
                Destroy(objects[i]);
            }

            loading?.Show(status, i, objects.Count - 1);
            if (i % pauseEvery == 0)
            {
                yield return null;
            }
        }

        MapObjectRegistry.For(Scene).Clear();
        forestCache?.Clear();
        if (Editor.Map is { } loader)
        {
            loader.spawnedId = 0;
        }
    }

    public void ForgetForest() => forestCache?.Clear();

    public void ShowOutline(bool shown) => outline?.GameObject.SetActive(shown);

    /// <summary>An undo step for the selection when it differs from its pose at selection; the pose counts as new from here.</summary>
    private void PushTransformStep(GameObject obj)
    {
        var t = obj.Transform;
        if (obj.IsDestroyed || (t.Position == initialSelectObjPos && t.EulerAngles == initialSelectObjRot && t.LocalScale == initialSelectObjScale))
        {
            return;
        }

        History.PushUndo(new UndoAction
        {
            undoType = UndoType.undoObjectTransform,
            undoObjId = obj.Name,
            undoObjCurPos = t.Position,
            undoObjPos = initialSelectObjPos,
            undoObjRot = initialSelectObjRot,
            undoObjScale = initialSelectObjScale,
        });
        initialSelectObjPos = t.Position;
        initialSelectObjRot = t.EulerAngles;
        initialSelectObjScale = t.LocalScale;
    }

    private void Pointer(Input input)
    {
        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            pressPosition = input.MousePosition;
            pressOnUi = Editor.PointerOverUi;
            dragging = false;
            if (!pressOnUi && selectedObject is { } obj && Editor.cam is not null
                && Editor.PointerRay(out var hit, SelectDistance)
                && ReferenceEquals(hit.Root, obj) && GroundUnderPointer(out var ground))
            {
                dragging = true;
                dragOffset = obj.Transform.Position - ground;
            }
        }
        else if (input.GetMouseButton(MouseButton.Left) && dragging && selectedObject is { } moved && GroundUnderPointer(out var ground))
        {
            moved.Transform.Position = ground + dragOffset;
        }
        else if (input.GetMouseButtonUp(MouseButton.Left))
        {
            bool click = !pressOnUi && Vector2.Distance(pressPosition, input.MousePosition) <= ClickSlop;
            bool wasDragging = dragging;
            dragging = false;
            if (click && !wasDragging)
            {
                ClickSelect(Editor.PointerOnScreen());
            }
        }
    }

    private bool GroundUnderPointer(out Vector3 point)
    {
        point = default;
        if (Editor.cam is not { } cam)
        {
            return false;
        }

        bool hit = Editor.PointerRay(out var ground, cam.FarClipPlane, 1 << GameLayers.Terrain);
        point = ground.Point;
        return hit;
    }
}
