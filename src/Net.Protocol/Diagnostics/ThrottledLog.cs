namespace Vorlane.Net.Protocol.Diagnostics;

/// <summary>Log lines that strangers can cause, capped per second so a flood of bad packets cannot flood the log.</summary>
public sealed class ThrottledLog(Action<string> log, TimeProvider time, int linesPerSecond = 20)
{
    private long _windowStart = time.GetTimestamp();
    private int _linesInWindow;
    private int _suppressed;

    public void Write(string line)
    {
        if (time.GetElapsedTime(_windowStart) >= TimeSpan.FromSeconds(1))
        {
            if (_suppressed > 0)
                log($"({_suppressed} similar lines suppressed)");
            _windowStart = time.GetTimestamp();
            _linesInWindow = 0;
            _suppressed = 0;
        }
        if (_linesInWindow++ < linesPerSecond)
            log(line);
        else
            _suppressed++;
    }
}
