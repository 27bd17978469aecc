/*
 * Drives a text input through simulated frames and checks its text, caret, focus and the order of
 * its events. Field builds a fixture with one input and listeners that write each event into a
 * log, which the test then compares as a whole. Click, Type and Press each run at least one full
 * frame, so tests about things happening in the same frame set the fake input by hand and call
 * Frame once. The caller of Field owns the fixture and disposes it.
 */
using System.Numerics;
using Vorlane.Engine.UI;

namespace Vorlane.Engine.Tests.UI;

public sealed class TextInputTests
{
    /// <summary>
    /// Lies inside the rectangle that Field gives the input, x 100 to 500 and y 100 to 144.
    /// </summary>
    private static readonly Vector2 InField = new(120, 120);

    /// <summary>
    /// A limit of 0 means no cap. The listeners are attached before a test sets any text, so
    /// assignments made in set-up are logged too and may have to be cleared before the part under
    /// test.
    /// </summary>
    private static (UiFixture Ui, TextInput Input, List<string> Log) Field(int limit = 0)
    {
        var ui = new UiFixture();
        var input = ui.At(ui.Factory.TextInput(ui.Root, "Chat input", "Say something", limit), 100, 100, 400, 44);
        var log = new List<string>();
        input.OnSelect.AddListener(t => log.Add($"select '{t}'"));
        input.OnDeselect.AddListener(t => log.Add($"deselect '{t}'"));
        input.OnSubmit.AddListener(t => log.Add($"submit '{t}'"));
        input.OnValueChanged.AddListener(t => log.Add($"changed '{t}'"));
        return (ui, input, log);
    }

    [Fact]
    public void Pressing_the_field_focuses_it_selects_all_and_typing_replaces_the_selection()
    {
        var (ui, input, log) = Field();
        using var _ = ui;
        input.Text = "old";
        // Assigning Text raises OnValueChanged like typing does, so the entry for "old" is dropped
        // here.
        log.Clear();

        ui.Click(InField);
        Assert.True(input.IsFocused);
        Assert.True(ui.Events.IsKeyboardCaptured);
        // Selecting everything puts the anchor at 0 and the caret after the last character, here
        // 3.
        Assert.Equal((3, 0), (input.CaretPosition, input.SelectionAnchor));

        // Replacing the selection counts as one change: the log goes from 'old' straight to 'hi',
        // with no empty text in between.
        ui.Type("hi");
        ui.Press(UiKey.Backspace);
        ui.Type("ey");

        Assert.Equal(["select 'old'", "changed 'hi'", "changed 'h'", "changed 'hey'"], log);
        Assert.Equal("hey", input.TextComponent!.Text);
    }

    [Fact]
    public void Characters_typed_in_the_frame_of_a_click_elsewhere_reach_the_field_they_were_typed_in()
    {
        var (ui, input, _) = Field();
        using var __ = ui;
        var sent = new List<string>();
        var send = ui.At(ui.Factory.Button(ui.Root, "Send", "SEND"), 100, 300, 200, 44);
        send.OnClick.AddListener(() => sent.Add(input.Text));
        ui.Click(InField);
        ui.Type("nowh");

        // Set by hand and not through Type, which would run a frame of its own: the last
        // characters and the press on the button must arrive in the same frame. The focused field
        // has to take "ere" before the press moves the focus away, or the button would send only
        // "nowh".
        ui.Input.TypedCharacters = "ere";
        ui.Input.PointerPosition = send.Rect().Rect.Center;
        ui.Input.IsPointerDown = true;
        ui.Frame();
        ui.Input.IsPointerDown = false;
        ui.Frame();

        Assert.Equal(["nowhere"], sent);
        Assert.False(input.IsFocused);
    }

    [Fact]
    public void Characters_typed_in_the_frame_of_a_click_into_the_field_reach_it()
    {
        var (ui, input, _) = Field();
        using var __ = ui;

        // Here nothing has focus when the frame starts, so the press must focus the field before
        // the characters are handed out, the reverse of the order needed when a focused field is
        // being left.
        ui.Input.TypedCharacters = "hi";
        ui.Input.PointerPosition = InField;
        ui.Input.IsPointerDown = true;
        ui.Frame();

        Assert.Equal("hi", input.Text);
    }

    [Fact]
    public void Without_select_all_the_caret_goes_to_the_end_and_typing_appends()
    {
        var (ui, input, _) = Field();
        using var __ = ui;
        // Left on, the click would select "abc" and the "d" would replace it.
        input.SelectAllOnFocus = false;
        input.Text = "abc";

        ui.Click(InField);
        ui.Type("d");

        Assert.Equal("abcd", input.Text);
        Assert.False(input.HasSelection);
    }

    [Fact]
    public void Enter_submits_and_leaves_the_field_unless_the_listener_reactivates_it()
    {
        var (ui, input, log) = Field();
        using var _ = ui;
        ui.Click(InField);
        ui.Type("one");
        ui.Press(UiKey.Enter);
        Assert.False(input.IsFocused);
        // The submit listeners run before the field lets go of the focus, so submit comes ahead of
        // deselect.
        Assert.Equal(["select ''", "changed 'one'", "submit 'one'", "deselect 'one'"], log);

        // The field still holds "one"; without select-all the next typing adds to it and gives
        // "one two".
        input.SelectAllOnFocus = false;
        // Reactivating inside the submit listener cancels the leaving: the second log has no
        // deselect, and the field takes the "x" without another click.
        input.OnSubmit.AddListener(_ => { input.ActivateInputField(); input.Text = ""; });
        ui.Click(InField);
        ui.Type(" two");
        log.Clear();
        ui.Press(UiKey.Enter);

        Assert.True(input.IsFocused);
        Assert.Equal(["submit 'one two'", "changed ''"], log);
        ui.Type("x");
        Assert.Equal("x", input.Text);
    }

    [Fact]
    public void Escape_and_a_press_elsewhere_leave_the_field()
    {
        var (ui, input, log) = Field();
        using var _ = ui;
        ui.Click(InField);
        ui.Press(UiKey.Escape);
        Assert.False(input.IsFocused);
        Assert.False(ui.Events.IsKeyboardCaptured);

        ui.Click(InField);
        // A point on the bare canvas, so the focus is lost without any other widget taking the
        // press.
        ui.Click(new Vector2(900, 600));
        Assert.False(input.IsFocused);
        Assert.Equal(["select ''", "deselect ''", "select ''", "deselect ''"], log);
    }

    /// <summary>
    /// The limit counts UTF-16 units, and an emoji takes two. "a😀b" is 4 units, so a limit of 3
    /// keeps "a😀"; with a limit of 2 only half of the emoji would fit, so it is dropped whole and
    /// "a" remains.
    /// </summary>
    [Theory]
    [InlineData(5, "abcdefg", "abcde")]
    [InlineData(0, "abcdefg", "abcdefg")]
    [InlineData(3, "a😀b", "a😀")]
    [InlineData(2, "a😀", "a")]
    public void The_character_limit_caps_typing_and_assigned_text(int limit, string typed, string expected)
    {
        var (ui, input, _) = Field(limit);
        using var __ = ui;
        ui.Click(InField);
        ui.Type(typed);
        Assert.Equal(expected, input.Text);

        // The setter must cut the text in the same way as typing does.
        input.Text = typed;
        Assert.Equal(expected, input.Text);
    }

    /// <summary>
    /// Caret positions are UTF-16 indexes. In "a😀b" the caret starts at 4, and two presses of Left
    /// take it to 3 and then to 1, never to 2, which would split the emoji.
    /// </summary>
    [Theory]
    [InlineData("a😀", new[] { UiKey.Backspace }, "a", 1)]
    [InlineData("😀b", new[] { UiKey.Home, UiKey.Delete }, "b", 0)]
    [InlineData("a😀b", new[] { UiKey.Left, UiKey.Left }, "a😀b", 1)]
    [InlineData("a😀b", new[] { UiKey.Home, UiKey.Right, UiKey.Right }, "a😀b", 3)]
    [InlineData("😀😀", new[] { UiKey.Left, UiKey.Backspace }, "😀", 0)]
    public void Editing_keys_step_over_a_character_outside_the_basic_plane_whole(string text, UiKey[] keys, string expected, int caret)
    {
        var (ui, input, _) = Field();
        using var __ = ui;
        // The key sequences count on a caret at the end of the text with nothing selected.
        input.SelectAllOnFocus = false;
        input.Text = text;
        ui.Click(InField);

        foreach (var key in keys)
            ui.Press(key);

        Assert.Equal((expected, caret), (input.Text, input.CaretPosition));
    }

    [Fact]
    public void Text_set_while_the_field_has_focus_leaves_the_caret_between_whole_characters()
    {
        var (ui, input, _) = Field();
        using var __ = ui;
        input.Text = "Ann";
        ui.Click(InField);

        // The click left the caret at 3. In the new text, 4 units long, index 3 falls inside the
        // second emoji, so the caret moves back to 2; the anchor stays at 0, and typing then
        // replaces just the first emoji.
        input.Text = "😀😀";

        Assert.Equal((2, 0), (input.CaretPosition, input.SelectionAnchor));
        ui.Type("x");
        Assert.Equal("x😀", input.Text);
    }

    [Fact]
    public void Typing_over_the_limit_with_a_selection_replaces_it()
    {
        var (ui, input, _) = Field(limit: 3);
        using var __ = ui;
        input.Text = "abc";

        // The click selects all three characters, and replacing them frees their room before the
        // limit is applied: "xyz" fits and "w" is cut.
        ui.Click(InField);
        ui.Type("xyzw");

        Assert.Equal("xyz", input.Text);
    }

    [Fact]
    public void Passwords_are_masked_and_markup_is_shown_literally()
    {
        var (ui, input, _) = Field();
        using var __ = ui;
        ui.Click(InField);
        ui.Type("<color=red>x");
        Assert.Equal("<color=red>x", RichText.ToPlain(RichText.Escape(input.TextComponent!.Text)));
        // The drawn runs together still contain the tag's own characters, so the tag was not taken
        // as markup.
        Assert.Equal("<color=red>x", string.Concat(input.TextComponent.Runs.Select(r => r.Text)));

        input.IsPassword = true;

        // One star for each of the 12 characters, shown as soon as the flag is set, without a
        // frame; Text keeps the real value.
        Assert.Equal("************", input.TextComponent.Text);
        Assert.Equal("<color=red>x", input.Text);
    }

    [Fact]
    public void A_field_that_is_not_interactable_takes_no_focus()
    {
        var (ui, input, _) = Field();
        using var __ = ui;
        input.Interactable = false;

        ui.Click(InField);
        ui.Type("a");

        Assert.False(input.IsFocused);
        Assert.Equal("", input.Text);
    }
}
