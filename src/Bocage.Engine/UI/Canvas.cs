using System.Numerics;
using Bocage.Engine.Core;

namespace Bocage.Engine.UI;

/// <summary>
/// The root of a UI tree. Its children are laid out in canvas units: with
/// <see cref="ScaleWithScreenSize"/> the canvas is <see cref="ReferenceResolution"/> scaled to the
/// window (blending width and height by <see cref="MatchWidthOrHeight"/>), otherwise one unit is
/// <see cref="ScaleFactor"/> pixels. Canvases draw in <see cref="SortOrder"/>, higher on top.
/// A world-space canvas is a billboard of its own size at its object's projected position.
/// </summary>
public sealed class Canvas : Component
{
    private UiSystem? system;

    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    public bool ScaleWithScreenSize { get; set; } = true;

    /// <summary>0 fits the width, 1 the height; between them a logarithmic blend.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Pixels per unit without <see cref="ScaleWithScreenSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    public int SortOrder { get; set; }

    public bool WorldSpace { get; set; }

    /// <summary>A world-space canvas keeps its full size up to this distance and shrinks beyond it.</summary>
    public float WorldReferenceDistance { get; set; } = 10f;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    /// <summary>Pixels per canvas unit on a window of this size.</summary>
    public float ScaleFor(int width, int height)
    {
        if (!ScaleWithScreenSize)
        {
            return ScaleFactor > 0f ? ScaleFactor : 1f;
        }

        if (width <= 0 || height <= 0 || ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f)
        {
            return 1f;
        }

        float logWidth = MathF.Log2(width / ReferenceResolution.X);
        float logHeight = MathF.Log2(height / ReferenceResolution.Y);
        float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }

    protected override void Awake() => _ = RectTransform;

    protected override void OnEnable()
    {
        system = Engine.Get<UiSystem>();
        system?.AddCanvas(this);
    }

    protected override void OnDisable()
    {
        system?.RemoveCanvas(this);
        system = null;
    }
}
