using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.UI;

namespace Bocage.Game.Editor;

public sealed partial class EditorObjects
{
    /// <summary>Canvas units kept between two markers stacked to stay readable.</summary>
    private const float MarkerGap = 2f;

    /// <summary>Markers of the flags and the two spawn points.</summary>
    public List<EditorMarker> markers = new();

    /// <summary>The eleven dots that show where single soldiers of the selected side appear.</summary>
    public List<RectTransform> spawnPointsIndividual = new();

    /// <summary>Selects a flag or spawn point through its marker (neither copy nor delete).</summary>
    public void SelectMarker(Transform target)
    {
        if (Editor.editMode != EditMode.logic)
        {
            return;
        }

        ObjectDeselect();
        ObjectSelect(target.GameObject, false, false);
    }

    /// <summary>The markers follow their flags and spawn points on the screen, in logic mode only.</summary>
    public void MarkersUpkeep()
    {
        bool logic = Editor.editMode == EditMode.logic && Editor.cam is not null;
        float scale = UiScale();
        for (int i = 0; i < markers.Count; i++)
        {
            var marker = markers[i];
            var at = Vector2.Zero;
            bool shown = logic && OnScreen(marker.Target.Position, out at);
            marker.Rect.GameObject.SetActive(shown);
            if (shown)
            {
                marker.Rect.AnchoredPosition = ClearOfEarlier(i, at / scale);
                marker.Label.Color = ReferenceEquals(selectedObject, marker.Target.GameObject) ? new Color(0f, 1f, 1f, 1f) : Color.White;
            }
        }

        SpawnDots(logic, scale);
    }

    /// <summary>
    /// A marker's place moved up, past every marker shown before it that it would cover, so two
    /// points that fall close together on the screen (a spawn point behind a flag) keep both labels readable.
    /// </summary>
    private Vector2 ClearOfEarlier(int index, Vector2 at)
    {
        var size = markers[index].Rect.SizeDelta;
        for (int pass = 0; pass < index; pass++)
        {
            bool moved = false;
            for (int j = 0; j < index; j++)
            {
                var other = markers[j].Rect;
                var d = at - other.AnchoredPosition;
                if (other.GameObject.ActiveSelf && MathF.Abs(d.X) < size.X && MathF.Abs(d.Y) < size.Y)
                {
                    at.Y = other.AnchoredPosition.Y + size.Y + MarkerGap;
                    moved = true;
                }
            }

            if (!moved)
            {
                break;
            }
        }

        return at;
    }

    /// <summary>Eleven places 10 m × k apart along the selected spawn point's right, k = round(2c·w/10), w = round(x scale / 10).</summary>
    private void SpawnDots(bool logic, float scale)
    {
        var point = logic && selectedObject is { } selected && Editor.Map is { } loader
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
        if (Editor.cam is not { } cam)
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
        Editor.editorCanvas?.GetComponent<Canvas>()?.ScaleFor(Engine.Screen.Width, Engine.Screen.Height) is { } s && s > 0f ? s : 1f;
}
