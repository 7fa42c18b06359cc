using Bocage.Engine.Core;

namespace Bocage.Engine.Graphics;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with a material at the object's pose.</summary>
public sealed class MeshRenderer : Component, IRenderListEntry
{
    private MeshFilter? filter;

    public Material? Material { get; set; }

    /// <summary>Hidden renderers stay registered; <see cref="Component.Enabled"/> = false does the same.</summary>
    public bool Visible { get; set; } = true;

    public ShadowMode ShadowMode { get; set; } = ShadowMode.On;

    /// <summary>
    /// Renderers of the same material may be merged and drawn together in one call: for small opaque
    /// meshes that never change, placed, turned and scaled but never sheared, whose order among
    /// themselves does not matter (the soldiers' body parts and guns).
    /// </summary>
    public bool Batchable { get; set; }

    /// <summary>The mesh to draw, from the object's filter.</summary>
    public Mesh? Mesh => (filter ??= GetComponent<MeshFilter>())?.Mesh;

    /// <summary>Whether the device draws it this frame.</summary>
    public bool IsDrawn => Visible && ShadowMode != ShadowMode.ShadowsOnly && Material is not null && Mesh is { VertexCount: > 0 };

    int IRenderListEntry.RenderListSlot { get; set; } = -1;

    protected override void OnEnable() => RenderWorld.For(Engine).Renderers.Add(this);

    protected override void OnDisable() => RenderWorld.For(Engine).Renderers.Remove(this);
}
