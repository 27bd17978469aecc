namespace Vorlane.Desktop.Tests;

/// <summary>
/// Tests that open a game window, in this process or a child, run one at a time: on one X display the windows overlap,
/// and what a window has hidden of another is undefined in that one's frame (a frame of one colour).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
