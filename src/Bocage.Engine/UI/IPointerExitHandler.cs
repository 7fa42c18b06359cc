namespace Bocage.Engine.UI;

/// <summary>The pointer left this object and its children. Found on the object hit or its nearest ancestor that has one.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData pointer);
}
