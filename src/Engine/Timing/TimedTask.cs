using System.Collections;

namespace Vorlane.Engine;

/// <summary>
/// A routine that runs across frames on the main thread. It yields <c>null</c> (next frame), <see cref="WaitSeconds"/>,
/// <see cref="WaitRealSeconds"/>, <see cref="WaitEndOfFrame"/>, <see cref="WaitUntil"/>, a nested routine, or another task to wait for.
/// </summary>
public sealed class TimedTask
{
    private readonly Stack<IEnumerator> _stack = new();

    internal TimedTask(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal object? Wait { get; private set; }

    internal long WaitFrame { get; private set; }

    internal double WaitUntilTime { get; private set; }

    internal void Stop()
    {
        IsRunning = false;
        _stack.Clear();
    }

    /// <summary>Runs until the next wait; returns false when the routine has finished.</summary>
    internal bool Advance(Clock clock)
    {
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }
            if (!IsRunning)
                return false;
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }
            Wait = yielded;
            WaitFrame = clock.FrameCount;
            WaitUntilTime = yielded switch
            {
                WaitSeconds s => clock.Time + s.Seconds,
                WaitRealSeconds r => clock.UnscaledTime + r.Seconds,
                _ => 0,
            };
            return true;
        }
        IsRunning = false;
        return false;
    }

    /// <summary>Whether the current wait is over, in the per-frame phase (not the end-of-frame one).</summary>
    internal bool IsReady(Clock clock) => Wait switch
    {
        null => clock.FrameCount > WaitFrame,
        WaitSeconds => clock.FrameCount > WaitFrame && clock.Time >= WaitUntilTime,
        WaitRealSeconds => clock.FrameCount > WaitFrame && clock.UnscaledTime >= WaitUntilTime,
        WaitUntil until => clock.FrameCount > WaitFrame && until.Condition(),
        TimedTask other => !other.IsRunning,
        WaitEndOfFrame => false,
        _ => clock.FrameCount > WaitFrame,
    };
}
