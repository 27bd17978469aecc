/*
 * Keeps a selected index into a list of option texts and builds the open list on demand. Show adds
 * two children to the canvas root: a clear, stretched blocker whose button calls Hide, and the
 * list with one button per option. Picking an item sets Value, which updates the caption and
 * notifies listeners on a change, and then hides the list. Hide also runs on cancel and when the
 * component is disabled, because the two objects live outside this widget's own hierarchy.
 */
using System.Numerics;

namespace Vorlane.Engine.UI;

/// <summary>
/// Shows the selected one of its options; pressed, it opens the list over everything else on its canvas, and a
/// press outside the list (or Escape) closes it again.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    private const float ListGap = 4;
    private const float ListPadding = 4;

    private int _value;
    private GameObject? _blocker;
    private GameObject? _list;

    public List<string> Options { get; } = [];

    /// <summary>Shows the selected option's text.</summary>
    public Label? CaptionText { get; set; }

    public DropdownStyle Style { get; set; } = DropdownStyle.Default;

    public UiEvent<int> OnValueChanged { get; } = new();

    /// <summary>
    /// Also false when the list was destroyed by something other than Hide, so Show can build a new
    /// one.
    /// </summary>
    public bool IsExpanded => _list is { IsDestroyed: false };

    /// <summary>Index of the selected option; it is kept within the options.</summary>
    public int Value
    {
        get => _value;
        set
        {
            var previous = _value;
            SetValueWithoutNotify(value);
            if (_value != previous)
                OnValueChanged.Invoke(_value);
        }
    }

    public void SetValueWithoutNotify(int value)
    {
        // With three options, 7 becomes 2 and -1 becomes 0; with none, the index is 0.
        _value = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        // Options can be changed directly without touching the index, so it is checked here again.
        // Call this after editing Options to bring the caption up to date.
        if (CaptionText is not null)
            CaptionText.Text = _value < Options.Count ? Options[_value] : "";
    }

    public void Show()
    {
        if (IsExpanded || !IsInteractable() || GetComponent<RectTransform>() is not { } own || own.Canvas is not { } canvas)
            return;
        var root = canvas.RectTransform;
        _blocker = root.GameObject.CreateChild("Dropdown Blocker");
        _blocker.AddComponent<RectTransform>().Stretch();
        _blocker.AddComponent<Image>().Color = Color.Clear;
        _blocker.AddComponent<Button>().OnClick.AddListener(Hide);

        _list = root.GameObject.CreateChild("Dropdown List");
        var height = Options.Count * Style.ItemHeight + ListPadding * 2;
        var below = own.Rect.Bottom + ListGap;
        // The list opens below if it fits, else above. With canvas height 1080, a 44-high widget
        // at Y 1000 and three 34-unit items, the height is 110 and below is 1048; 1158 exceeds
        // 1080, so top becomes 886.
        var top = below + height <= root.Rect.Height ? below : own.Rect.Y - ListGap - height;
        _list.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(own.Rect.X, top), new Vector2(own.Rect.Width, height));
        _list.AddComponent<Image>(i => { i.Color = Style.ListColor; i.CornerRadius = Style.CornerRadius; });
        _list.AddComponent<VerticalLayoutGroup>(g => { g.Padding = new UiPadding(ListPadding); g.ChildForceExpandWidth = true; });
        for (var i = 0; i < Options.Count; i++)
            AddItem(_list, i);
    }

    public void Hide()
    {
        World.Destroy(_blocker);
        World.Destroy(_list);
        _blocker = null;
        _list = null;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsExpanded)
            Hide();
        else
            Show();
    }

    /// <summary>
    /// Does nothing while the list is open, as Show returns early; a click toggles instead.
    /// </summary>
    public void OnSubmit() => Show();

    public void OnCancel() => Hide();

    protected override void OnCreate()
    {
        base.OnCreate();
        RefreshShownValue();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    private void AddItem(GameObject list, int index)
    {
        var item = list.CreateChild($"Item {index}: {Options[index]}");
        item.AddComponent<RectTransform>();
        item.AddComponent<LayoutElement>().PreferredHeight = Style.ItemHeight;
        var background = item.AddComponent<Image>(i =>
        {
            i.Color = index == _value ? Style.SelectedItemColor : Style.ItemColor;
            i.CornerRadius = Style.CornerRadius * 0.6f;
        });
        item.AddComponent<Button>(b => b.TargetGraphic = background).OnClick.AddListener(() =>
        {
            // Listeners run before the list closes. Picking the option already selected raises no
            // event but still closes it.
            Value = index;
            Hide();
        });
        var label = item.CreateChild("Label");
        label.AddComponent<RectTransform>().Stretch(new UiPadding(12, 0));
        label.AddComponent<Label>(l =>
        {
            l.Text = Options[index];
            l.Color = Style.TextColor;
            l.FontSize = CaptionText?.FontSize ?? 18;
            l.Alignment = UiAlignment.Left;
            l.Wrap = false;
            l.RaycastTarget = false;
        });
    }
}
