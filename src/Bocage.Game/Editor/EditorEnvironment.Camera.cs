using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Input;

namespace Bocage.Game.Editor;

public sealed partial class EditorEnvironment
{
    public const float TopFlightSpeed = 25f;
    public const float SlowFlightSpeed = 0.25f;

    /// <summary>Degrees of turn per pixel of a right-drag.</summary>
    public const float LookPerPixel = 0.2f;

    /// <summary>Metres the wheel moves the camera per step, per metre of terrain size.</summary>
    public const float WheelStep = 4f;

    public Vector2 camRot;
    public float speedOverTime;

    /// <summary>The overview: the camera at (−100 × size, 100 × size, 0) looking at the terrain.</summary>
    public void CalculateDefaultCamera()
    {
        if (Editor.cam is not { } cam)
        {
            return;
        }

        float size = TerrainSize;
        cam.Transform.Position = new Vector3(-100f * size, 100f * size, 0f);
        cam.Transform.LookAt(Editor.Terrain?.Transform.Position ?? Vector3.Zero);
        var angles = cam.Transform.EulerAngles;
        camRot = new Vector2(angles.Y, angles.X > 180f ? angles.X - 360f : angles.X);
        ApplyModeFog();
    }

    /// <summary>
    /// The free camera: WASD fly in its own frame, Q and E down and up, the speed growing from 0.25
    /// towards 25 metres a frame while held and falling back on release; right-drag turns it and the
    /// wheel moves it forward. Flight waits while an object is selected (WASD moves the object then),
    /// and while the map menu, the catalogue or the loading display is up.
    /// </summary>
    public void EditorCamera()
    {
        var input = Editor.Keys;
        if (Editor.cam is not { } cam || input is null || input.TextInputActive || Maps.IsMenuOpen
            || IsCatalogueOpen || Maps.IsMapToolRunning)
        {
            return;
        }

        bool control = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        float h = control ? 0f : (input.GetKey(Key.D) ? 1f : 0f) - (input.GetKey(Key.A) ? 1f : 0f);
        float v = control ? 0f : (input.GetKey(Key.W) ? 1f : 0f) - (input.GetKey(Key.S) ? 1f : 0f);
        float up = control ? 0f : (input.GetKey(Key.E) ? 1f : 0f) - (input.GetKey(Key.Q) ? 1f : 0f);
        float m = Math.Clamp(new Vector2(h, v == 0f ? up : v).Length(), 0f, 1f);
        float dt = Time.UnscaledDeltaTime;
        speedOverTime = m >= 1f
            ? MathX.MoveTowards(speedOverTime, TopFlightSpeed, 0.5f * dt)
            : MathX.MoveTowards(speedOverTime, SlowFlightSpeed, 10f * dt);

        var eye = cam.Transform;
        if (Objects.selectedObject is null)
        {
            var step = new Vector3(h, 0f, v) * speedOverTime;
            eye.Position += Vector3.Transform(step, eye.Rotation) + new Vector3(0f, up * speedOverTime, 0f);
            if (!Editor.PointerOverUi && input.MouseScrollDelta != 0f)
            {
                eye.Position += eye.Forward * (input.MouseScrollDelta * WheelStep * TerrainSize);
            }
        }

        if (input.GetMouseButton(MouseButton.Right))
        {
            var delta = input.MouseDelta;
            camRot.X += LookPerPixel * delta.X;
            camRot.Y = Math.Clamp(camRot.Y - LookPerPixel * delta.Y, -89f, 89f);
        }

        eye.Rotation = Euler.ToRotation(camRot.Y, camRot.X, 0f);
    }
}
