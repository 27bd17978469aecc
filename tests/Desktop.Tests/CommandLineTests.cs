/*
 * Checks the parser both ways: one full argument list must fill a CommandLine, and each faulty
 * list must be refused with its exact message.
 */
using Vorlane.App;

namespace Vorlane.Desktop.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Reads_every_option()
    {
        Assert.True(CommandLine.TryParse(["--screenshot", "/tmp/a.png", "--after", "2.5", "--prefs-dir", "/tmp/p", "--scene", "Game", "--name", "Ann", "--join", "Attic"], out var line, out _));
        // The expected value is a separate instance, so this rests on CommandLine being equal by
        // value.
        Assert.Equal(new CommandLine { ScreenshotPath = "/tmp/a.png", ScreenshotAfterSeconds = 2.5, PreferencesFolder = "/tmp/p", Scene = "Game", PlayerName = "Ann", JoinSession = "Attic" }, line);
    }

    /// <summary>
    /// Each row is split at spaces. '--prefs-dir --headless' shows that an option name is not taken
    /// as a value, while the -1 after --after is taken as one and then refused for its range.
    /// </summary>
    [Theory]
    [InlineData("--fullscreen", "Unknown option '--fullscreen'")]
    [InlineData("--after", "Option '--after' needs a value")]
    [InlineData("--prefs-dir --headless", "Option '--prefs-dir' needs a value")]
    [InlineData("--after soon", "'--after soon' is not a number of seconds (0 or more)")]
    [InlineData("--after -1", "'--after -1' is not a number of seconds (0 or more)")]
    [InlineData("--after NaN", "'--after NaN' is not a number of seconds (0 or more)")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window and cannot be used with --headless")]
    [InlineData("--name Ann", "--name and --join go together")]
    public void Refuses_a_mistake_with_the_reason(string args, string reason)
    {
        Assert.False(CommandLine.TryParse(args.Split(' '), out _, out var error));
        Assert.Equal(reason, error);
    }
}
