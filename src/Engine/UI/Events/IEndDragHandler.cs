namespace Vorlane.Engine.UI;

/// <summary>The drag that began over the object ended (the pointer position is where it was released).</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
