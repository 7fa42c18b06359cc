using System.Globalization;
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.UI;

namespace Bocage.Game.Editor;

public sealed partial class MapEditor
{
    /// <summary>Markers of the flags and the two spawn points.</summary>
    public List<EditorMarker> markers = new();

    /// <summary>The eleven dots that show where single soldiers of the selected side appear.</summary>
    public List<RectTransform> spawnPointsIndividual = new();

    /// <summary>Selects a flag or spawn point through its marker (neither copy nor delete).</summary>
    public void SelectMarker(Transform target)
    {
        if (editMode != EditMode.logic)
        {
            return;
        }

        ObjectDeselect();
        ObjectSelect(target.GameObject, false, false);
    }

    /// <summary>With an object selected: its pose; in logic mode otherwise, the camera's.</summary>
    private void TransformStatus()
    {
        if (transformStatus is null)
        {
            return;
        }

        var shown = selectedObject?.Transform ?? (editMode == EditMode.logic ? cam?.Transform : null);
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

    private void MarkersUpkeep()
    {
        bool logic = editMode == EditMode.logic && cam is not null;
        float scale = UiScale();
        foreach (var marker in markers)
        {
            bool shown = logic && OnScreen(marker.Target.Position, out var at);
            marker.Rect.GameObject.SetActive(shown);
            if (shown)
            {
                OnScreen(marker.Target.Position, out at);
                marker.Rect.AnchoredPosition = at / scale;
                marker.Label.Color = ReferenceEquals(selectedObject, marker.Target.GameObject) ? new Color(0f, 1f, 1f, 1f) : Color.White;
            }
        }

        SpawnDots(logic, scale);
    }

    /// <summary>Eleven places 10 m × k apart along the selected spawn point's right, k = round(2c·w/10), w = round(x scale / 10).</summary>
    private void SpawnDots(bool logic, float scale)
    {
        var point = logic && selectedObject is { } selected && Map is { } loader
            ? Array.Find(loader.spawnPoints, p => ReferenceEquals(p.GameObject, selected))
            : null;
        float c = (spawnPointsIndividual.Count - 1) / 2f;
        foreach (var dot in spawnPointsIndividual)
        {
            bool shown = false;
            if (point is not null)
            {
                float w = MathF.Round(point.LocalScale.X / 10f, MidpointRounding.ToEven);
                float k = MathF.Round(2f * c * w / 10f);
                shown = OnScreen(point.Position + point.Right * (10f * k), out var at);
                dot.AnchoredPosition = at / scale;
            }

            dot.GameObject.SetActive(shown);
            c -= 1f;
        }
    }

    /// <summary>A world point in canvas pixels from the bottom left; false behind the camera or far off the view.</summary>
    private bool OnScreen(Vector3 world, out Vector2 at)
    {
        at = default;
        if (cam is null)
        {
            return false;
        }

        var eye = cam.Transform;
        var towards = world - eye.Position;
        if (towards.LengthSquared() <= 0f || MathX.Angle(eye.Forward, towards) > 45f)
        {
            return false;
        }

        var screen = cam.WorldToScreenPoint(world);
        at = new Vector2(screen.X, Engine.Screen.Height - screen.Y);
        return true;
    }

    private float UiScale() =>
        editorCanvas?.GetComponent<Canvas>()?.ScaleFor(Engine.Screen.Width, Engine.Screen.Height) is { } s && s > 0f ? s : 1f;

    private static string Vector(Vector3 v) =>
        v.X.ToString("0.0", CultureInfo.InvariantCulture) + ", " + v.Y.ToString("0.0", CultureInfo.InvariantCulture) + ", " + v.Z.ToString("0.0", CultureInfo.InvariantCulture);
}
