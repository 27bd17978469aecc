/*
 * Keeps two lists that advance only when a frame phase is run: routines that pause at waits, and
 * methods called by name after a delay. Starting a routine runs it at once to its first wait, and
 * only one still alive joins the list. RunFramePhase then handles due calls before ready tasks,
 * while RunEndOfFramePhase resumes those waiting for the end of the frame. Routine steps and
 * delayed calls go through world.Guard under their owner's name.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Vorlane.Engine;

/// <summary>Runs the world's timed tasks and delayed method calls, each owned by a component that can stop them.</summary>
internal sealed class TaskScheduler(World world)
{
    private readonly List<TimedTask> _tasks = [];
    private readonly List<DelayedCall> _calls = [];
    /// <summary>
    /// Static, so worlds share it; a failed lookup is stored as null and not repeated.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type Type, string Name), MethodInfo?> MethodCache = new();

    public int RunningCount => _tasks.Count;

    public TimedTask Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var task = new TimedTask(owner, routine);
        // A destroyed owner still gets a task back, already stopped and with none of its routine
        // run.
        if (owner.IsDestroyed)
        {
            task.Stop();
            return task;
        }
        if (Step(task))
            _tasks.Add(task);
        return task;
    }

    public void Stop(TimedTask? task)
    {
        if (task is null)
            return;
        task.Stop();
        _tasks.Remove(task);
    }

    public void StopAllOf(Component owner)
    {
        foreach (var task in _tasks)
        {
            if (task.Owner == owner)
                task.Stop();
        }
        _tasks.RemoveAll(t => !t.IsRunning);
    }

    public void Invoke(Component owner, string methodName, float delaySeconds)
    {
        var method = FindMethod(owner.GetType(), methodName);
        if (method is null)
        {
            world.Log.Write($"Invoke: {owner.GetType().Name} has no parameterless method '{methodName}'");
            return;
        }
        // Due on scaled time, with a negative delay taken as zero. Queued in frame 10 at time 2.0
        // with delay 0.5, it runs in the first frame phase from frame 11 on where time has reached
        // 2.5.
        _calls.Add(new DelayedCall(owner, methodName, method, world.Clock.Time + Math.Max(0, delaySeconds), world.Clock.FrameCount));
    }

    /// <summary>
    /// A null name matches every queued call of the owner.
    /// </summary>
    public void CancelInvoke(Component owner, string? methodName) =>
        _calls.RemoveAll(c => c.Owner == owner && (methodName is null || c.Name == methodName));

    public bool IsInvoking(Component owner, string methodName) => _calls.Exists(c => c.Owner == owner && c.Name == methodName);

    /// <summary>The per-frame pass: delayed calls that are due, then tasks whose wait is over.</summary>
    public void RunFramePhase()
    {
        var clock = world.Clock;
        if (_calls.Count > 0)
        {
            var due = _calls.FindAll(c => c.FrameQueued < clock.FrameCount && c.DueTime <= clock.Time);
            // Removed before any of them runs, so a called method can queue itself again without
            // disturbing the loop.
            _calls.RemoveAll(due.Contains);
            foreach (var call in due)
            {
                if (!call.Owner.IsDestroyed)
                    world.Guard(call.Owner, call.Name, () => call.Method.Invoke(call.Owner, null));
            }
        }
        RunTasks(t => t.IsReady(clock));
    }

    /// <summary>
    /// TimedTask.IsReady is false for this wait, so the frame phase leaves these tasks to this
    /// pass.
    /// </summary>
    public void RunEndOfFramePhase() => RunTasks(t => t.Wait is WaitEndOfFrame);

    public void ForgetOwner(Component owner)
    {
        StopAllOf(owner);
        CancelInvoke(owner, null);
    }

    private void RunTasks(Func<TimedTask, bool> ready)
    {
        // Read before the loop, so tasks that a routine starts meanwhile do not lengthen the pass.
        var count = _tasks.Count;
        for (var i = 0; i < count; i++)
        {
            var task = _tasks[i];
            if (task.IsRunning && ready(task) && !Step(task))
                task.Stop();
        }
        _tasks.RemoveAll(t => !t.IsRunning);
    }

    private bool Step(TimedTask task)
    {
        // Stays false unless Advance returns true, so a routine cut short by an exception that
        // Guard absorbs counts as finished.
        var alive = false;
        world.Guard(task.Owner, "timed task", () => alive = task.Advance(world.Clock));
        return alive && task.IsRunning;
    }

    /// <summary>
    /// Finds non-public methods too, but not private ones declared in a base class.
    /// </summary>
    private static MethodInfo? FindMethod(Type type, string name) =>
        MethodCache.GetOrAdd((type, name), key =>
            key.Type.GetMethod(key.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));

    private sealed record DelayedCall(Component Owner, string Name, MethodInfo Method, double DueTime, long FrameQueued);
}
