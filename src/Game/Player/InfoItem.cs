using Vorlane;
using Vorlane.Engine;
using Vorlane.Engine.UI;

/// <summary>One message of the <see cref="InfoPanel"/>; it may carry a player's name, so it is shown as written.</summary>
public sealed class InfoItem : Component
{
    public void Init(string? text, float time)
    {
        GetComponentInChildren<Label>()!.Text = PlainText.Literal(text);
        World.Destroy(GameObject, time);
    }
}
