using Bocage.Engine.Input;

namespace Bocage.Game.Editor;

public sealed partial class MapEditor
{
    /// <summary>Brush intensity added per wheel step with Shift held.</summary>
    public const float IntensityStep = 0.05f;

    /// <summary>
    /// The keyboard: 1 to 4 choose the modes (none, sculpt, paint, logic), B the brush mode or the
    /// texture picker, the wheel the brush size and Shift+wheel its intensity, Ctrl+Z undo, Ctrl+Y
    /// or Ctrl+Shift+Z redo, Ctrl+S save, Ctrl+D duplicate, Delete delete, M the transform mode,
    /// P its precision, R the reset or snap, Z and X twist, H hides the interface, Escape the map menu.
    /// </summary>
    private void ReadShortcuts()
    {
        var input = Keys;
        if (input is null || input.TextInputActive || IsMapToolRunning)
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
                    RedoMe();
                }
                else
                {
                    UndoMe();
                }
            }
            else if (input.GetKeyDown(Key.Y))
            {
                RedoMe();
            }
            else if (input.GetKeyDown(Key.S))
            {
                SaveFromShortcut();
            }
            else if (input.GetKeyDown(Key.D))
            {
                ObjectDuplicate();
            }

            return;
        }

        if (input.GetKeyDown(Key.Escape))
        {
            ToggleExit();
            return;
        }

        if (exitPanel is { ActiveSelf: true })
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
            ToggleBrushMode();
        }
        else if (input.GetKeyDown(Key.H))
        {
            ToggleNoHud();
        }
        else if (input.GetKeyDown(Key.Delete))
        {
            ObjectDelete();
        }
        else if (input.GetKeyDown(Key.M))
        {
            ToggleTransformMode();
        }
        else if (input.GetKeyDown(Key.P))
        {
            ToggleTransformPrecision();
        }
        else if (input.GetKeyDown(Key.R))
        {
            TransformReset();
        }
        else if (input.GetKeyDown(Key.Z) || input.GetKeyDown(Key.X))
        {
            TransformTwist(input.GetKeyDown(Key.Z));
        }

        if (editMode is EditMode.sculpt or EditMode.paint && input.MouseScrollDelta != 0f && !PointerOverUi)
        {
            int steps = Math.Sign(input.MouseScrollDelta);
            if (shift)
            {
                float value = Math.Clamp(brushIntensity + steps * IntensityStep, 0.01f, 1f);
                if (brushIntensitySlider is not null)
                {
                    brushIntensitySlider.Value = value;
                }
                else
                {
                    SetBrushIntensity(value);
                }
            }
            else
            {
                int value = Math.Clamp(BrushDab.UsableSize(brushSize) + steps * 2, BrushDab.MinSize, BrushDab.MaxSize);
                if (brushSizeSlider is not null)
                {
                    brushSizeSlider.Value = value;
                }
                else
                {
                    SetBrushSize(value);
                }
            }
        }
    }

    /// <summary>Ctrl+S: saves the current map, or opens the map menu to name a new one.</summary>
    private void SaveFromShortcut()
    {
        if (mapName.Length > 0)
        {
            mapConfirm = "yes";
            mapConfirmPanel?.SetActive(false);
            StartCoroutine(MapTool("Save"));
        }
        else
        {
            if (exitPanel is { ActiveSelf: false })
            {
                ToggleExit();
            }

            mapNamePanel?.SetActive(true);
            Say("Name the new map first, then save.");
        }
    }
}
