using StarterAssets;
using Vorlane.Net;
using Vorlane.Net.Protocol.Messages;

namespace Vorlane;

/// <summary>
/// A character's chat: its owner's lines go to every peer, which adds each to its chat window's history and, for
/// another player's character, shows it as a bubble over that character. <see cref="LastPublicChat"/> holds the latest.
/// </summary>
public sealed class ChatPlayer : NetworkedComponent
{
    /// <summary>The local player's name, once the record has published it.</summary>
    public string playerName = "";

    /// <summary>Scene setting: the character's input state, locked while its player types.</summary>
    public StarterAssetsInputs _input = null!;

    private PlayerWorldUIManager? _playerWorldUIManager;

    private PlayerStats? _stats;

    /// <summary>The owner's latest line; a joiner takes it as already seen and shows none of the earlier ones.</summary>
    [Networked] public Chat LastPublicChat { get => Get<Chat>(); set => Set(value); }

    protected override void OnCreate()
    {
        _playerWorldUIManager = GetComponent<PlayerWorldUIManager>();
        _stats = GetComponent<PlayerStats>();
        if (_stats is null)
            Log.Write($"{nameof(ChatPlayer)} on {Name} has no {nameof(PlayerStats)}; it never joins the chat window");
        else
            _stats.OnPlayerStatsReady += PlayerStatsReady;
    }

    protected override void OnDestroy()
    {
        if (_stats is not null)
            _stats.OnPlayerStatsReady -= PlayerStatsReady;
    }

    public void PlayerStatsReady(string playerName)
    {
        if (!HasStateAuthority)
            return;
        this.playerName = playerName;
        Log.Write("PlayerChat" + playerName);
        if (ChatSystem.Of(World) is { } chatWindow)
            chatWindow.SetChatPlayer(this);
        else
            Log.Write($"{nameof(ChatPlayer)} on {Name}: the scene has no {nameof(ChatSystem)}; the player cannot chat");
    }

    /// <summary>
    /// Sends the line to every peer, this one at once. Each line is a call of its own, so a line repeated, or two lines
    /// within one frame, are all shown.
    /// </summary>
    public void SendChat(Chat chat) => RPC_PublicChat(chat.Message);

    public void SetPlayerIsWriting(bool value)
    {
        if (value)
            _input.DisablePlayerInput();
        else
            _input.EnablePlayerInput();
    }

    /// <summary>
    /// The name shown is the one the sender's record publishes, never one the line brings, so no player can put a line
    /// under another's name; it also keeps the call within its payload limit for any text of 128 characters typed.
    /// </summary>
    [RemoteCall(RpcPeers.StateAuthority, RpcPeers.All)]
    public void RPC_PublicChat(NetworkedString<Capacity128> message)
    {
        if (!RemoteCall(nameof(RPC_PublicChat), message))
            return;
        var line = new Chat(_stats?.PlayerName.Value ?? playerName, PlainText.WithoutControlCharacters(message));
        var previous = LastPublicChat;
        if (HasStateAuthority)
            LastPublicChat = line;
        OnLastPublicChat(previous, line);
    }

    public void OnLastPublicChat(Chat previous, Chat current)
    {
        if (ChatSystem.Of(World) is { } chatWindow)
            chatWindow.AddChatEntry(!HasStateAuthority, current);
        if (!HasStateAuthority)
            _playerWorldUIManager?.QueueChat(current);
    }
}
