/*
 * Keeps a list of text labels on a canvas and moves them after their world targets. Canvas must be
 * set before the first Add, which creates the label and stores it with its target; LateUpdate then
 * places the stored labels from the main camera's view.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.UI;

namespace Bocage.Game.Scenes.Dev;

/// <summary>Screen labels that follow points in the world: each frame a label is put where its point appears, hidden behind the camera.</summary>
public sealed class GalleryLabels : Component
{
    private readonly List<(Transform Target, Vector3 Offset, RectTransform Rect, Text Text)> labels = new();

    public Canvas? Canvas { get; set; }

    public Text Add(Transform target, Vector3 offset, string text, float size = 13f)
    {
        var obj = Canvas!.GameObject.CreateChild("Label " + text);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(170f, 40f);
        var label = obj.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Alignment = TextAnchor.LowerCenter;
        label.Color = new Color(1f, 0.97f, 0.88f);
        labels.Add((target, offset, rect, label));
        return label;
    }

    /// <summary>
    /// Runs after the Update calls, so labels follow where targets stand in this frame.
    /// </summary>
    protected override void LateUpdate()
    {
        var camera = Camera.GetMain(Engine);
        if (camera is null)
        {
            return;
        }

        int height = camera.PixelHeight;
        foreach (var (target, offset, rect, text) in labels)
        {
            var screen = camera.WorldToScreenPoint(target.Position + offset);
            text.Enabled = screen.Z > 0f;
            // The anchors sit at the bottom left, so y is flipped: at height 720 a screen y of 700
            // becomes 20.
            rect.AnchoredPosition = new Vector2(screen.X, height - screen.Y);
        }
    }
}
