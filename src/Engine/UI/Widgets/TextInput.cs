namespace Vorlane.Engine.UI;

/// <summary>
/// A one-line text field. Pressing it (or <see cref="ActivateInputField"/>) gives it focus, selecting all its text
/// unless <see cref="SelectAllOnFocus"/> is off, in which case the caret goes to the end. Typing replaces the
/// selection; Enter submits and leaves the field unless a submit listener re-activates it; Escape leaves it.
/// What the player types is always shown literally, never as rich text.
/// </summary>
public sealed class TextInput : Selectable, IKeyboardHandler, ISubmitHandler, ICancelHandler, ISelectHandler, IDeselectHandler
{
    private string _text = "";
    private int _characterLimit;
    private bool _submitting;
    private bool _reactivated;
    private Label? _textComponent;
    private bool _isPassword;

    /// <summary>Shows the text (or its mask); rich text is switched off on it.</summary>
    public Label? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            if (value is not null)
                value.RichText = false;
            RefreshDisplay();
        }
    }

    /// <summary>Shown while the field is empty.</summary>
    public Label? Placeholder { get; set; }

    public bool IsPassword
    {
        get => _isPassword;
        set { _isPassword = value; RefreshDisplay(); }
    }

    public char MaskCharacter { get; set; } = '*';

    public bool SelectAllOnFocus { get; set; } = true;

    public bool IsFocused { get; private set; }

    /// <summary>Caret index in UTF-16 units, never inside a surrogate pair; the selection runs between it and <see cref="SelectionAnchor"/>.</summary>
    public int CaretPosition { get; private set; }

    public int SelectionAnchor { get; private set; }

    public bool HasSelection => CaretPosition != SelectionAnchor;

    public UiEvent<string> OnValueChanged { get; } = new();

    public UiEvent<string> OnSubmit { get; } = new();

    public UiEvent<string> OnSelect { get; } = new();

    public UiEvent<string> OnDeselect { get; } = new();

    /// <summary>Most UTF-16 units the text may hold; 0 means no limit. Longer text is cut.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            Text = _text;
        }
    }

    public string Text
    {
        get => _text;
        set
        {
            var limited = Limit(value ?? "");
            if (limited == _text)
                return;
            _text = limited;
            CaretPosition = OnWholeCharacter(Math.Min(CaretPosition, _text.Length));
            SelectionAnchor = OnWholeCharacter(Math.Min(SelectionAnchor, _text.Length));
            RefreshDisplay();
            OnValueChanged.Invoke(_text);
        }
    }

    /// <summary>What the text component shows: the text, or one mask character per character for passwords.</summary>
    public string DisplayText => _isPassword ? new string(MaskCharacter, _text.Length) : _text;

    /// <summary>Takes keyboard focus (again), as if the field had been pressed.</summary>
    public void ActivateInputField()
    {
        if (_submitting)
            _reactivated = true;
        if (!IsFocused)
            Select();
        if (!IsFocused)
            Focus();
        PlaceCaretOnFocus();
    }

    public void DeactivateInputField()
    {
        if (EventSystem.Current(World) is { } events && events.Selected == GameObject)
            events.SetSelected(null);
        else
            Unfocus();
    }

    public void MoveTextEnd(bool keepSelection)
    {
        CaretPosition = _text.Length;
        if (!keepSelection)
            SelectionAnchor = CaretPosition;
    }

    void ISelectHandler.OnSelect() => Focus();

    void IDeselectHandler.OnDeselect() => Unfocus();

    public void OnCharacters(string typed)
    {
        if (!IsFocused || !IsInteractable())
            return;
        var printable = new string([.. typed.Where(c => !char.IsControl(c))]);
        if (printable.Length == 0)
            return;
        var (start, end) = SelectionRange();
        var room = _characterLimit == 0 ? printable.Length : Math.Max(0, _characterLimit - (_text.Length - (end - start)));
        if (room == 0 && start == end)
            return;
        ReplaceSelection(TextCut.ToUnits(printable, room));
    }

    public void OnKey(UiKey key)
    {
        if (!IsFocused || !IsInteractable())
            return;
        var (start, end) = SelectionRange();
        switch (key)
        {
            case UiKey.Backspace when start != end:
            case UiKey.Delete when start != end:
                ReplaceSelection("");
                break;
            case UiKey.Backspace when start > 0:
                SelectionAnchor = CharacterBefore(start);
                CaretPosition = start;
                ReplaceSelection("");
                break;
            case UiKey.Delete when end < _text.Length:
                SelectionAnchor = CharacterAfter(end);
                CaretPosition = end;
                ReplaceSelection("");
                break;
            case UiKey.Left:
                MoveCaret(start == end ? CharacterBefore(start) : start);
                break;
            case UiKey.Right:
                MoveCaret(start == end ? CharacterAfter(end) : end);
                break;
            case UiKey.Home:
                MoveCaret(0);
                break;
            case UiKey.End:
                MoveCaret(_text.Length);
                break;
        }
    }

    void ISubmitHandler.OnSubmit()
    {
        if (!IsFocused)
            return;
        _submitting = true;
        _reactivated = false;
        try
        {
            OnSubmit.Invoke(_text);
        }
        finally
        {
            _submitting = false;
        }
        if (!_reactivated)
            DeactivateInputField();
    }

    void ICancelHandler.OnCancel() => DeactivateInputField();

    protected override void OnDisable()
    {
        base.OnDisable();
        if (IsFocused)
            DeactivateInputField();
    }

    private void Focus()
    {
        if (IsFocused || !IsInteractable())
            return;
        IsFocused = true;
        PlaceCaretOnFocus();
        OnSelect.Invoke(_text);
    }

    private void Unfocus()
    {
        if (!IsFocused)
            return;
        IsFocused = false;
        SelectionAnchor = CaretPosition;
        OnDeselect.Invoke(_text);
    }

    private void PlaceCaretOnFocus()
    {
        CaretPosition = _text.Length;
        SelectionAnchor = SelectAllOnFocus ? 0 : CaretPosition;
    }

    private (int Start, int End) SelectionRange() =>
        (Math.Min(CaretPosition, SelectionAnchor), Math.Max(CaretPosition, SelectionAnchor));

    private void ReplaceSelection(string inserted)
    {
        var (start, end) = SelectionRange();
        var updated = string.Concat(_text.AsSpan(0, start), inserted, _text.AsSpan(end));
        CaretPosition = SelectionAnchor = start + inserted.Length;
        Text = updated;
    }

    private void MoveCaret(int position) => CaretPosition = SelectionAnchor = position;

    // The caret never stands inside a surrogate pair: half of one cannot be drawn or measured, nor sent as text.
    private int CharacterBefore(int position) => Math.Max(0, position > 1 && IsPairAt(position - 2) ? position - 2 : position - 1);

    private int CharacterAfter(int position) => Math.Min(_text.Length, IsPairAt(position) ? position + 2 : position + 1);

    private int OnWholeCharacter(int position) => position > 0 && IsPairAt(position - 1) ? position - 1 : position;

    private bool IsPairAt(int index) =>
        index >= 0 && index + 1 < _text.Length && char.IsSurrogatePair(_text[index], _text[index + 1]);

    private string Limit(string value) => _characterLimit == 0 ? value : TextCut.ToUnits(value, _characterLimit);

    private void RefreshDisplay()
    {
        if (_textComponent is not null)
            _textComponent.Text = DisplayText;
        if (Placeholder is not null)
            Placeholder.Enabled = _text.Length == 0;
    }
}
