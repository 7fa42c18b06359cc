using Bocage.Engine.Core;

namespace Bocage.Engine.Graphics;

/// <summary>A directional light (the sun) shining along its object's forward axis.</summary>
public sealed class Light : Component, IRenderListEntry
{
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    public float Intensity { get; set; } = 1f;

    int IRenderListEntry.RenderListSlot { get; set; } = -1;

    protected override void OnEnable() => RenderWorld.For(Engine).Lights.Add(this);

    protected override void OnDisable() => RenderWorld.For(Engine).Lights.Remove(this);
}
