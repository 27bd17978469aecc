using System.Numerics;

namespace Vorlane.Engine.UI;

/// <summary>
/// Routes the pointer and keyboard to the UI, once per frame in <see cref="FramePhase.EarlyUpdate"/>. The pointer
/// hits the topmost raycast-target graphic of the screen-space canvases (highest sort order first, later children
/// over earlier ones); each event goes to the nearest object at or above the hit that handles it. Keyboard focus
/// belongs to one selectable object at a time. One event system per world.
/// </summary>
public sealed class EventSystem : Component
{
    private readonly PointerEventData _pointer = new();
    private readonly List<GameObject> _hoverChain = [];
    private readonly List<GameObject> _newHoverChain = [];
    private readonly List<Canvas> _canvases = [];
    private IDisposable? _hook;
    private bool _wasDown;
    private GameObject? _pressTarget;
    private GameObject? _clickTarget;
    private GameObject? _dragTarget;

    /// <summary>Where the pointer and keys come from; the world's devices unless a test or host sets another.</summary>
    public IUiInput? Input { get; set; }

    /// <summary>Screen pixels the pointer must move while pressed before a drag begins.</summary>
    public float DragThreshold { get; set; } = 5f;

    /// <summary>The object with keyboard focus.</summary>
    public GameObject? Selected { get; private set; }

    /// <summary>The UI object under the pointer as of this frame.</summary>
    public GameObject? Hovered { get; private set; }

    /// <summary>True while a focused widget takes the typing, so game keys should be ignored.</summary>
    public bool IsKeyboardCaptured => Selected is { IsDestroyed: false } selected && selected.GetComponent<IKeyboardHandler>() is not null;

    /// <summary>True in the frame the pointer went down over nothing of the UI: a press meant for the world.</summary>
    public bool WorldPressedThisFrame { get; private set; }

    /// <summary>True while a press that began on the UI is held, so the world should not treat it as its own.</summary>
    public bool IsPointerCapturedByUI => _wasDown && _pressTarget is not null;

    public static EventSystem? Current(World world) => UiContext.Of(world).EventSystem;

    public bool IsPointerOverUI() => Hovered is not null;

    /// <summary>Gives keyboard focus to <paramref name="target"/> (none: to nothing), telling the old and new owners.</summary>
    public void SetSelected(GameObject? target)
    {
        if (target == Selected)
            return;
        var previous = Selected;
        Selected = target;
        if (previous is { IsDestroyed: false })
            Raise<IDeselectHandler>(previous, h => h.OnDeselect());
        if (target is not null)
            Raise<ISelectHandler>(target, h => h.OnSelect());
    }

    /// <summary>The UI object the pointer would hit at <paramref name="screenPoint"/>.</summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        CollectCanvases();
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            var hit = HitIn(canvas.RectTransform, canvas.ScreenToCanvas(screenPoint));
            if (hit is not null)
                return hit;
        }
        return null;
    }

    protected override void OnCreate() => Input ??= new DevicesUiInput(World.Devices);

    protected override void OnEnable()
    {
        UiContext.Of(World).EventSystem = this;
        _hook = World.AddFrameHook(FramePhase.EarlyUpdate, Process);
    }

    protected override void OnDisable()
    {
        _hook?.Dispose();
        _hook = null;
        var context = UiContext.Of(World);
        if (context.EventSystem == this)
            context.EventSystem = null;
    }

    private void Process()
    {
        WorldPressedThisFrame = false;
        if (Input is not { } input)
            return;
        CollectCanvases();
        foreach (var canvas in _canvases)
            canvas.UpdateLayout();
        if (Selected is { IsDestroyed: true } || Selected is { IsActiveInHierarchy: false })
            SetSelected(null);

        var position = input.PointerPosition;
        _pointer.Delta = position - _pointer.Position;
        _pointer.Position = position;
        _pointer.ScrollDelta = input.ScrollDelta;
        Hovered = Raycast(position);
        _pointer.Hovered = Hovered;
        UpdateHover();

        var down = input.IsPointerDown;
        if (down && !_wasDown)
            Press();
        else if (down && _wasDown)
            Move();
        else if (!down && _wasDown)
            Release();
        _wasDown = down;

        if (_pointer.ScrollDelta != 0 && Hovered is not null)
            RaiseNearest<IScrollHandler>(Hovered, h => h.OnScroll(_pointer));
        RouteKeyboard(input);
    }

    private void Press()
    {
        _pointer.PressPosition = _pointer.Position;
        _pointer.IsDragging = false;
        var hit = Hovered;
        WorldPressedThisFrame = hit is null;
        _pressTarget = hit is null ? null : RaiseNearest<IPointerDownHandler>(hit, h => h.OnPointerDown(_pointer)) ?? hit;
        _clickTarget = hit is null ? null : Nearest<IPointerClickHandler>(hit);
        _dragTarget = hit is null ? null : Nearest<IDragHandler>(hit) ?? Nearest<IBeginDragHandler>(hit);
        var selectable = hit?.GetComponentInParent<Selectable>();
        SetSelected(selectable is not null && selectable.IsInteractable() ? selectable.GameObject : null);
    }

    private void Move()
    {
        if (_dragTarget is not { IsDestroyed: false } target)
            return;
        if (!_pointer.IsDragging)
        {
            if (Vector2.Distance(_pointer.Position, _pointer.PressPosition) < DragThreshold)
                return;
            _pointer.IsDragging = true;
            Raise<IBeginDragHandler>(target, h => h.OnBeginDrag(_pointer));
        }
        if (_pointer.Delta != Vector2.Zero)
            Raise<IDragHandler>(target, h => h.OnDrag(_pointer));
    }

    private void Release()
    {
        if (_pressTarget is { IsDestroyed: false } pressed)
            Raise<IPointerUpHandler>(pressed, h => h.OnPointerUp(_pointer));
        if (_pointer.IsDragging)
        {
            if (_dragTarget is { IsDestroyed: false } dragged)
                Raise<IEndDragHandler>(dragged, h => h.OnEndDrag(_pointer));
        }
        else if (_clickTarget is { IsDestroyed: false } clicked && Hovered is not null && Nearest<IPointerClickHandler>(Hovered) == clicked)
        {
            Raise<IPointerClickHandler>(clicked, h => h.OnPointerClick(_pointer));
        }
        _pointer.IsDragging = false;
        _pressTarget = null;
        _clickTarget = null;
        _dragTarget = null;
    }

    private void RouteKeyboard(IUiInput input)
    {
        if (Selected is not { } selected)
            return;
        var keyboard = selected.GetComponent<IKeyboardHandler>();
        if (keyboard is not null)
        {
            if (input.TypedCharacters.Length > 0)
                Raise<IKeyboardHandler>(selected, h => h.OnCharacters(input.TypedCharacters));
            foreach (var key in EditingKeys)
            {
                if (input.WasPressed(key) && Selected == selected)
                    Raise<IKeyboardHandler>(selected, h => h.OnKey(key));
            }
        }
        if (input.WasPressed(UiKey.Enter) && Selected == selected)
            Raise<ISubmitHandler>(selected, h => h.OnSubmit());
        if (input.WasPressed(UiKey.Escape) && Selected == selected)
            Raise<ICancelHandler>(selected, h => h.OnCancel());
    }

    private static readonly UiKey[] EditingKeys = [UiKey.Backspace, UiKey.Delete, UiKey.Left, UiKey.Right, UiKey.Home, UiKey.End];

    private void UpdateHover()
    {
        _newHoverChain.Clear();
        for (var t = Hovered?.Transform; t is not null; t = t.Parent)
            _newHoverChain.Add(t.GameObject);
        foreach (var old in _hoverChain)
        {
            if (!_newHoverChain.Contains(old) && !old.IsDestroyed)
                Raise<IPointerExitHandler>(old, h => h.OnPointerExit(_pointer));
        }
        for (var i = _newHoverChain.Count - 1; i >= 0; i--)
        {
            var entered = _newHoverChain[i];
            if (!_hoverChain.Contains(entered))
                Raise<IPointerEnterHandler>(entered, h => h.OnPointerEnter(_pointer));
        }
        _hoverChain.Clear();
        _hoverChain.AddRange(_newHoverChain);
    }

    private void CollectCanvases()
    {
        _canvases.Clear();
        foreach (var canvas in World.Registry<Canvas>().Items)
        {
            if (canvas.RenderMode == CanvasRenderMode.ScreenSpace && canvas.IsActiveAndEnabled)
                _canvases.Add(canvas);
        }
        // Stable: canvases of equal order keep their registration order, later ones on top.
        var ordered = _canvases.OrderBy(c => c.SortOrder).ToList();
        _canvases.Clear();
        _canvases.AddRange(ordered);
    }

    private static GameObject? HitIn(RectTransform rect, Vector2 point)
    {
        var target = rect.GameObject;
        if (!target.IsActiveInHierarchy)
            return null;
        if (target.GetComponent<CanvasGroup>() is { Enabled: true, BlocksRaycasts: false })
            return null;
        if (target.GetComponent<RectMask>() is { Enabled: true } && !rect.Rect.Contains(point))
            return null;
        var children = target.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (children[i].GameObject.GetComponent<RectTransform>() is { } child && HitIn(child, point) is { } hit)
                return hit;
        }
        if (target.GetComponent<Graphic>() is { IsActiveAndEnabled: true, RaycastTarget: true } && rect.Rect.Contains(point))
            return target;
        return null;
    }

    private static GameObject? Nearest<T>(GameObject from) where T : class
    {
        for (var t = from.Transform; t is not null; t = t.Parent)
        {
            if (HasHandler<T>(t.GameObject))
                return t.GameObject;
        }
        return null;
    }

    private GameObject? RaiseNearest<T>(GameObject from, Action<T> call) where T : class
    {
        var target = Nearest<T>(from);
        if (target is not null)
            Raise(target, call);
        return target;
    }

    private static bool HasHandler<T>(GameObject target) where T : class
    {
        foreach (var component in target.Components)
        {
            if (component is T && component.IsActiveAndEnabled)
                return true;
        }
        return false;
    }

    private void Raise<T>(GameObject target, Action<T> call) where T : class
    {
        foreach (var component in target.Components.ToArray())
        {
            if (component is T handler && component.IsActiveAndEnabled)
                World.Guard(component, typeof(T).Name, () => call(handler));
        }
    }
}
