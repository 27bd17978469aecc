/*
 * Covers the chat window itself: its character counter, its place on the screen, scrolling, the
 * history limit and keyboard focus. Tests of the window alone use a bare game world and call the
 * ChatSystem directly, stepping once after adding entries so that layout and scrolling settle.
 * Placement and the Enter and Escape sequence need a joined player, so they run in a HouseSession.
 * That sequence is one long test in which each key press depends on the focus state left by the
 * one before.
 */
using System.Numerics;
using Vorlane.Content;
using Vorlane.Engine;
using Vorlane.Engine.Input;
using Vorlane.Engine.UI;
using Vorlane.Game.Tests.Content;

namespace Vorlane.Game.Tests.TextChat;

/// <summary>
/// The counter, scroll and history tests need no player, whereas the focus test without one checks
/// that input is then refused.
/// </summary>
public sealed class ChatWindowTests
{
    private const string Accent = ChatSystem.AccentColor;

    /// <summary>
    /// The count is in UTF-16 units, so one emoji gives 2/128. The accent colour appears at 128 of
    /// 128 but not at 127, and a limit of 0 is reached by an empty text.
    /// </summary>
    [Theory]
    [InlineData("abc", 128, "3/128")]
    [InlineData("a127", 128, "127/128")]
    [InlineData("a128", 128, $"<color={Accent}>128/128</color>")]
    [InlineData("😀", 128, "2/128")]
    [InlineData("", 128, "0/128")]
    [InlineData("", 0, $"<color={Accent}>0/0</color>")]
    public void The_counter_shows_units_of_the_limit_in_the_accent_colour_only_at_exactly_the_limit(string text, int limit, string shown)
    {
        using var world = SceneFixture.GameWorld();
        var chat = ChatSystem.Of(world)!;
        chat.chatInput.CharacterLimit = limit;
        // Puts other text in first, so that the rows with an empty text still make a real change
        // for the counter to react to.
        chat.chatInput.Text = "seed";

        // Rows such as a127 are shorthand for that many letters: the digits after the a are
        // parsed, giving 127 of them. The row abc does not start with a1 and is used as it stands.
        chat.chatInput.Text = text.StartsWith("a1") ? new string('a', int.Parse(text[1..])) : text;

        Assert.Equal(shown, chat.chatLimitDisplay.Text);
    }

    [Fact]
    public void On_a_desktop_the_chat_window_leaves_the_players_own_character_in_view()
    {
        using var session = HouseSession.InMemory();
        var ann = session.Join(session.AddPeer("Ann"));
        session.StepFrames(30);
        var window = ann.World.Find(ChatHudBuilder.WindowName)!.Rect().ScreenRect;

        // Samples near the feet, the middle and the head, because the window could cover one part
        // of the body and miss the others.
        foreach (var height in new[] { 0.1f, 0.9f, 1.7f })
        {
            var point = ScreenPoint(ann.World, ann.Character!.Transform.Position + new Vector3(0, height, 0));
            Assert.False(window.Contains(point), $"The chat window {window} covers the character {height} m up, at {point}");
        }
    }

    [Fact]
    public void With_the_on_screen_controls_the_chat_window_stands_right_of_their_stick()
    {
        using var session = HouseSession.InMemory();
        var phone = session.AddPeer("phone");
        // Set before joining, so the peer is already a touch device when the player's screen comes
        // up.
        phone.World.Screen.IsTouchDevice = true;
        session.Join(phone);
        session.StepFrames(2);

        var window = phone.World.Find(ChatHudBuilder.WindowName)!.Rect().ScreenRect;
        var stick = phone.World.Find("UI_Virtual_Joystick_Move")!.Rect().ScreenRect;
        Assert.True(window.X >= stick.Right, $"The chat window {window} overlaps the stick {stick}");
    }

    /// <summary>
    /// Projects a world point to screen pixels. Dividing by W gives coordinates from -1 to 1, which
    /// are mapped to the width and, flipped, to the height, since screen Y grows downward: 0, 0
    /// lands in the centre and Y = 1 at the top edge. The point must lie in front of the camera, as
    /// W is not checked.
    /// </summary>
    private static Vector2 ScreenPoint(World world, Vector3 point)
    {
        var clip = Vector4.Transform(new Vector4(point, 1), world.MainCamera!.ViewProjection(world.Screen.Aspect));
        return new Vector2((clip.X / clip.W + 1) * 0.5f * world.Screen.Width, (1 - clip.Y / clip.W) * 0.5f * world.Screen.Height);
    }

    [Fact]
    public void New_lines_scroll_to_the_bottom_unless_the_player_has_scrolled_up_past_the_bottom_tenth()
    {
        using var world = SceneFixture.GameWorld();
        var chat = ChatSystem.Of(world)!;
        var view = chat.scrollRect;
        for (var i = 0; i < 30; i++)
            chat.AddChatEntry(true, new global::Chat("Ann", $"line {i}"));
        world.Step(0.02f);
        // Thirty lines must overflow the view; without a scroll range the positions below would
        // prove nothing.
        Assert.True(view.ScrollRange > 0);
        Assert.Equal(0, view.VerticalNormalizedPosition);

        // Position 0 is the bottom, so 0.5 means reading older lines. The content's offset must
        // then stay exactly the same when a line arrives, or the text would jump under the reader.
        view.VerticalNormalizedPosition = 0.5f;
        var offset = view.Content!.AnchoredPosition.Y;
        chat.AddChatEntry(true, new global::Chat("Ann", "while reading"));
        world.Step(0.02f);
        Assert.Equal(offset, view.Content.AnchoredPosition.Y);
        Assert.True(view.VerticalNormalizedPosition > 0.1f);

        // 0.08 is within the bottom tenth and counts as being at the bottom, so the next line
        // scrolls all the way to 0. The entry is someone else's this time, so following does not
        // depend on who wrote it.
        view.VerticalNormalizedPosition = 0.08f;
        chat.AddChatEntry(false, new global::Chat("Bo", "back near the bottom"));
        world.Step(0.02f);
        Assert.Equal(0, view.VerticalNormalizedPosition);
    }

    [Fact]
    public void The_history_keeps_the_newest_lines_up_to_its_limit()
    {
        using var world = SceneFixture.GameWorld();
        var chat = ChatSystem.Of(world)!;
        var extra = 20;
        for (var i = 0; i < ChatSystem.HistoryLimit + extra; i++)
            chat.AddChatEntry(true, new global::Chat("Ann", $"line {i}"));
        world.Step(0.02f);

        var lines = chat.chatContainer.Children.Select(c => RichText.ToPlain(c.GameObject.GetComponent<Label>()!.Text)).ToList();
        Assert.Equal(ChatSystem.HistoryLimit, lines.Count);
        Assert.Equal($"ANN\nline {extra}", lines[0]);
        Assert.Equal($"ANN\nline {ChatSystem.HistoryLimit + extra - 1}", lines[^1]);
    }

    /// <summary>
    /// Submitting with no registered player must neither add an entry nor clear the field, so the
    /// player can still send the text later.
    /// </summary>
    [Fact]
    public void Before_the_local_player_registered_focus_and_submit_do_nothing_and_the_typed_text_stays()
    {
        using var world = SceneFixture.GameWorld();
        world.Log.StartCapture();
        var chat = ChatSystem.Of(world)!;
        chat.chatInput.ActivateInputField();
        chat.chatInput.Text = "too early";

        ((ISubmitHandler)chat.chatInput).OnSubmit();
        chat.chatInput.DeactivateInputField();
        world.Step(0.02f);

        Assert.Empty(chat.chatContainer.Children);
        Assert.Equal("too early", chat.chatInput.Text);
        Assert.DoesNotContain(world.Log.Lines, l => l.Contains("Exception"));
    }

    [Fact]
    public void Enter_opens_the_chat_and_sends_typing_locks_the_player_Escape_leaves_without_sending_and_without_pausing()
    {
        using var session = HouseSession.InMemory();
        var (ann, bo) = (session.Join(session.AddPeer("Ann")), session.Join(session.AddPeer("Bo", 1)));
        session.StepUntilAllSeeEachOther();
        var keyboard = ann.Keyboard();
        var chat = ann.ChatWindow();
        var inputs = ann.Character!.GetComponent<StarterAssets.StarterAssetsInputs>()!;
        var window = ann.World.Find(ChatHudBuilder.WindowName)!;
        var pauseMenu = ann.World.Find(ObjectNames.HudManager)!.GetComponent<InGame_Manager>()!.pauseMenu;
        // Key down and key up each get a frame of their own, so that successive presses of the
        // same key register as separate ones.
        void Press(Key key)
        {
            keyboard.SetKey(key, true);
            session.Step();
            keyboard.SetKey(key, false);
            session.Step();
        }
        // Queues the characters as typed text and handles them in one frame; no key is held,
        // unlike in Press.
        void Type(string text)
        {
            foreach (var character in text)
                keyboard.AddTypedCharacter(character);
            session.Step();
        }
        // The window starts hidden, so the first Enter has to show it as well as focus the input.
        window.SetActive(false);
        session.Step();

        Press(Key.Enter);
        Assert.True(window.IsActiveSelf);
        Assert.True(chat.chatInput.IsFocused);
        Assert.True(inputs.isPlayerWritingChat);
        Type("wasd hi");
        Assert.Equal("7/128", chat.chatLimitDisplay.Text);
        // Sending clears the field but keeps the focus, so the player can go on typing without
        // another Enter.
        Press(Key.Enter);
        Assert.True(chat.chatInput.IsFocused);
        Assert.Equal("", chat.chatInput.Text);
        Type("not sent");
        // The first Escape only leaves the chat. The pause menu must stay closed, although the
        // same key opens it further down when the chat is not focused.
        Press(Key.Escape);
        Assert.False(chat.chatInput.IsFocused);
        Assert.False(inputs.isPlayerWritingChat);
        Assert.False(pauseMenu.IsActiveSelf);
        session.StepUntil(() => bo.History().Count == 1, "the sent line on the other peer");
        // Extra frames give the abandoned text time to arrive, should it have been sent after all.
        session.StepFrames(5);
        Assert.Equal(["ANN\nwasd hi"], ann.History());
        Assert.Equal(["ANN\nwasd hi"], bo.History());

        chat.chatInput.Text = "";
        // With an empty field, the first Enter focuses the chat and the second leaves it again,
        // releasing the lock on the player.
        Press(Key.Enter);
        Press(Key.Enter);
        Assert.False(chat.chatInput.IsFocused);
        Assert.False(inputs.isPlayerWritingChat);

        Press(Key.Escape);
        Assert.True(pauseMenu.IsActiveSelf);
        // While the pause menu is open, Enter must not move the focus to the chat.
        Press(Key.Enter);
        Assert.False(chat.chatInput.IsFocused);
    }
}
