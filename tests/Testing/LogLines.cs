namespace Vorlane.Testing;

/// <summary>Lines written from any thread (a server on its own thread), read as a snapshot.</summary>
public sealed class LogLines
{
    private readonly List<string> _lines = [];

    public void Add(string line)
    {
        lock (_lines)
            _lines.Add(line);
    }

    public IReadOnlyList<string> Snapshot()
    {
        lock (_lines)
            return [.. _lines];
    }
}
