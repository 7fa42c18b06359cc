/*
 * Selects, moves, turns, scales, places, copies and deletes objects on the map. ObjectInteraction
 * runs the selection for a frame: mouse first, then keys, then the pad. Arrow keys and pad
 * commands share transformCommand, which PadRepeat turns into steps through ApplyTransformStep.
 * Moves write straight to the transform; the pose stored by ObjectSelect is the baseline, and
 * history gets one step when ObjectDeselect or ObjectDelete compares the two. A selection must
 * therefore end through one of those before another object is selected.
 */
using System.Globalization;
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Input;
using Bocage.Engine.Physics;
using Bocage.Engine.UI;
using Bocage.Game.Match.Types;
using Bocage.Game.World;

namespace Bocage.Game.Editor;

public sealed partial class MapEditor
{
    /// <summary>How far a click looks for an object.</summary>
    public const float SelectDistance = 300f;

    /// <summary>Pixels the pointer may move between press and release and still count as a click.</summary>
    public const float ClickSlop = 5f;

    /// <summary>
    /// Seconds a command is held after its first step before it repeats on each frame.
    /// </summary>
    public const float CommandRepeatDelay = 0.3f;

    public GameObject? selectedObject;
    /// <summary>
    /// Pose the selection is compared with for its undo step; PushTransformStep moves it forward
    /// once a change is recorded.
    /// </summary>
    public Vector3 initialSelectObjPos;
    public Vector3 initialSelectObjRot;
    public Vector3 initialSelectObjScale;
    public TransformMode transformMode = TransformMode.move;
    /// <summary>
    /// Size of one pad step, added to position, Euler angles or scale according to transformMode.
    /// It also sets the WASD speed.
    /// </summary>
    public float transformPrecision = 0.1f;
    /// <summary>
    /// Direction of the pad, before precision is applied; zero means that nothing is held.
    /// </summary>
    public Vector3 transformCommand;
    /// <summary>
    /// Time the current command has been held. Zero makes the next PadRepeat step at once.
    /// </summary>
    public float commandTimer;
    public int tapCount;

    public Text? transformStatus;
    public Text? transformModeStatus;
    public Text? transformPrecisionStatus;
    /// <summary>
    /// Shows the value of the last step, twist or reset, or which reset the current mode offers.
    /// </summary>
    public Text? dpadStatus;
    public Button? transformCopyButton;
    public Button? transformDeleteButton;
    public GameObject? logicObjectTransformPanel;

    /// <summary>Draws the selection's outline; set by the scene.</summary>
    public SelectionOutline? outline;

    private Vector2 pressPosition;
    /// <summary>
    /// Remembered from the press, so a press that began on the interface does not select an object
    /// when released over the map.
    /// </summary>
    private bool pressOnUi;
    private bool dragging;
    /// <summary>
    /// Object position minus the ground point at the press, kept so that the object does not jump
    /// to the pointer.
    /// </summary>
    private Vector3 dragOffset;
    /// <summary>
    /// True while transformCommand came from the keyboard, so that releasing the keys does not
    /// clear a command given through TransformCommand.
    /// </summary>
    private bool keyCommand;

    public GameObject? GetSelectedObject() => selectedObject;

    /// <summary>
    /// Object handling of a frame in logic mode: a click selects or deselects, a drag moves the
    /// selected object over the ground, WASD moves it with the camera's heading, the arrow keys
    /// (and Page Up / Page Down) step it. Other modes only deselect.
    /// </summary>
    public void ObjectInteraction()
    {
        if (editMode != EditMode.logic)
        {
            // Goes through the full deselect, so a pending change still gets its undo step when
            // the mode is left.
            ObjectDeselect();
            return;
        }

        var input = Keys;
        // While text is being typed, keys and clicks leave the objects alone; the pad below still
        // works.
        if (input is not null && !input.TextInputActive)
        {
            Pointer(input);
            // Checked after Pointer, which may have just changed or ended the selection.
            if (selectedObject is not null)
            {
                StickMove(input);
                ArrowCommand(input);
            }
        }

        PadRepeat();
        logicObjectTransformPanel?.SetActive(selectedObject is not null);
    }

    /// <summary>
    /// Does not end an earlier selection. Callers run ObjectDeselect first, because overwriting the
    /// stored pose would lose that object's undo step.
    /// </summary>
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
            // Must come before selectedObject is cleared and while the stored pose still belongs
            // to this object.
            PushTransformStep(obj);
            outline?.Hide();
            selectedObject = null;
            transformCommand = Vector3.Zero;
            dragging = false;
        }

        SeatFlagPoles();
    }

    /// <summary>An undo step for the selection when it differs from its pose at selection; the pose counts as new from here.</summary>
    private void PushTransformStep(GameObject obj)
    {
        var t = obj.Transform;
        // Compares exactly, so a selection that was only clicked leaves no step. A destroyed
        // object leaves none either.
        if (obj.IsDestroyed || (t.Position == initialSelectObjPos && t.EulerAngles == initialSelectObjRot && t.LocalScale == initialSelectObjScale))
        {
            return;
        }

        PushUndo(new UndoAction
        {
            undoType = UndoType.undoObjectTransform,
            undoObjId = obj.Name,
            undoObjCurPos = t.Position,
            undoObjPos = initialSelectObjPos,
            undoObjRot = initialSelectObjRot,
            undoObjScale = initialSelectObjScale,
        });
        // With the baseline moved up, a second call without further change records nothing.
        initialSelectObjPos = t.Position;
        initialSelectObjRot = t.EulerAngles;
        initialSelectObjScale = t.LocalScale;
    }

    /// <summary>
    /// Copies only objects in the map's placed list, so a flag or spawn point selected by its
    /// marker is left out. The copy lands on the same pose, and the original stays selected.
    /// </summary>
    public void ObjectDuplicate()
    {
        if (selectedObject is { } obj && Map?.SpawnedObjects.Contains(obj) == true)
        {
            var t = obj.Transform;
            SpawnObject(obj.Name, t.Position, t.EulerAngles, t.LocalScale, true);
        }
    }

    public void ObjectDelete()
    {
        if (selectedObject is not { } obj || Map?.SpawnedObjects.Contains(obj) != true)
        {
            return;
        }

        // A change made while selected is its own step, so the delete's undo brings the object back as it was deleted.
        PushTransformStep(obj);
        var t = obj.Transform;
        // The pose is copied before the object is removed, since undo rebuilds it from this step.
        // For an object moved from x 10 to 14 and then deleted, the first undo recreates it at 14
        // and the second moves it back to 10.
        PushUndo(new UndoAction
        {
            undoType = UndoType.undoObjectDelete,
            undoObjId = obj.Name,
            undoObjCurPos = t.Position,
            undoObjPos = t.Position,
            undoObjRot = t.EulerAngles,
            undoObjScale = t.LocalScale,
        });
        outline?.Hide();
        // Cleared directly, as the pending change is already recorded above.
        selectedObject = null;
        transformCommand = Vector3.Zero;
        RemovePlaced(obj);
        forestCache?.Remove(obj);
    }

    /// <summary>
    /// The editor's placing: "forest" stands for a tree of the forest tool, which joins the forest and
    /// leaves no undo step; a duplicate takes a new number (a tree also a new heading); any other
    /// placing keeps a number its name carries and leaves an undo step.
    /// </summary>
    public GameObject? SpawnObject(string _name, Vector3 _pos, Vector3 _rot, Vector3 _scl, bool _duplicate)
    {
        bool forest = _name == "forest";
        var name = forest ? TreeTemplate : _name;
        var (template, _) = MapObjectName.Split(name);
        // A duplicate is spawned from the bare template, without the number split off its name.
        // Null comes back when there is no map or the map places nothing.
        var obj = Map?.SpawnObject(_duplicate ? template : name, _pos, _rot, _scl);
        if (obj is null)
        {
            return null;
        }

        if (_duplicate && name.Contains("Tree", StringComparison.Ordinal))
        {
            // Replaces only the heading, so copied trees do not all face the same way; the tilt on
            // X and Z stays.
            var angles = obj.Transform.EulerAngles;
            obj.Transform.EulerAngles = new Vector3(angles.X, Engine.Random.Range(-180f, 180f), angles.Z);
        }

        if (forest)
        {
            (forestCache ??= new List<GameObject>()).Add(obj);
        }
        else
        {
            // Takes the name from the placed object, not the argument, because undo finds the
            // object by that name.
            PushUndo(new UndoAction { undoType = UndoType.undoObjectSpawn, undoObjId = obj.Name });
        }

        return obj;
    }

    /// <summary>Places a catalogue object where the camera looks: on what a 100 m ray hits, else 100 m ahead.</summary>
    public GameObject? PlaceFromCatalogue(string _name)
    {
        if (cam is null)
        {
            return null;
        }

        var eye = cam.Transform;
        var at = PhysicsWorld.Of(Engine).Raycast(eye.Position, eye.Forward, out var hit, 100f) ? hit.Point : eye.Position + eye.Forward * 100f;
        var obj = SpawnObject(_name, at, Vector3.Zero, Vector3.One, false);
        // The panel closes even when nothing could be placed.
        logicObjectPanel?.SetActive(false);
        if (obj is not null)
        {
            Say($"Placed {obj.Name}.");
        }

        return obj;
    }

    public void ToggleTransformMode()
    {
        transformMode = transformMode switch
        {
            TransformMode.move => TransformMode.scale,
            TransformMode.scale => TransformMode.rotate,
            _ => TransformMode.move,
        };
        SetText(dpadStatus, transformMode == TransformMode.move ? "SNAP" : "RESET");
        SetText(transformModeStatus, transformMode.ToString().ToUpperInvariant());
    }

    public void ToggleTransformPrecision()
    {
        // The exact float matches work because each value is one of these same literals. After 5,
        // or any value not listed, the cycle starts again at 0.01.
        transformPrecision = transformPrecision switch
        {
            0.01f => 0.1f,
            0.1f => 0.5f,
            0.5f => 1f,
            1f => 2f,
            2f => 3f,
            3f => 4f,
            4f => 5f,
            _ => 0.01f,
        };
        SetText(transformPrecisionStatus, "PRECISION " + transformPrecision.ToString(transformPrecision == 0.01f ? "0.00" : "0.0", CultureInfo.InvariantCulture));
    }

    /// <summary>"x,y,z" becomes the pad's direction until the next call or the end of the selection.</summary>
    public void TransformCommand(string _vector)
    {
        // Needs three numbers with a point as decimal mark; "0,1,0" steps upwards and "0,0,0"
        // stops. Any other text leaves the current command in place.
        var parts = _vector.Split(',');
        if (parts.Length == 3
            && float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
            && float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float z))
        {
            transformCommand = new Vector3(x, y, z);
        }
    }

    /// <summary>
    /// The flag picks the axis as well as the sign: true turns -45 degrees about Y, false turns +45
    /// about Z.
    /// </summary>
    public void TransformTwist(bool _negative)
    {
        if (selectedObject is not { } obj)
        {
            return;
        }

        var angles = obj.Transform.EulerAngles;
        obj.Transform.EulerAngles = _negative ? angles + new Vector3(0f, -45f, 0f) : angles + new Vector3(0f, 0f, 45f);
        // Read back from the transform, so the label shows the angle it now reports.
        var now = obj.Transform.EulerAngles;
        SetText(dpadStatus, (_negative ? now.Y : now.Z).ToString("0", CultureInfo.InvariantCulture) + (_negative ? "\ny" : "\nz"));
    }

    public void TransformReset()
    {
        if (selectedObject is not { } obj)
        {
            return;
        }

        var t = obj.Transform;
        switch (transformMode)
        {
            case TransformMode.move:
                var p = t.Position;
                // Rounds to whole units, with halves going to the even number: 2.5 becomes 2 and
                // 3.5 becomes 4.
                t.Position = new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z));
                SetText(dpadStatus, "SNAP");
                break;
            case TransformMode.rotate:
                t.EulerAngles = Vector3.Zero;
                SetText(dpadStatus, "RESET");
                break;
            default:
                t.LocalScale = Vector3.One;
                SetText(dpadStatus, "RESET");
                break;
        }
    }

    /// <summary>One pad step now: the direction × precision added to position, angles or scale.</summary>
    public void ApplyTransformStep()
    {
        if (selectedObject is not { } obj || transformCommand == Vector3.Zero)
        {
            return;
        }

        var t = obj.Transform;
        // Command (1, 0, 0) at precision 0.5 in move mode takes x from 12 to 12.5, and the label
        // shows 12.5 over x.
        var step = transformCommand * transformPrecision;
        switch (transformMode)
        {
            case TransformMode.move: t.Position += step; break;
            case TransformMode.rotate: t.EulerAngles += step; break;
            default: t.LocalScale += step; break;
        }

        var value = transformMode switch
        {
            TransformMode.move => t.Position,
            TransformMode.rotate => t.EulerAngles,
            _ => t.LocalScale,
        };
        var text = string.Empty;
        // Only axes the command touches are shown.
        if (transformCommand.X != 0f)
        {
            text += value.X.ToString("0.0", CultureInfo.InvariantCulture) + "\nx";
        }

        if (transformCommand.Y != 0f)
        {
            text += value.Y.ToString("0.0", CultureInfo.InvariantCulture) + "\ny";
        }

        if (transformCommand.Z != 0f)
        {
            text += value.Z.ToString("0.0", CultureInfo.InvariantCulture) + "\nz";
        }

        SetText(dpadStatus, text);
    }

    /// <summary>Selects what a click at the pointer hits among the placed objects, or deselects.</summary>
    public void ClickSelect(Vector2 screenTopLeft)
    {
        if (cam is null)
        {
            return;
        }

        var ray = cam.ScreenPointToRay(screenTopLeft);
        GameObject? found = null;
        if (PhysicsWorld.Of(Engine).Raycast(ray.Origin, ray.Direction, out var hit, SelectDistance))
        {
            var name = hit.RootName;
            foreach (var placed in Map?.SpawnedObjects ?? Array.Empty<GameObject>())
            {
                // Matches the hit's root by name; when several objects share it, the last in the
                // list wins, as in FindPlaced.
                if (placed.Name == name)
                {
                    found = placed;
                }
            }
        }

        // Must be worked out before ObjectDeselect clears selectedObject, or a click on the
        // selected object would select it again.
        bool same = found is not null && ReferenceEquals(found, selectedObject);
        ObjectDeselect();
        if (found is not null && !same)
        {
            ObjectSelect(found, true, true);
        }
    }

    private void Pointer(Input input)
    {
        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            pressPosition = input.MousePosition;
            pressOnUi = PointerOverUi;
            dragging = false;
            // A drag starts only on the object already selected, and only with terrain under the
            // pointer. Its release then neither selects nor deselects, even if the pointer never
            // moved.
            if (!pressOnUi && selectedObject is { } obj && cam is not null
                && PointerRay(out var hit, SelectDistance)
                && ReferenceEquals(hit.Root, obj) && GroundUnderPointer(out var ground))
            {
                dragging = true;
                dragOffset = obj.Transform.Position - ground;
            }
        }
        else if (input.GetMouseButton(MouseButton.Left) && dragging && selectedObject is { } moved && GroundUnderPointer(out var ground))
        {
            // The height offset is kept too, so the object rises and falls with the terrain. With
            // an offset of (1, 1, 0), ground at (12, 1, 5) puts it at (13, 2, 5).
            moved.Transform.Position = ground + dragOffset;
        }
        else if (input.GetMouseButtonUp(MouseButton.Left))
        {
            bool click = !pressOnUi && Vector2.Distance(pressPosition, input.MousePosition) <= ClickSlop;
            bool wasDragging = dragging;
            dragging = false;
            if (click && !wasDragging)
            {
                ClickSelect(PointerOnScreen());
            }
        }
    }

    /// <summary>
    /// Looks at the terrain layer alone, so objects on other layers, such as one being dragged, do
    /// not block the ray. The point counts only when the result is true.
    /// </summary>
    private bool GroundUnderPointer(out Vector3 point)
    {
        point = default;
        if (cam is null)
        {
            return false;
        }

        bool hit = PointerRay(out var ground, cam.FarClipPlane, 1 << GameLayers.Terrain);
        point = ground.Point;
        return hit;
    }

    /// <summary>WASD moves the selection along the camera's flattened heading at precision × 10 m/s (10..100).</summary>
    private void StickMove(Input input)
    {
        // Holding Control stops the movement, so Ctrl+S and the like do not push the object.
        if (cam is null || selectedObject is null || input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl))
        {
            return;
        }

        float h = (input.GetKey(Key.D) ? 1f : 0f) - (input.GetKey(Key.A) ? 1f : 0f);
        float v = (input.GetKey(Key.W) ? 1f : 0f) - (input.GetKey(Key.S) ? 1f : 0f);
        if (h == 0f && v == 0f)
        {
            return;
        }

        var forward = cam.Transform.Forward;
        var f = new Vector3(forward.X, 0f, forward.Z);
        // A camera looking straight down has no flat heading, and normalizing a zero vector would
        // give NaN; Z stands in.
        f = f.LengthSquared() > 0f ? Vector3.Normalize(f) : Vector3.UnitZ;
        // The heading turned a quarter to the right: (0, 0, 1) gives (1, 0, 0).
        var r = new Vector3(f.Z, 0f, -f.X);
        // Precision 0.1 would give 1 and is raised to 10; precision 5 gives 50.
        float speed = Math.Clamp(transformPrecision * 10f, 10f, 100f);
        selectedObject.Transform.Position += (h * r + v * f) * speed * Time.DeltaTime;
    }

    /// <summary>The arrow keys and Page Up / Page Down drive the pad: x, z and y in that order.</summary>
    private void ArrowCommand(Input input)
    {
        // Opposite keys cancel out, which counts as no key held.
        float x = (input.GetKey(Key.Right) ? 1f : 0f) - (input.GetKey(Key.Left) ? 1f : 0f);
        float z = (input.GetKey(Key.Up) ? 1f : 0f) - (input.GetKey(Key.Down) ? 1f : 0f);
        float y = (input.GetKey(Key.PageUp) ? 1f : 0f) - (input.GetKey(Key.PageDown) ? 1f : 0f);
        var command = new Vector3(x, y, z);
        if (command != Vector3.Zero)
        {
            transformCommand = command;
            keyCommand = true;
        }
        else if (keyCommand)
        {
            transformCommand = Vector3.Zero;
            keyCommand = false;
        }
    }

    /// <summary>
    /// Steps on the first frame of a command, waits out CommandRepeatDelay, then steps every frame
    /// until the command or the selection ends. A change of direction without a pause keeps the
    /// timer running.
    /// </summary>
    private void PadRepeat()
    {
        if (selectedObject is not null && transformCommand != Vector3.Zero)
        {
            if (commandTimer == 0f || commandTimer > CommandRepeatDelay)
            {
                ApplyTransformStep();
            }

            commandTimer += Time.DeltaTime;
        }
        else
        {
            commandTimer = 0f;
        }
    }

    /// <summary>
    /// Shared by ObjectDelete and by undo and redo. Callers save the pose first, and drop the
    /// object from forestCache themselves.
    /// </summary>
    private void RemovePlaced(GameObject obj)
    {
        MapObjectRegistry.For(Scene).Remove(obj);
        if (!obj.IsDestroyed)
        {
            obj.SetActive(false);
            Destroy(obj);
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
