namespace Bocage.Engine.UI;

/// <summary>The left button went down and up over this object. Found on the object hit or its nearest ancestor that has one.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData pointer);
}
