using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane;

/// <summary>
/// The name over a character's head; a player's name is shown as typed, never read as markup. Its plate goes with an
/// empty name (the owner's own character), and listeners fit the plate to a new name.
/// </summary>
public sealed class PlayerNameTag : Component
{
    public Label label = null!;

    public GameObject plate = null!;

    public string PlayerName { get; private set; } = "";

    public UiEvent OnNameChanged { get; } = new();

    public void SetName(string playerName)
    {
        PlayerName = playerName;
        label.Text = PlainText.Literal(playerName);
        plate.SetActive(playerName.Length > 0);
        OnNameChanged.Invoke();
    }
}
