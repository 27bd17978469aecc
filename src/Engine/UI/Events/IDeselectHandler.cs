namespace Vorlane.Engine.UI;

/// <summary>The object lost keyboard focus.</summary>
public interface IDeselectHandler
{
    void OnDeselect();
}
