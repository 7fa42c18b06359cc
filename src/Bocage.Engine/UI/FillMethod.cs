namespace Bocage.Engine.UI;

/// <summary>How an image shows only part of itself by <see cref="RawImage.FillAmount"/>.</summary>
public enum FillMethod
{
    /// <summary>The whole image.</summary>
    None,

    /// <summary>From the left edge (or the right, with <see cref="RawImage.FillFromEnd"/>).</summary>
    Horizontal,

    /// <summary>From the bottom edge (or the top, with <see cref="RawImage.FillFromEnd"/>).</summary>
    Vertical,

    /// <summary>A pie from the top, clockwise (anticlockwise with <see cref="RawImage.FillFromEnd"/>).</summary>
    Radial360,
}
