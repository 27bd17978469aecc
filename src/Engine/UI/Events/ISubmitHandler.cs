namespace Vorlane.Engine.UI;

/// <summary>Enter was pressed while the object had keyboard focus.</summary>
public interface ISubmitHandler
{
    void OnSubmit();
}
