namespace Bocage.Engine.UI;

/// <summary>The pointer came over this object or one of its children. Found on the object hit or its nearest ancestor that has one.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData pointer);
}
