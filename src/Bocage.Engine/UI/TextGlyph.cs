namespace Bocage.Engine.UI;

/// <summary>Symbols the UI draws as shapes, since a font may not have them.</summary>
public enum TextGlyph
{
    None,

    /// <summary>✓ (U+2713).</summary>
    Check,

    /// <summary>✕ (U+2715).</summary>
    Cross,
}
