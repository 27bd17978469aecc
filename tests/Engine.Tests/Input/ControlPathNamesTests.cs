/*
 * Pins down the syntax of control paths, a layout in angle brackets with an optional control after
 * a slash, and the readable names made from them. ControlPath.TryParse splits the text, while
 * ControlPathNames.ToReadable turns it into words for display, with or without the device in
 * square brackets.
 */
using Vorlane.Engine.Input;

namespace Vorlane.Engine.Tests.Input;

public sealed class ControlPathNamesTests
{
    /// <summary>
    /// Camel case splits into capitalised words, so "leftShift" reads "Left Shift". Some controls
    /// have names of their own: "digit1" reads "1" and "dpad" reads "D-Pad". A path without a
    /// control shows the bare layout name in both forms.
    /// </summary>
    [Theory]
    [InlineData("<Keyboard>/w", "W", "W [Keyboard]")]
    [InlineData("<Keyboard>/leftShift", "Left Shift", "Left Shift [Keyboard]")]
    [InlineData("<Keyboard>/upArrow", "Up Arrow", "Up Arrow [Keyboard]")]
    [InlineData("<Keyboard>/digit1", "1", "1 [Keyboard]")]
    [InlineData("<Pointer>/delta", "Delta", "Delta [Pointer]")]
    [InlineData("<Mouse>/leftButton", "Left Button", "Left Button [Mouse]")]
    [InlineData("<Gamepad>/leftStick", "Left Stick", "Left Stick [Gamepad]")]
    [InlineData("<AndroidGamepad>/rightStick", "Right Stick", "Right Stick [Android Gamepad]")]
    [InlineData("<Gamepad>/dpad/up", "D-Pad Up", "D-Pad Up [Gamepad]")]
    [InlineData("<Touchscreen>/Press", "Press", "Press [Touchscreen]")]
    [InlineData("<Keyboard>", "Keyboard", "Keyboard")]
    public void Paths_read_as_names_with_or_without_the_device(string path, string withoutDevice, string withDevice)
    {
        Assert.Equal(withoutDevice, ControlPathNames.ToReadable(path, omitDevice: true));
        Assert.Equal(withDevice, ControlPathNames.ToReadable(path));
    }

    /// <summary>
    /// The control keeps its inner slashes, as in "dpad/up", and is null, not empty, when the path
    /// names only a device.
    /// </summary>
    [Theory]
    [InlineData("<Keyboard>/w", "Keyboard", "w")]
    [InlineData("<Gamepad>/dpad/up", "Gamepad", "dpad/up")]
    [InlineData("<Mouse>", "Mouse", null)]
    public void Paths_parse(string text, string layout, string? control)
    {
        Assert.True(ControlPath.TryParse(text, out var path));
        Assert.Equal(new ControlPath(layout, control), path);
    }

    /// <summary>
    /// The faults in turn: empty text, no brackets, no slash after the layout, a space in the
    /// layout, an empty control, an empty segment and brackets inside the control.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Keyboard/w")]
    [InlineData("<Keyboard>w")]
    [InlineData("<Key board>/w")]
    [InlineData("<Keyboard>/")]
    [InlineData("<Keyboard>/w//x")]
    [InlineData("<Keyboard>/<b>")]
    public void Broken_paths_do_not_parse(string text) => Assert.False(ControlPath.TryParse(text, out _));
}
