using Vorlane.Engine.Input;
using Vorlane.Engine.UI;
using Vorlane.Net.Protocol;

namespace Vorlane.Game.Tests.TextChat;

/// <summary>What one peer shows of the chat: its window's history as players read it, and the bubble over a character.</summary>
internal static class ChatPeer
{
    public static ChatSystem ChatWindow(this HousePeer peer) => ChatSystem.Of(peer.World)!;

    /// <summary>Each history line as shown: the name in capitals, a line break, the message.</summary>
    public static IReadOnlyList<string> History(this HousePeer peer) =>
        [.. peer.ChatWindow().chatContainer.Children.Where(c => c.GameObject.IsActiveSelf).Select(c => RichText.ToPlain(c.GameObject.GetComponent<Label>()!.Text))];

    public static IReadOnlyList<string> RawHistory(this HousePeer peer) =>
        [.. peer.ChatWindow().chatContainer.Children.Where(c => c.GameObject.IsActiveSelf).Select(c => c.GameObject.GetComponent<Label>()!.Text)];

    public static PlayerWorldUIManager OverheadOf(this HousePeer peer, PlayerId player) =>
        peer.CharacterOf(player)!.GetComponent<PlayerWorldUIManager>()!;

    /// <summary>The bubble's text over <paramref name="player"/>'s character, or none while it shows no bubble.</summary>
    public static string? BubbleOver(this HousePeer peer, PlayerId player) =>
        peer.OverheadOf(player) is { ChatBox.IsActiveInHierarchy: true } overhead ? RichText.ToPlain(overhead.chatUI.Text) : null;

    /// <summary>Submits a line as the input does when Enter is pressed in it.</summary>
    public static void Say(this HousePeer peer, string text) => peer.ChatWindow().InputSubmit(text);

    public static Keyboard Keyboard(this HousePeer peer) =>
        peer.World.Devices.Keyboard ?? peer.World.Devices.Connect(new Keyboard());
}
