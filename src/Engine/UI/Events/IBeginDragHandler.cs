namespace Vorlane.Engine.UI;

/// <summary>A press that began over the object moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
