using Bocage.Engine.Core;

namespace Bocage.Engine.UI;

/// <summary>Fades a whole branch of the UI and decides whether it takes the pointer.</summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    /// <summary>0..1, multiplied into every colour below; groups inside groups multiply.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Buttons, sliders, toggles and fields below react to the pointer and keys.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Elements below can be hit; when off, the pointer goes through to what lies beneath.</summary>
    public bool BlocksPointer { get; set; } = true;
}
