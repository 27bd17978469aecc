/*
 * Pins the built-in controls as a table: the actions in order, the bindings with their ids, and
 * the control schemes. The tests build a fresh Wrapper and only read from it, so no world is
 * needed. Rows address a binding by its action and its index, which makes the order of bindings
 * part of what is pinned. Two further tests guard what single rows cannot see: surplus bindings,
 * and paths that match no device.
 */
using Vorlane.Engine.Input;
using Wrapper = PlayerInputAssetNS.StarterAssets;

namespace Vorlane.Game.Tests.Controller;

/// <summary>The ids of the asset are the keys of stored overrides, so every one of them is pinned here.</summary>
public sealed class StarterAssetsTableTests
{
    [Fact]
    public void The_player_map_holds_the_five_actions_in_order_and_then_interact()
    {
        using var wrapper = new Wrapper();
        var map = wrapper.Player.Get();

        Assert.Equal("StarterAssets", wrapper.asset.Name);
        Assert.Equal(1, wrapper.asset.Version);
        Assert.Equal("f62a4b92-ef5e-4175-8f4c-c9075429d32c", map.Id);
        // The comparison goes by position, so inserting or moving an action fails even when its
        // own values are right. Move and Look alone ask for an initial state check. Sprint is
        // PassThrough where the other keys are Button, so its release is reported as Performed
        // too.
        Assert.Equal(
            [
                ("Move", InputActionType.Value, "Vector2", true, "6bc1aaf4-b110-4ff7-891e-5b9fe6f32c4d"),
                ("Look", InputActionType.Value, "Vector2", true, "2690c379-f54d-45be-a724-414123833eb4"),
                ("Jump", InputActionType.Button, "", false, "8c4abdf8-4099-493a-aa1a-129acec7c3df"),
                ("PushToTalk", InputActionType.Button, "", false, "e56d2125-77a1-4c45-bc4a-29e1afb6e120"),
                ("Sprint", InputActionType.PassThrough, "", false, "980e881e-182c-404c-8cbf-3d09fdb48fef"),
                ("Interact", InputActionType.Button, "", false, "3f5b7c1e-8d2a-4e6b-9c0f-5a1d2e3b4c6d"),
                ("Inventory", InputActionType.Button, "", false, "9b1e4c7a-2d5f-4a8b-b6c3-7e0d1f2a5b84"),
            ],
            map.Actions.Select(a => (a.Name, a.Type, a.ExpectedControlType, a.InitialStateCheck, a.Id)));
    }

    /// <summary>
    /// The composite column says whether a binding is the head of a composite, a part of one, or
    /// neither. For Move, index 0 is the head, 1 to 4 are the letter keys, 5 to 8 the arrow keys
    /// under the same head, and 9 is the stick. W is therefore index 1, the number a rebinding of
    /// "up" has to pass.
    /// </summary>
    [Theory]
    [InlineData("Move", 0, "WASD", "2DVector(mode=1)", "", "", "head", "b7594ddb-26c9-4ba2-bd5a-901468929edc")]
    [InlineData("Move", 1, "up", "<Keyboard>/w", "KeyboardMouse", "", "part", "2063a8b5-6a45-43de-851b-65f3d46e7b58")]
    [InlineData("Move", 2, "down", "<Keyboard>/s", "KeyboardMouse", "", "part", "64e4d037-32e1-4fb9-80e4-fc7330404dfe")]
    [InlineData("Move", 3, "left", "<Keyboard>/a", "KeyboardMouse", "", "part", "0fce8b11-5eab-4e4e-a741-b732e7b20873")]
    [InlineData("Move", 4, "right", "<Keyboard>/d", "KeyboardMouse", "", "part", "7bdda0d6-57a8-47c8-8238-8aecf3110e47")]
    [InlineData("Move", 5, "up", "<Keyboard>/upArrow", "KeyboardMouse", "", "part", "bb94b405-58d3-4998-8535-d705c1218a98")]
    [InlineData("Move", 6, "down", "<Keyboard>/downArrow", "KeyboardMouse", "", "part", "929d9071-7dd0-4368-9743-6793bb98087e")]
    [InlineData("Move", 7, "left", "<Keyboard>/leftArrow", "KeyboardMouse", "", "part", "28abadba-06ff-4d37-bb70-af2f1e35a3b9")]
    [InlineData("Move", 8, "right", "<Keyboard>/rightArrow", "KeyboardMouse", "", "part", "45f115b6-9b4f-4ba8-b500-b94c93bf7d7e")]
    [InlineData("Move", 9, "", "<Gamepad>/leftStick", "Gamepad", "StickDeadzone", "no", "e2f9aa65-db06-4c5b-a2e9-41bc8acb9517")]
    [InlineData("Look", 0, "", "<Pointer>/delta", "KeyboardMouse", "InvertVector2(invertX=false),ScaleVector2(x=0.05,y=0.05)", "no", "ed66cbff-2900-4a62-8896-696503cfcd31")]
    [InlineData("Look", 1, "", "<Gamepad>/rightStick", "Gamepad", "InvertVector2(invertX=false),StickDeadzone,ScaleVector2(x=300,y=300)", "no", "d1d171b6-19d8-47a6-ba3a-71b6a8e7b3c0")]
    [InlineData("Jump", 0, "", "<Keyboard>/space", "KeyboardMouse", "", "no", "1bd55a0b-761e-4ae4-89ae-8ec127e08a29")]
    [InlineData("Jump", 1, "", "<Gamepad>/buttonSouth", "Gamepad", "", "no", "9f973413-5e27-4239-acee-38c4a63feeba")]
    [InlineData("PushToTalk", 0, "", "<Keyboard>/v", "KeyboardMouse", "", "no", "e1188662-2c9a-4aed-9aa7-04c4a551a654")]
    [InlineData("Sprint", 0, "", "<Keyboard>/leftShift", "KeyboardMouse", "", "no", "dc65b89f-9bd3-43fb-92af-d0d87ba5faa4")]
    [InlineData("Sprint", 1, "", "<Gamepad>/leftStickPress", "Gamepad", "", "no", "c8fcd86e-dcfd-4f88-8e93-b638cdbf3320")]
    [InlineData("Interact", 0, "", "<Keyboard>/e", "KeyboardMouse", "", "no", "6a2e9d4b-1c3f-4b7a-8e5d-0f9c2b1a7e34")]
    [InlineData("Interact", 1, "", "<Gamepad>/buttonWest", "Gamepad", "", "no", "d7c4a1f8-5e2b-4f9c-a3d6-8b0e7f1c2a59")]
    [InlineData("Inventory", 0, "", "<Keyboard>/i", "KeyboardMouse", "", "no", "4e8a2f6c-1b9d-4c3e-a7f5-0d6b8c2e9a13")]
    [InlineData("Inventory", 1, "", "<Gamepad>/select", "Gamepad", "", "no", "c2f7a9e4-6d1b-4e8c-9a3f-5b0e7d4c1a62")]
    public void Every_binding_has_its_path_groups_processors_and_id(
        string action, int index, string name, string path, string groups, string processors, string composite, string id)
    {
        using var wrapper = new Wrapper();
        // A wrong action name throws here with its own error instead of failing later on a null.
        var binding = wrapper.FindAction(action, throwIfNotFound: true)!.Bindings[index];

        Assert.Equal((name, path, groups, processors, id), (binding.Name, binding.Path, binding.Groups, binding.Processors, binding.Id));
        // The two flags exclude each other: a head is not a part, and a row marked "no" requires
        // both to be false.
        Assert.Equal(composite == "head", binding.IsComposite);
        Assert.Equal(composite == "part", binding.IsPartOfComposite);
    }

    [Fact]
    public void Binding_counts_match_the_table_and_no_binding_is_in_the_controller_groups()
    {
        using var wrapper = new Wrapper();

        // The rows above check only the bindings they name, so an extra binding would go unnoticed
        // without these counts. They follow the order of the actions and add up to 21, the number
        // of rows.
        Assert.Equal([10, 2, 2, 1, 2, 2, 2], wrapper.Select(a => a.Bindings.Count));
        // Both controller schemes exist in the asset but no binding belongs to them; pad bindings
        // carry the Gamepad group.
        Assert.DoesNotContain(wrapper.bindings, b => b.InGroup("Xbox Controller") || b.InGroup("PS4 Controller"));
    }

    [Fact]
    public void Every_binding_path_names_a_control_of_a_device_we_have()
    {
        using var wrapper = new Wrapper();
        // One device of each kind is enough, because a path passes when any of them has the
        // control. <Pointer>/delta names none of the four directly and has to resolve through one
        // that counts as a pointer.
        InputDevice[] devices = [new Keyboard(), new Mouse(), new Touchscreen(), new Gamepad("AndroidGamepad")];

        // Composite heads are left out because their path, such as 2DVector(mode=1), names a kind
        // of composite and not a control. Collecting the failing paths, rather than a yes or no,
        // makes the failure message list them.
        var unresolved = wrapper.bindings
            .Where(b => !b.IsComposite)
            .Where(b => !ControlPath.TryParse(b.Path, out var path) || !devices.Any(d => path.Resolve(d) is not null))
            .Select(b => b.Path);

        Assert.Empty(unresolved);
    }

    [Fact]
    public void Four_control_schemes_with_their_devices()
    {
        using var wrapper = new Wrapper();

        // The devices are joined into one string so that the tuples compare by value; a nested
        // list inside a tuple would compare by reference. An empty string stands for a scheme
        // without devices.
        Assert.Equal(
            [
                ("KeyboardMouse", "KeyboardMouse", "<Keyboard>:required <Mouse>:required"),
                ("Gamepad", "Gamepad", "<Gamepad>:optional <XInputController>:optional <DualShockGamepad>:optional"),
                ("Xbox Controller", "Xbox Controller", ""),
                ("PS4 Controller", "PS4 Controller", ""),
            ],
            wrapper.controlSchemes.Select(s => (s.Name, s.BindingGroup,
                string.Join(" ", s.Devices.Select(d => $"{d.DevicePath}:{(d.IsOptional ? "optional" : "required")}")))));
        // The named properties must hand out the very objects in controlSchemes, not equal copies.
        Assert.Same(wrapper.controlSchemes[2], wrapper.XboxControllerScheme);
        Assert.Same(wrapper.controlSchemes[0], wrapper.KeyboardMouseScheme);
    }
}
