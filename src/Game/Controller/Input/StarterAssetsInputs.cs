using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Characters;
using Vorlane.Engine.Input;
using Vorlane.Engine.UI;

namespace StarterAssets;

/// <summary>
/// The per-character input state the third-person controller reads each frame. While <see cref="isPlayerWritingChat"/>
/// is set (chat typing, pause menu) every write of player input is ignored; the L key toggles the cursor lock regardless.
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

    public void OnLook(InputValue value)
    {
        if (cursorInputForLook)
            LookInput(value.Get<Vector2>());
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
    }

    public void EnablePlayerInput() => isPlayerWritingChat = false;

    public void SetCursorState(bool newState) =>
        World.Platform.Cursor.LockMode = newState ? CursorLockMode.Locked : CursorLockMode.None;

    protected override void OnCreate()
    {
        if (PushToTalkAction is null)
            return;
        PushToTalkAction.Enable();
        PushToTalkAction.Performed += EnablePushToTalk;
        PushToTalkAction.Canceled += DisablePushToTalk;
    }

    protected override void OnEnable() => World.Platform.Application.FocusChanged += OnFocusChanged;

    protected override void OnDisable() => World.Platform.Application.FocusChanged -= OnFocusChanged;

    protected override void OnUpdate()
    {
        // An L typed into a text field (a feedback message, say) is a letter, not the cursor key.
        if (World.Devices.Keyboard is { } keyboard && keyboard.WasPressedThisFrame(Key.L) && EventSystem.Current(World) is not { IsKeyboardCaptured: true })
        {
            cursorLocked = !cursorLocked;
            SetCursorState(cursorLocked);
        }
    }

    protected override void OnDestroy()
    {
        if (PushToTalkAction is null)
            return;
        PushToTalkAction.Performed -= EnablePushToTalk;
        PushToTalkAction.Canceled -= DisablePushToTalk;
    }

    private void OnFocusChanged(bool hasFocus) => SetCursorState(cursorLocked);
}
