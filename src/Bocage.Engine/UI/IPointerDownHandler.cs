namespace Bocage.Engine.UI;

/// <summary>The left button went down over this object. Found on the object hit or its nearest ancestor that has one.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData pointer);
}
