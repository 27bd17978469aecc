using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane;

/// <summary>
/// The chat window of the game scene: the input with its character counter and the history of lines. While the input
/// has focus the local player's movement and look are locked; until the local player's chat has registered, focus and
/// submitting do nothing.
/// </summary>
public sealed class ChatSystem : Component
{
    public const string AccentColor = "#D96222";

    /// <summary>Lines kept: older ones go, so that a long session costs no more each frame than a short one.</summary>
    public const int HistoryLimit = 100;

    private const float BottomTenth = 0.1f;

    /// <summary>The window created last: the game's only world outside tests, which reach theirs through <see cref="Of"/>.</summary>
    public static ChatSystem? Instance;

    public Template chatPrefab = null!;

    public Transform chatContainer = null!;

    public TextInput chatInput = null!;

    public Label chatLimitDisplay = null!;

    public ScrollView scrollRect = null!;

    private readonly Queue<GameObject> _history = new();

    private ChatPlayer? _chatPlayer;

    private bool _hasUserScroll;

    public static ChatSystem? Of(World world) => world.Registry<ChatSystem>().Items.FirstOrDefault();

    /// <summary>The local player's chat, once registered; none before, or after its character has gone.</summary>
    public ChatPlayer? ChatPlayer => _chatPlayer is { IsSpawned: true } player ? player : null;

    public void SetChatPlayer(ChatPlayer chatPlayer) => _chatPlayer = chatPlayer;

    public void InputInFocus(string text)
    {
        if (ChatPlayer is not { } player)
            return;
        chatInput.MoveTextEnd(keepSelection: false);
        player._input.DisablePlayerInput();
    }

    public void InputLostFocus(string text) => ChatPlayer?._input.EnablePlayerInput();

    public void InputSubmit(string text)
    {
        if (ChatPlayer is not { } player || text.Length == 0)
            return;
        chatInput.ActivateInputField();
        var chat = new Chat(player.playerName, PlainText.WithoutControlCharacters(text).Trim());
        chatInput.Text = "";
        player.SendChat(chat);
    }

    /// <summary>Counts UTF-16 units, as the input's limit does; the accent colour says the line is full.</summary>
    public void CharacterCountUpdate(string text)
    {
        var count = text.Length;
        var limit = chatInput.CharacterLimit;
        chatLimitDisplay.Text = count == limit ? $"<color={AccentColor}>{count}/{limit}</color>" : $"{count}/{limit}";
    }

    public void AddChatEntry(bool isLeft, Chat chat)
    {
        var line = World.Instantiate(chatPrefab, chatContainer);
        line.GetComponent<ChatItem>()!.Init(isLeft, chat);
        _history.Enqueue(line);
        if (_history.Count > HistoryLimit)
        {
            var oldest = _history.Dequeue();
            oldest.SetActive(false);
            World.Destroy(oldest);
        }
        if (_hasUserScroll && scrollRect.VerticalNormalizedPosition > BottomTenth)
            return;
        scrollRect.Rect().ForceLayout();
        scrollRect.VerticalNormalizedPosition = 0;
    }

    protected override void OnCreate()
    {
        Instance = this;
        World.Registry<ChatSystem>().Add(this);
        chatInput.SelectAllOnFocus = false;
        scrollRect.OnValueChanged.AddListener(OnScrolled);
    }

    protected override void OnEnable()
    {
        chatInput.OnSelect.AddListener(InputInFocus);
        chatInput.OnDeselect.AddListener(InputLostFocus);
        chatInput.OnSubmit.AddListener(InputSubmit);
        chatInput.OnValueChanged.AddListener(CharacterCountUpdate);
    }

    protected override void OnDisable()
    {
        chatInput.OnSelect.RemoveListener(InputInFocus);
        chatInput.OnDeselect.RemoveListener(InputLostFocus);
        chatInput.OnSubmit.RemoveListener(InputSubmit);
        chatInput.OnValueChanged.RemoveListener(CharacterCountUpdate);
    }

    protected override void OnDestroy()
    {
        World.Registry<ChatSystem>().Remove(this);
        if (Instance == this)
            Instance = null;
    }

    private void OnScrolled(Vector2 position) => _hasUserScroll = true;
}
