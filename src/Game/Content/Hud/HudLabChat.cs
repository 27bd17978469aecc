using Vorlane.Engine;

namespace Vorlane.Content;

/// <summary>The lab's chat history: lines of other players and the local one's, long, non-Latin and with markup typed.</summary>
public sealed class HudLabChat : Component
{
    private static readonly (bool IsLeft, string Sender, string Message)[] Lines =
    [
        (true, "Ann", "anyone found the attic key?"),
        (false, "You", "not yet, trying the garage"),
        (true, "Борис", "Посмотрите под ковриком у двери"),
        (true, "<b>Eve</b>", "typing <color=red>tags</color> shows them as they are"),
        (true, "Ann", "this one is long enough to wrap onto a second line of the chat window, as a real message would"),
        (false, "You", "ok 👍"),
    ];

    protected override void OnStart()
    {
        if (ChatSystem.Of(World) is not { } chat)
            return;
        foreach (var (isLeft, sender, message) in Lines)
            chat.AddChatEntry(isLeft, new global::Chat(sender, message));
    }
}
