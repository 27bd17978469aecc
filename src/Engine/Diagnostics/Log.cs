namespace Vorlane.Engine;

/// <summary>
/// Plain log lines, no levels. Lines go to every attached sink; tests attach a capture.
/// </summary>
public sealed class Log
{
    private readonly List<Action<string>> _sinks = [];
    private readonly List<string> _captured = [];
    private bool _capturing;

    /// <summary>Lines written since <see cref="StartCapture"/>.</summary>
    public IReadOnlyList<string> Lines => _captured;

    public void AddSink(Action<string> sink) => _sinks.Add(sink);

    public void StartCapture() => _capturing = true;

    public void ClearCaptured() => _captured.Clear();

    public void Write(string line)
    {
        if (_capturing)
            _captured.Add(line);
        foreach (var sink in _sinks)
            sink(line);
    }

    /// <summary>A sink that writes each line to standard output.</summary>
    public static void Console(string line) => System.Console.WriteLine(line);
}
