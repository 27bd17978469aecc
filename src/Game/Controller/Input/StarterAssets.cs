/*
 * Wraps one parsed input action asset and gives its "Player" actions and control schemes as typed
 * properties instead of lookups by name. The constructor parses the JSON and resolves the map and
 * its actions at once, so a usable instance has them all. PlayerActions is a small struct over the
 * wrapper: it exposes the actions and hooks handler objects to them, while the list of registered
 * handlers stays in the wrapper and is shared by every such view. Control schemes are looked up on
 * first use and their index is remembered. Most other members pass straight through to the asset,
 * which Dispose releases.
 */
using System.Collections;
using Vorlane.Engine.Input;

namespace PlayerInputAssetNS;

/// <summary>Typed access to the "StarterAssets" actions: the "Player" map, its seven actions and the four control schemes.</summary>
public sealed class StarterAssets : IEnumerable<InputAction>, IDisposable
{
    private readonly InputActionMap _player;
    private readonly InputAction _playerMove;
    private readonly InputAction _playerLook;
    private readonly InputAction _playerJump;
    private readonly InputAction _playerPushToTalk;
    private readonly InputAction _playerSprint;
    private readonly InputAction _playerInteract;
    private readonly InputAction _playerInventory;
    /// <summary>
    /// Guards against hooking a handler twice and tells SetCallbacks what to unhook. It has to
    /// change together with the event subscriptions, so handlers should be added and removed only
    /// through PlayerActions.
    /// </summary>
    private readonly List<IPlayerActions> _playerCallbacks = [];
    /// <summary>
    /// Here and in the next three fields, -1 means the scheme has not been looked up yet; Scheme
    /// replaces it with the position found.
    /// </summary>
    private int _keyboardMouseSchemeIndex = -1;
    private int _gamepadSchemeIndex = -1;
    private int _xboxControllerSchemeIndex = -1;
    private int _ps4ControllerSchemeIndex = -1;

    /// <summary>The actions of the built-in copy of the asset.</summary>
    public StarterAssets()
        : this(StarterAssetsFile.BuiltIn)
    {
    }

    /// <summary>The actions of the asset <paramref name="json"/>, which must hold the "Player" map and its seven actions.</summary>
    public StarterAssets(string json)
    {
        // Each instance parses its own asset, so masks, devices and enabled state set on one do
        // not reach another. StarterAssetsFile counts on this constructor throwing for unusable
        // text: it builds an instance and disposes it just to check a file.
        asset = InputActionAsset.FromJson(json);
        // With throwIfNotFound a missing name ends construction here, which is why the
        // null-forgiving operator is enough on this and the following lines. The names must match
        // those in the JSON.
        _player = asset.FindActionMap("Player", throwIfNotFound: true)!;
        _playerMove = _player.FindAction("Move", throwIfNotFound: true)!;
        _playerLook = _player.FindAction("Look", throwIfNotFound: true)!;
        _playerJump = _player.FindAction("Jump", throwIfNotFound: true)!;
        _playerPushToTalk = _player.FindAction("PushToTalk", throwIfNotFound: true)!;
        _playerSprint = _player.FindAction("Sprint", throwIfNotFound: true)!;
        _playerInteract = _player.FindAction("Interact", throwIfNotFound: true)!;
        _playerInventory = _player.FindAction("Inventory", throwIfNotFound: true)!;
    }

    /// <summary>The handlers of the "Player" actions, one per action, in the order of the map.</summary>
    public interface IPlayerActions
    {
        /// <summary>
        /// Like the other handlers, it is hooked to Started, Performed and Canceled alike, so a
        /// single key press can call it more than once; the implementation has to tell the phases
        /// apart through the context.
        /// </summary>
        void OnMove(InputCallbackContext context);

        void OnLook(InputCallbackContext context);

        void OnJump(InputCallbackContext context);

        void OnPushToTalk(InputCallbackContext context);

        void OnSprint(InputCallbackContext context);

        void OnInteract(InputCallbackContext context);

        void OnInventory(InputCallbackContext context);
    }

    public InputActionAsset asset { get; }

    /// <summary>
    /// Stored on the asset, so it applies to the whole asset and not just to the "Player" map; the
    /// same goes for devices.
    /// </summary>
    public BindingMask? bindingMask
    {
        get => asset.BindingMask;
        set => asset.BindingMask = value;
    }

    public IReadOnlyList<InputDevice>? devices
    {
        get => asset.Devices;
        set => asset.Devices = value;
    }

    public IReadOnlyList<InputControlScheme> controlSchemes => asset.ControlSchemes;

    public IEnumerable<InputBinding> bindings => asset.Bindings;

    /// <summary>
    /// Makes a new struct on each access, which is harmless because it holds only a reference to
    /// this wrapper: callbacks added through one copy are known to the next.
    /// </summary>
    public PlayerActions Player => new(this);

    public InputControlScheme KeyboardMouseScheme => Scheme(ref _keyboardMouseSchemeIndex, "KeyboardMouse");

    public InputControlScheme GamepadScheme => Scheme(ref _gamepadSchemeIndex, "Gamepad");

    /// <summary>
    /// The scheme names with a space are the exact strings in the asset, unlike the property names.
    /// </summary>
    public InputControlScheme XboxControllerScheme => Scheme(ref _xboxControllerSchemeIndex, "Xbox Controller");

    public InputControlScheme PS4ControllerScheme => Scheme(ref _ps4ControllerSchemeIndex, "PS4 Controller");

    public bool Contains(InputAction action) => asset.Contains(action);

    public IEnumerator<InputAction> GetEnumerator() => asset.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public void Enable() => asset.Enable();

    public void Disable() => asset.Disable();

    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false) => asset.FindAction(actionNameOrId, throwIfNotFound);

    public int FindBinding(BindingMask bindingMask, out InputAction? action) => asset.FindBinding(bindingMask, out action);

    public void Dispose() => asset.Dispose();

    /// <summary>
    /// The index comes in by reference so that the result of the search lands in the caller's field
    /// and later calls skip the search. This assumes the asset's scheme list keeps its order.
    /// Should the search yield -1, indexing the list throws and the next call searches again.
    /// </summary>
    private InputControlScheme Scheme(ref int index, string name)
    {
        if (index == -1)
            index = asset.FindControlSchemeIndex(name);
        return asset.ControlSchemes[index];
    }

    /// <summary>A light view of the "Player" map.</summary>
    public readonly struct PlayerActions(StarterAssets wrapper)
    {
        public InputAction Move => wrapper._playerMove;

        public InputAction Look => wrapper._playerLook;

        public InputAction Jump => wrapper._playerJump;

        public InputAction PushToTalk => wrapper._playerPushToTalk;

        public InputAction Sprint => wrapper._playerSprint;

        public InputAction Interact => wrapper._playerInteract;

        public InputAction Inventory => wrapper._playerInventory;

        public bool enabled => Get().Enabled;

        /// <summary>
        /// Lets the view be passed wherever a plain InputActionMap is expected.
        /// </summary>
        public static implicit operator InputActionMap(PlayerActions set) => set.Get();

        public InputActionMap Get() => wrapper._player;

        public void Enable() => Get().Enable();

        public void Disable() => Get().Disable();

        /// <summary>Hooks <paramref name="instance"/> to the started, performed and canceled notifications of every action; a null or known instance is ignored.</summary>
        public void AddCallbacks(IPlayerActions? instance)
        {
            // Without the check for a known instance, a second call would subscribe the same
            // methods again and each notification would run them twice.
            if (instance is null || wrapper._playerCallbacks.Contains(instance))
                return;
            wrapper._playerCallbacks.Add(instance);
            Hook(Move, instance.OnMove);
            Hook(Look, instance.OnLook);
            Hook(Jump, instance.OnJump);
            Hook(PushToTalk, instance.OnPushToTalk);
            Hook(Sprint, instance.OnSprint);
            Hook(Interact, instance.OnInteract);
            Hook(Inventory, instance.OnInventory);
        }

        public void RemoveCallbacks(IPlayerActions instance)
        {
            // Remove returns false for an instance that was not registered, so nothing is unhooked
            // for it.
            if (wrapper._playerCallbacks.Remove(instance))
                UnregisterCallbacks(instance);
        }

        /// <summary>Forgets every registered instance, then adds <paramref name="instance"/>.</summary>
        public void SetCallbacks(IPlayerActions? instance)
        {
            // Unhooks without touching the list, because removing entries inside the loop would
            // break the enumeration; the list is cleared afterwards. An instance that was already
            // registered is therefore hooked afresh by AddCallbacks, and null leaves no handlers
            // at all.
            foreach (var registered in wrapper._playerCallbacks)
                UnregisterCallbacks(registered);
            wrapper._playerCallbacks.Clear();
            AddCallbacks(instance);
        }

        /// <summary>
        /// Must mirror the Hook calls in AddCallbacks pair by pair; an action left out here would
        /// go on calling a handler that was removed.
        /// </summary>
        private void UnregisterCallbacks(IPlayerActions instance)
        {
            Unhook(Move, instance.OnMove);
            Unhook(Look, instance.OnLook);
            Unhook(Jump, instance.OnJump);
            Unhook(PushToTalk, instance.OnPushToTalk);
            Unhook(Sprint, instance.OnSprint);
            Unhook(Interact, instance.OnInteract);
            Unhook(Inventory, instance.OnInventory);
        }

        private static void Hook(InputAction action, Action<InputCallbackContext> handler)
        {
            action.Started += handler;
            action.Performed += handler;
            action.Canceled += handler;
        }

        /// <summary>
        /// The caller passes a newly made delegate, not the one that was added. Removal still works
        /// because delegates are equal when their target and method are the same.
        /// </summary>
        private static void Unhook(InputAction action, Action<InputCallbackContext> handler)
        {
            action.Started -= handler;
            action.Performed -= handler;
            action.Canceled -= handler;
        }
    }
}
