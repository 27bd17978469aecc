using System.Collections;
using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.UI;
using Vorlane.Net;

/// <summary>
/// The small UI over a character as other players see it: a bubble that shows the player's chat lines one after
/// another, and a speaking icon while the networked <see cref="IsSpeaking"/> is set. The owner sees neither over itself.
/// </summary>
public sealed class PlayerWorldUIManager : NetworkedComponent
{
    private const float ChatSeconds = 5f;

    public GameObject playerVoiceUI = null!;

    public Vector2 backgroundSizeOffset;

    public GameObject ChatBox = null!;

    public RectTransform backgroundRect = null!;

    public Label chatUI = null!;

    private readonly Queue<string> _chatQueue = new();

    private ChangeDetector _speakingChangeDetector = null!;

    private bool _isShowingChat;

    public event Action<bool>? OnSpeaking;

    /// <summary>Written by the owner's voice control; every peer sees its changes.</summary>
    [Networked] public bool IsSpeaking { get => Get<bool>(); set => Set(value); }

    protected override void Spawned() => _speakingChangeDetector = CreateChangeDetector();

    protected override void Render()
    {
        foreach (var change in _speakingChangeDetector.DetectChanges())
        {
            if (change.Name == nameof(IsSpeaking))
                OnIsSpeaking(change.Previous<bool>(), change.Current<bool>());
        }
    }

    public void OnIsSpeaking(bool previous, bool current)
    {
        OnSpeaking?.Invoke(current);
        SetPlayerVoiceUI(current);
    }

    public void SetPlayerVoiceUI(bool value)
    {
        if (!HasStateAuthority)
            playerVoiceUI.SetActive(value);
    }

    public void SetIsSpeaking(bool value) => IsSpeaking = value;

    /// <summary>Shows the line's message (never its sender) after those already waiting.</summary>
    public void QueueChat(Chat chat)
    {
        Log.Write("Queueing chat");
        _chatQueue.Enqueue(chat.Message);
        if (!_isShowingChat)
            StartTask(ShowChat());
    }

    private IEnumerator ShowChat()
    {
        while (_chatQueue.Count > 0)
        {
            _isShowingChat = true;
            ChatBox.SetActive(true);
            chatUI.Text = RichText.Escape(_chatQueue.Dequeue());
            chatUI.RectTransform.ForceLayout();
            var bounds = chatUI.RenderedSize;
            backgroundRect.AnchoredPosition = Vector2.Zero;
            backgroundRect.SizeDelta = bounds + backgroundSizeOffset;
            // Half its height up (canvas y grows downwards): the bubble's bottom edge stays on its anchor.
            backgroundRect.AnchoredPosition = new Vector2(backgroundRect.AnchoredPosition.X, -backgroundRect.SizeDelta.Y / 2);
            yield return new WaitSeconds(ChatSeconds);
            ChatBox.SetActive(false);
        }
        _isShowingChat = false;
    }
}
