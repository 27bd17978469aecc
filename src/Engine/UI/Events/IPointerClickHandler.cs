namespace Vorlane.Engine.UI;

/// <summary>A press began and ended over the object without a drag.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
