namespace Vorlane.Engine.UI;

/// <summary>The pointer moved during a drag that began over the object.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
