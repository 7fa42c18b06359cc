namespace Bocage.Engine.UI;

/// <summary>The left button came up after going down over this object. Found on the object hit or its nearest ancestor that has one.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData pointer);
}
