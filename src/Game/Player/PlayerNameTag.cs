using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane;

/// <summary>The name over a character's head; a player's name is shown as typed, never read as markup.</summary>
public sealed class PlayerNameTag : Component
{
    public Label label = null!;

    public string PlayerName { get; private set; } = "";

    public void SetName(string playerName)
    {
        PlayerName = playerName;
        label.Text = RichText.Escape(playerName);
    }
}
