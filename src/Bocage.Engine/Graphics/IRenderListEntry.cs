namespace Bocage.Engine.Graphics;

/// <summary>Something a <see cref="RenderList{T}"/> can hold: it remembers its place there.</summary>
public interface IRenderListEntry
{
    /// <summary>Owned by the list; -1 when not in one.</summary>
    int RenderListSlot { get; set; }
}
