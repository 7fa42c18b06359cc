namespace Bocage.Engine.UI;

/// <summary>The wheel turned over this object. Found on the object hit or its nearest ancestor that has one.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData pointer);
}
