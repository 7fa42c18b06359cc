using Bocage.Engine.Input;

namespace Bocage.Game.Editor;

public sealed partial class MapEditor
{
    /// <summary>
    /// The keyboard: 1 to 4 choose the modes (none, sculpt, paint, logic), B the brush mode or the
    /// texture picker, the wheel the brush size and Shift+wheel its intensity, Ctrl+Z undo, Ctrl+Y
    /// or Ctrl+Shift+Z redo, Ctrl+S save, Ctrl+D duplicate, Delete delete, M the transform mode,
    /// P its precision, R the reset or snap, Z and X twist, H hides the interface, Escape the map menu.
    /// </summary>
    private void ReadShortcuts()
    {
        var input = Keys;
        if (input is null || input.TextInputActive || Maps.IsMapToolRunning)
        {
            return;
        }

        bool control = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (control)
        {
            if (input.GetKeyDown(Key.Z))
            {
                if (shift)
                {
                    History.RedoMe();
                }
                else
                {
                    History.UndoMe();
                }
            }
            else if (input.GetKeyDown(Key.Y))
            {
                History.RedoMe();
            }
            else if (input.GetKeyDown(Key.S))
            {
                Maps.SaveFromShortcut();
            }
            else if (input.GetKeyDown(Key.D))
            {
                Objects.ObjectDuplicate();
            }

            return;
        }

        if (input.GetKeyDown(Key.Escape))
        {
            Maps.ToggleExit();
            return;
        }

        if (Maps.IsMenuOpen)
        {
            return;
        }

        if (input.GetKeyDown(Key.Alpha1))
        {
            SelectEditMode(EditMode.none);
        }
        else if (input.GetKeyDown(Key.Alpha2))
        {
            SelectEditMode(EditMode.sculpt);
        }
        else if (input.GetKeyDown(Key.Alpha3))
        {
            SelectEditMode(EditMode.paint);
        }
        else if (input.GetKeyDown(Key.Alpha4))
        {
            SelectEditMode(EditMode.logic);
        }
        else if (input.GetKeyDown(Key.B))
        {
            TerrainTools.ToggleBrushMode();
        }
        else if (input.GetKeyDown(Key.H))
        {
            Environment.ToggleNoHud();
        }
        else if (input.GetKeyDown(Key.Delete))
        {
            Objects.ObjectDelete();
        }
        else if (input.GetKeyDown(Key.M))
        {
            Objects.ToggleTransformMode();
        }
        else if (input.GetKeyDown(Key.P))
        {
            Objects.ToggleTransformPrecision();
        }
        else if (input.GetKeyDown(Key.R))
        {
            Objects.TransformReset();
        }
        else if (input.GetKeyDown(Key.Z) || input.GetKeyDown(Key.X))
        {
            Objects.TransformTwist(input.GetKeyDown(Key.Z));
        }

        if (editMode is EditMode.sculpt or EditMode.paint && input.MouseScrollDelta != 0f && !PointerOverUi)
        {
            TerrainTools.WheelSteps(Math.Sign(input.MouseScrollDelta), intensity: shift);
        }
    }
}
