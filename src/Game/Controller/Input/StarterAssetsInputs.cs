using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Characters;
using Vorlane.Engine.Input;
using Vorlane.Engine.UI;

namespace StarterAssets;

/// <summary>
/// The per-character input state the third-person controller reads each frame. While <see cref="isPlayerWritingChat"/>
/// is set (chat typing, pause menu) every write of player input is ignored. The cursor is locked only for play: free while
/// that lock is on or a panel marked with <see cref="CursorRelease"/> is open; the L key toggles the lock regardless,
/// taking effect once no panel needs the pointer.
/// </summary>
public sealed class StarterAssetsInputs : Component, ICharacterInput
{
    public bool isPlayerWritingChat;

    /// <summary>Scene setting: the "PushToTalk" action.</summary>
    public InputAction? PushToTalkAction;

    public InputAction? moveAction;

    public InputAction? lookAction;

    public InputAction? jumpAction;

    public Vector2 move;

    public Vector2 look;

    public bool jump;

    public bool sprint;

    public bool analogMovement;

    public bool pushToTalk;

    public bool cursorLocked = true;

    public bool cursorInputForLook = true;

    private bool _holdsCursorLock;
    private bool _wantsCursorLock;

    Vector2 ICharacterInput.Move => move;

    Vector2 ICharacterInput.Look => look;

    bool ICharacterInput.Jump
    {
        get => jump;
        set => jump = value;
    }

    bool ICharacterInput.Sprint => sprint;

    bool ICharacterInput.AnalogMovement => analogMovement;

    public void OnMove(InputValue value) => MoveInput(value.Get<Vector2>());

    /// <summary>While a panel has the pointer, moving it to a row or button must not turn the view.</summary>
    public void OnLook(InputValue value)
    {
        if (cursorInputForLook)
            LookInput(CursorRelease.AnyActive(World) ? Vector2.Zero : value.Get<Vector2>());
    }

    public void OnJump(InputValue value) => JumpInput(value.IsPressed);

    public void OnSprint(InputValue value) => SprintInput(value.IsPressed);

    public void MoveInput(Vector2 newMoveDirection)
    {
        if (!isPlayerWritingChat)
            move = newMoveDirection;
    }

    public void LookInput(Vector2 newLookDirection)
    {
        if (!isPlayerWritingChat)
            look = newLookDirection;
    }

    public void JumpInput(bool newJumpState)
    {
        if (!isPlayerWritingChat)
            jump = newJumpState;
    }

    public void SprintInput(bool newSprintState)
    {
        if (!isPlayerWritingChat)
            sprint = newSprintState;
    }

    public void EnablePushToTalk(InputCallbackContext context)
    {
        if (!isPlayerWritingChat)
            pushToTalk = true;
    }

    public void DisablePushToTalk(InputCallbackContext context)
    {
        if (!isPlayerWritingChat)
            pushToTalk = false;
    }

    public void DisablePlayerInput()
    {
        isPlayerWritingChat = true;
        move = Vector2.Zero;
        look = Vector2.Zero;
        ApplyCursorLock();
    }

    public void EnablePlayerInput()
    {
        isPlayerWritingChat = false;
        ApplyCursorLock();
    }

    public void SetCursorState(bool newState)
    {
        World.Platform.Cursor.LockMode = newState ? CursorLockMode.Locked : CursorLockMode.None;
        _holdsCursorLock = newState;
    }

    protected override void OnCreate()
    {
        if (PushToTalkAction is null)
            return;
        PushToTalkAction.Enable();
        PushToTalkAction.Performed += EnablePushToTalk;
        PushToTalkAction.Canceled += DisablePushToTalk;
    }

    protected override void OnEnable()
    {
        World.Platform.Application.FocusChanged += OnFocusChanged;
        _wantsCursorLock = WantsCursorLock();
    }

    /// <summary>A character that leaves (or stops listening) gives the cursor back: the menu after it needs the pointer.</summary>
    protected override void OnDisable()
    {
        World.Platform.Application.FocusChanged -= OnFocusChanged;
        if (_holdsCursorLock)
            SetCursorState(false);
    }

    protected override void OnUpdate()
    {
        // An L typed into a text field (a feedback message, say) is a letter, not the cursor key.
        if (World.Devices.Keyboard is { } keyboard && keyboard.WasPressedThisFrame(Key.L) && EventSystem.Current(World) is not { IsKeyboardCaptured: true })
        {
            cursorLocked = !cursorLocked;
            ApplyCursorLock();
        }
        if (WantsCursorLock() != _wantsCursorLock)
            ApplyCursorLock();
    }

    protected override void OnDestroy()
    {
        if (PushToTalkAction is null)
            return;
        PushToTalkAction.Performed -= EnablePushToTalk;
        PushToTalkAction.Canceled -= DisablePushToTalk;
    }

    private void OnFocusChanged(bool hasFocus) => ApplyCursorLock();

    private void ApplyCursorLock()
    {
        _wantsCursorLock = WantsCursorLock();
        SetCursorState(_wantsCursorLock);
    }

    private bool WantsCursorLock() => cursorLocked && !isPlayerWritingChat && !CursorRelease.AnyActive(World);
}
