using System.Numerics;

namespace Vorlane.Engine.UI;

/// <summary>
/// Routes the pointers and keyboard to the UI, once per frame in <see cref="FramePhase.EarlyUpdate"/>. A pointer
/// hits the topmost raycast-target graphic of the screen-space canvases (highest sort order first, later children
/// over earlier ones); each event goes to the nearest object at or above the hit that handles it. Every pointer (the
/// mouse, each finger) presses, drags and clicks on its own, so a thumb can hold a joystick while another finger looks
/// around; the first pointer is the one that hovers and scrolls. Keyboard focus belongs to one selectable object at a
/// time. One event system per world.
/// </summary>
public sealed class EventSystem : Component
{
    private readonly Dictionary<int, PointerState> _pointers = [];
    private readonly List<int> _gone = [];
    private readonly List<GameObject> _hoverChain = [];
    private readonly List<GameObject> _newHoverChain = [];
    private readonly List<Canvas> _canvases = [];
    private IDisposable? _hook;
    private PointerEventData _hoverData = new();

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

    /// <summary>True in the frame Escape went to the focused widget (a field dropping its focus), so the game leaves the key alone.</summary>
    public bool CancelUsedThisFrame { get; private set; }

    /// <summary>True in the frame a pointer went down over nothing of the UI: a press meant for the world.</summary>
    public bool WorldPressedThisFrame { get; private set; }

    /// <summary>True while a press that began on the UI is held, so the world should not treat it as its own.</summary>
    public bool IsPointerCapturedByUI
    {
        get
        {
            foreach (var state in _pointers.Values)
            {
                if (state.WasDown && state.PressTarget is not null)
                    return true;
            }
            return false;
        }
    }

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
        if (Selected is { IsDestroyed: true } or { IsActiveInHierarchy: false })
            SetSelected(null);

        var pointers = input.Pointers;
        foreach (var state in _pointers.Values)
            state.Seen = false;
        for (var i = 0; i < pointers.Count; i++)
        {
            var pointer = pointers[i];
            if (!_pointers.TryGetValue(pointer.Id, out var state))
                _pointers[pointer.Id] = state = new PointerState(pointer.Id, pointer.Position);
            state.Seen = true;
            var data = state.Data;
            data.Delta = pointer.Position - data.Position;
            data.Position = pointer.Position;
            data.ScrollDelta = i == 0 ? input.ScrollDelta : 0;
            data.Hovered = Raycast(pointer.Position);
            if (i == 0)
            {
                Hovered = data.Hovered;
                _hoverData = data;
                UpdateHover();
            }
            Route(state, pointer.IsDown);
        }
        if (pointers.Count == 0 && Hovered is not null)
        {
            Hovered = null;
            UpdateHover();
        }
        ForgetVanishedPointers();

        if (_hoverData.ScrollDelta != 0 && Hovered is not null)
            RaiseNearest<IScrollHandler>(Hovered, h => h.OnScroll(_hoverData));
        RouteKeyboard(input);
    }

    private void Route(PointerState state, bool down)
    {
        if (down && !state.WasDown)
            Press(state);
        else if (down && state.WasDown)
            Move(state);
        else if (!down && state.WasDown)
            Release(state);
        state.WasDown = down;
    }

    /// <summary>A pointer that went away without lifting (a device unplugged) lets go of what it held.</summary>
    private void ForgetVanishedPointers()
    {
        _gone.Clear();
        foreach (var (id, state) in _pointers)
        {
            if (state.Seen)
                continue;
            if (state.WasDown)
                Release(state);
            _gone.Add(id);
        }
        foreach (var id in _gone)
            _pointers.Remove(id);
    }

    private void Press(PointerState state)
    {
        var pointer = state.Data;
        pointer.PressPosition = pointer.Position;
        pointer.IsDragging = false;
        var hit = pointer.Hovered;
        WorldPressedThisFrame |= hit is null;
        state.PressTarget = hit is null ? null : RaiseNearest<IPointerDownHandler>(hit, h => h.OnPointerDown(pointer)) ?? hit;
        state.ClickTarget = hit is null ? null : Nearest<IPointerClickHandler>(hit);
        state.DragTarget = hit is null ? null : Nearest<IDragHandler>(hit) ?? Nearest<IBeginDragHandler>(hit);
        var selectable = hit?.GetComponentInParent<Selectable>();
        SetSelected(selectable is not null && selectable.IsInteractable() ? selectable.GameObject : null);
    }

    private void Move(PointerState state)
    {
        var pointer = state.Data;
        if (state.DragTarget is not { IsDestroyed: false } target)
            return;
        if (!pointer.IsDragging)
        {
            if (Vector2.Distance(pointer.Position, pointer.PressPosition) < DragThreshold)
                return;
            pointer.IsDragging = true;
            Raise<IBeginDragHandler>(target, h => h.OnBeginDrag(pointer));
        }
        if (pointer.Delta != Vector2.Zero)
            Raise<IDragHandler>(target, h => h.OnDrag(pointer));
    }

    private void Release(PointerState state)
    {
        var pointer = state.Data;
        if (state.PressTarget is { IsDestroyed: false } pressed)
            Raise<IPointerUpHandler>(pressed, h => h.OnPointerUp(pointer));
        if (pointer.IsDragging)
        {
            if (state.DragTarget is { IsDestroyed: false } dragged)
                Raise<IEndDragHandler>(dragged, h => h.OnEndDrag(pointer));
        }
        else if (state.ClickTarget is { IsDestroyed: false } clicked && pointer.Hovered is { } over && Nearest<IPointerClickHandler>(over) == clicked)
        {
            Raise<IPointerClickHandler>(clicked, h => h.OnPointerClick(pointer));
        }
        pointer.IsDragging = false;
        state.PressTarget = null;
        state.ClickTarget = null;
        state.DragTarget = null;
    }

    private void RouteKeyboard(IUiInput input)
    {
        CancelUsedThisFrame = false;
        if (Selected is not { } selected)
            return;
        var keyboard = selected.GetComponent<IKeyboardHandler>();
        if (keyboard is not null)
        {
            if (input.TypedCharacters.Length > 0)
                Raise<IKeyboardHandler>(selected, h => h.OnCharacters(input.TypedCharacters));
            foreach (var key in EditingKeys)
            {
                for (var presses = input.Presses(key); presses > 0 && Selected == selected; presses--)
                    Raise<IKeyboardHandler>(selected, h => h.OnKey(key));
            }
        }
        if (input.Presses(UiKey.Enter) > 0 && Selected == selected)
            Raise<ISubmitHandler>(selected, h => h.OnSubmit());
        if (input.Presses(UiKey.Escape) > 0 && Selected == selected && selected.GetComponent<ICancelHandler>() is not null)
        {
            CancelUsedThisFrame = true;
            Raise<ICancelHandler>(selected, h => h.OnCancel());
        }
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
                Raise<IPointerExitHandler>(old, h => h.OnPointerExit(_hoverData));
        }
        for (var i = _newHoverChain.Count - 1; i >= 0; i--)
        {
            var entered = _newHoverChain[i];
            if (!_hoverChain.Contains(entered))
                Raise<IPointerEnterHandler>(entered, h => h.OnPointerEnter(_hoverData));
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

    private sealed class PointerState(int id, Vector2 position)
    {
        public PointerEventData Data { get; } = new() { PointerId = id, Position = position };

        public bool WasDown { get; set; }

        public bool Seen { get; set; }

        public GameObject? PressTarget { get; set; }

        public GameObject? ClickTarget { get; set; }

        public GameObject? DragTarget { get; set; }
    }
}
