using Vorlane.Engine;
using Vorlane.Engine.Input;
using Vorlane.Engine.UI;

namespace Vorlane;

/// <summary>
/// Enter in the game shows the chat window and puts the keyboard in its input. Not while another field has the
/// keyboard, while a panel in <see cref="blockers"/> is open, or in the frame the input itself let the key go (an empty
/// line submitted leaves it).
/// </summary>
public sealed class ChatEnterKey : Component
{
    public GameObject window = null!;

    public TextInput input = null!;

    /// <summary>Scene setting: panels over the game (the pause menu) that keep the key for themselves while open.</summary>
    public List<GameObject> blockers = [];

    private long _leftInFrame = -1;

    protected override void OnEnable() => input.OnDeselect.AddListener(InputLeft);

    protected override void OnDisable() => input.OnDeselect.RemoveListener(InputLeft);

    protected override void OnUpdate()
    {
        if (World.Devices.Keyboard is not { } keyboard || !keyboard.WasPressedThisFrame(Key.Enter))
            return;
        if (_leftInFrame == Clock.FrameCount || EventSystem.Current(World) is { IsKeyboardCaptured: true } || blockers.Any(b => b.IsActiveInHierarchy))
            return;
        window.SetActive(true);
        input.ActivateInputField();
    }

    private void InputLeft(string text) => _leftInFrame = Clock.FrameCount;
}
