/*
 * Checks how tasks started on a component resume while a world is stepped by hand. The nested Host
 * supplies the routines and the method that can be invoked by name, and they append marks to its
 * Events list, so the order of that list shows when each part ran. Every test builds its own
 * World, starts work on the host, moves time forward through Step and then compares the list.
 */
using System.Collections;

namespace Vorlane.Engine.Tests.Timing;

public sealed class TimedTaskTests
{
    private sealed class Host : Component
    {
        public List<string> Events { get; } = [];

        public IEnumerator WaitThenMark(float seconds, string mark)
        {
            yield return new WaitSeconds(seconds);
            Events.Add(mark);
        }

        public IEnumerator FrameByFrame()
        {
            Events.Add("f0");
            yield return null;
            Events.Add("f1");
            yield return WaitEndOfFrame.Instance;
            Events.Add("end");
            yield return Nested();
            Events.Add("after-nested");
        }

        public void Marked() => Events.Add("invoked");

        private IEnumerator Nested()
        {
            yield return null;
            Events.Add("nested");
        }
    }

    [Fact]
    public void Waits_follow_scaled_time_of_the_manual_clock()
    {
        using var world = new World();
        var host = world.CreateObject("host").AddComponent<Host>();
        host.StartTask(host.WaitThenMark(0.5f, "half"));

        // Adds up to 0.45 scaled seconds, just short of the 0.5 wait.
        world.Step(0.25f);
        world.Step(0.2f);
        Assert.Empty(host.Events);
        // At half scale the step of 0.08 adds 0.04, for 0.49 in total, and the next adds 0.02, for
        // 0.51. Counted without the scale, the first of them would already reach 0.53 and the
        // empty check would fail.
        world.Clock.TimeScale = 0.5f;
        world.Step(0.08f);
        Assert.Empty(host.Events);
        world.Step(0.04f);
        Assert.Equal(["half"], host.Events);
    }

    [Fact]
    public void Next_frame_end_of_frame_and_nested_routines_resume_in_order()
    {
        using var world = new World();
        var host = world.CreateObject("host").AddComponent<Host>();
        host.StartTask(host.FrameByFrame());
        // The routine runs up to its first yield inside StartTask, before any step.
        Assert.Equal(["f0"], host.Events);

        world.Step(0.016f);
        // One step carries the routine past both the null yield and the end-of-frame wait. Nested
        // has a null yield of its own, so it needs the next step, and the outer routine goes on in
        // that same step.
        Assert.Equal(["f0", "f1", "end"], host.Events);
        world.Step(0.016f);
        Assert.Equal(["f0", "f1", "end", "nested", "after-nested"], host.Events);
    }

    [Fact]
    public void Tasks_stop_when_stopped_by_the_owner_or_when_it_is_destroyed()
    {
        using var world = new World();
        var host = world.CreateObject("host").AddComponent<Host>();
        var stopped = host.StartTask(host.WaitThenMark(0.1f, "stopped"));
        host.StartTask(host.WaitThenMark(0.1f, "destroyed"));
        host.StopTask(stopped);
        world.Destroy(host.GameObject);
        // The steps total 0.25, past both waits of 0.1, so an empty list shows that neither task
        // resumed.
        world.Step(0.05f);
        world.Step(0.2f);

        Assert.Empty(host.Events);
        Assert.False(stopped.IsRunning);
    }

    [Fact]
    public void A_method_invoked_by_name_runs_after_its_delay_and_an_unknown_name_is_logged()
    {
        using var world = new World();
        // Capture is on before either Invoke, so the message is caught whether it is logged at the
        // call or when the delay ends.
        world.Log.StartCapture();
        var host = world.CreateObject("host").AddComponent<Host>();
        host.Invoke(nameof(Host.Marked), 0.3f);
        host.Invoke("Missing", 0.1f);

        // 0.2 is past the delay of the unknown name but short of 0.3, so Marked is still pending;
        // the second step brings the total to 0.4 and runs it.
        world.Step(0.2f);
        Assert.True(host.IsInvoking(nameof(Host.Marked)));
        world.Step(0.2f);

        Assert.Equal(["invoked"], host.Events);
        Assert.Contains("Invoke: Host has no parameterless method 'Missing'", world.Log.Lines);
    }
}
