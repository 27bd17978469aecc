namespace Vorlane.Engine.UI;

/// <summary>The object received keyboard focus.</summary>
public interface ISelectHandler
{
    void OnSelect();
}
