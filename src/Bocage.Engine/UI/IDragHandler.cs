namespace Bocage.Engine.UI;

/// <summary>The pointer moved while a press that started over this object is held. Found on the object hit or its nearest ancestor that has one.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData pointer);
}
