/*
 * Changes the pose of the selected object from buttons, the on-screen pad and the keyboard, and
 * shows the result in labels. Pad and arrow keys share one direction, transformCommand, which
 * PadRepeat turns into steps of transformPrecision on the position, angles or scale that
 * transformMode picks. ObjectInteraction reads the keys before it calls PadRepeat, so a new key
 * press takes its first step in the same frame. Nothing here records undo: the edits go straight
 * to the Transform, and deselecting compares it with the pose stored at selection, so a run of
 * edits becomes one undo step.
 */
using System.Globalization;
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Input;
using Bocage.Engine.UI;

namespace Bocage.Game.Editor;

public sealed partial class EditorObjects
{
    /// <summary>
    /// Seconds a direction must be held after its first step before it repeats.
    /// </summary>
    public const float CommandRepeatDelay = 0.3f;

    public TransformMode transformMode = TransformMode.move;
    public float transformPrecision = 0.1f;
    /// <summary>
    /// Direction per axis, not yet multiplied by the precision; zero means no step. Deselecting or
    /// deleting the object clears it.
    /// </summary>
    public Vector3 transformCommand;
    /// <summary>
    /// Seconds the pad has been driven without a break; exactly 0 marks the first step of a press.
    /// </summary>
    public float commandTimer;
    public int tapCount;

    public Text? transformStatus;
    public Text? transformModeStatus;
    public Text? transformPrecisionStatus;
    public Text? dpadStatus;
    /// <summary>
    /// ObjectSelect enables or disables this and the delete button: both on for a clicked placed
    /// object, both off for a flag or spawn point chosen by its marker.
    /// </summary>
    public Button? transformCopyButton;
    public Button? transformDeleteButton;
    public GameObject? logicObjectTransformPanel;

    /// <summary>
    /// True while transformCommand came from the keys, so that releasing them doesn't cancel a
    /// direction set through TransformCommand.
    /// </summary>
    private bool keyCommand;

    public void ToggleTransformMode()
    {
        transformMode = transformMode switch
        {
            TransformMode.move => TransformMode.scale,
            TransformMode.scale => TransformMode.rotate,
            _ => TransformMode.move,
        };
        // The label names what TransformReset does in the new mode: rounding a position, or
        // resetting angles and scale.
        SetText(dpadStatus, transformMode == TransformMode.move ? "SNAP" : "RESET");
        SetText(transformModeStatus, transformMode.ToString().ToUpperInvariant());
    }

    public void ToggleTransformPrecision()
    {
        // The exact float matches hold because the values are the same literals this switch
        // assigns; 5, or a value outside the cycle, goes to 0.01.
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
        // Two decimals for 0.01 alone, which one decimal would show as 0.0.
        SetText(transformPrecisionStatus, "PRECISION " + transformPrecision.ToString(transformPrecision == 0.01f ? "0.00" : "0.0", CultureInfo.InvariantCulture));
    }

    /// <summary>"x,y,z" becomes the pad's direction until the next call or the end of the selection.</summary>
    public void TransformCommand(string _vector)
    {
        // Text that isn't three numbers leaves the current direction as it was; "0,0,0" stops the
        // pad. The invariant culture keeps the point as decimal sign, since the comma separates
        // the axes.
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
    /// The flag picks the axis as well as the sign: true turns y by -45 degrees, false turns z by
    /// +45, whatever the transform mode or precision.
    /// </summary>
    public void TransformTwist(bool _negative)
    {
        if (selectedObject is not { } obj)
        {
            return;
        }

        var angles = obj.Transform.EulerAngles;
        obj.Transform.EulerAngles = _negative ? angles + new Vector3(0f, -45f, 0f) : angles + new Vector3(0f, 0f, 45f);
        var now = obj.Transform.EulerAngles;
        SetText(dpadStatus, (_negative ? now.Y : now.Z).ToString("0", CultureInfo.InvariantCulture) + (_negative ? "\ny" : "\nz"));
    }

    /// <summary>
    /// Resets only the part the current mode edits, and to fixed values, not to the pose at
    /// selection.
    /// </summary>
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
                // MathF.Round takes halves to the even number, so 2.5 snaps to 2 and 3.5 to 4.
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
        // The step is added in scale mode too: direction (1,0,0) at precision 0.5 takes an x scale
        // of 1 to 1.5, then 2.
        var step = transformCommand * transformPrecision;
        switch (transformMode)
        {
            case TransformMode.move: t.Position += step; break;
            case TransformMode.rotate: t.EulerAngles += step; break;
            default: t.LocalScale += step; break;
        }

        // Read after the step, so the pad shows the new value, and just for the axes being driven.
        var value = transformMode switch
        {
            TransformMode.move => t.Position,
            TransformMode.rotate => t.EulerAngles,
            _ => t.LocalScale,
        };
        var text = string.Empty;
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

    /// <summary>With an object selected: its pose; in logic mode otherwise, the camera's.</summary>
    public void TransformStatus()
    {
        if (transformStatus is null)
        {
            return;
        }

        var shown = selectedObject?.Transform ?? (Editor.editMode == EditMode.logic ? Editor.cam?.Transform : null);
        transformStatus.GameObject.SetActive(shown is not null);
        if (shown is null)
        {
            return;
        }

        var text = "POS " + Vector(shown.Position) + "\nROT " + Vector(shown.EulerAngles);
        if (selectedObject is not null)
        {
            text += "\nSCL " + Vector(shown.LocalScale);
        }

        if (transformStatus.Value != text)
        {
            transformStatus.Value = text;
        }
    }

    /// <summary>WASD moves the selection along the camera's flattened heading at precision × 10 m/s (10..100).</summary>
    private void StickMove(Input input)
    {
        // Control is left to shortcuts; without this check, Ctrl+S would also push the object
        // backwards.
        if (Editor.cam is not { } cam || selectedObject is null || input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl))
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
        // A camera looking straight up or down has no flat heading, and normalizing a zero vector
        // would give NaN, so world z stands in.
        f = f.LengthSquared() > 0f ? Vector3.Normalize(f) : Vector3.UnitZ;
        // The heading turned a quarter to the right on the ground: facing +z (0,0,1) gives +x
        // (1,0,0).
        var r = new Vector3(f.Z, 0f, -f.X);
        // Precisions up to 1 all move at 10 m/s; 2 gives 20 and 5 gives 50.
        float speed = Math.Clamp(transformPrecision * 10f, 10f, 100f);
        selectedObject.Transform.Position += (h * r + v * f) * speed * Time.DeltaTime;
    }

    /// <summary>The arrow keys and Page Up / Page Down drive the pad: x, z and y in that order.</summary>
    private void ArrowCommand(Input input)
    {
        // Opposite keys held together cancel out, which counts as no key.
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

    private void PadRepeat()
    {
        if (selectedObject is not null && transformCommand != Vector3.Zero)
        {
            // The first step comes at once, then none until the delay has passed, then one every
            // frame, as the timer isn't reset between steps. At 60 frames a second and precision
            // 0.1 that is about 6 units a second.
            if (commandTimer == 0f || commandTimer > CommandRepeatDelay)
            {
                ApplyTransformStep();
            }

            commandTimer += Time.DeltaTime;
        }
        else
        {
            // Rearms the immediate first step for the next press.
            commandTimer = 0f;
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }

    private static string Vector(Vector3 v) =>
        v.X.ToString("0.0", CultureInfo.InvariantCulture) + ", " + v.Y.ToString("0.0", CultureInfo.InvariantCulture) + ", " + v.Z.ToString("0.0", CultureInfo.InvariantCulture);
}
