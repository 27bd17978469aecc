namespace Vorlane.Engine.UI;

/// <summary>Escape was pressed while the object had keyboard focus.</summary>
public interface ICancelHandler
{
    void OnCancel();
}
