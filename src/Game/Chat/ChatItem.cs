using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane;

/// <summary>One line of the chat history: the sender's name in bold capitals (orange for the local player's own), the message below.</summary>
public sealed class ChatItem : Component
{
    public const string OthersFormat = "<uppercase><b>{0}</b></uppercase>\n{1}";

    public const string OwnFormat = "<color=orange><uppercase><b>{0}</b></uppercase></color>\n{1}";

    /// <summary>Both texts come from players: shown as typed, never as markup.</summary>
    public void Init(bool isLeft, Chat chat) =>
        GetComponent<Label>()!.Text = string.Format(isLeft ? OthersFormat : OwnFormat, Shown(chat.Sender), Shown(chat.Message));

    private static string Shown(string text) => RichText.Escape(PlainText.WithoutControlCharacters(text));
}
