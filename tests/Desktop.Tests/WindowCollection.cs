namespace Vorlane.Desktop.Tests;

/// <summary>Tests that open a game window in this process run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
