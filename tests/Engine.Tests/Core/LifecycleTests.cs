/*
 * Pins down when the world calls a component's hooks, and what creation, activation, destruction
 * and exceptions do to that order. Most tests put a Recorder on an object, step the world by hand
 * and compare the list of calls it kept. The other small components provoke one situation each:
 * reading a sibling during creation, destroying an object in mid-frame, or throwing in every
 * update.
 */
namespace Vorlane.Engine.Tests.Core;

public sealed class LifecycleTests
{
    /// <summary>
    /// Appends each hook's name to Calls as it runs, so the list's order is the call order. An
    /// empty Label leaves the bare names that the tests compare.
    /// </summary>
    private sealed class Recorder : Component
    {
        public List<string> Calls { get; } = [];

        public string Label { get; set; } = "";

        protected override void OnCreate() => Calls.Add($"{Label}create");

        protected override void OnEnable() => Calls.Add($"{Label}enable");

        protected override void OnStart() => Calls.Add($"{Label}start");

        protected override void OnUpdate() => Calls.Add($"{Label}update");

        protected override void OnLateUpdate() => Calls.Add($"{Label}late");

        protected override void OnDisable() => Calls.Add($"{Label}disable");

        protected override void OnDestroy() => Calls.Add($"{Label}destroy");
    }

    /// <summary>
    /// Looks for its sibling inside OnCreate and keeps the result, so a null means that the sibling
    /// was not there yet at that moment.
    /// </summary>
    private sealed class SiblingReader : Component
    {
        public Recorder? SeenAtCreate { get; private set; }

        protected override void OnCreate() => SeenAtCreate = GetComponent<Recorder>();
    }

    [Fact]
    public void Hooks_run_in_the_documented_order_across_frames()
    {
        using var world = new World();
        var recorder = world.CreateObject("a").AddComponent<Recorder>();

        world.Step(0.016f);
        world.Step(0.016f);
        // Toggling between frames adds "disable" and "enable" but no second "start": a component
        // starts once.
        recorder.Enabled = false;
        recorder.Enabled = true;
        world.Destroy(recorder.GameObject);
        // Destroy only marks the object. The next step still gives it a full update and late
        // update, and then come "disable" and "destroy".
        Assert.DoesNotContain("destroy", recorder.Calls);
        world.Step(0.016f);

        Assert.Equal(
            ["create", "enable", "start", "update", "late", "update", "late", "disable", "enable", "update", "late", "disable", "destroy"],
            recorder.Calls);
    }

    [Fact]
    public void Destruction_takes_effect_at_the_end_of_the_frame()
    {
        using var world = new World();
        var target = world.CreateObject("target");
        var killer = world.CreateObject("killer").AddComponent<DestroyOnUpdate>();
        killer.Target = target;
        var late = target.AddComponent<Recorder>();

        world.Step(0.016f);

        // The killer calls Destroy during the update, yet the target still gets its late update in
        // that frame; it is gone once the step returns.
        Assert.Contains("late", late.Calls);
        Assert.True(target.IsDestroyed);
        Assert.Null(world.Find("target"));
    }

    private sealed class DestroyOnUpdate : Component
    {
        public GameObject? Target { get; set; }

        protected override void OnUpdate()
        {
            World.Destroy(Target);
            Assert.False(Target!.IsDestroyed);
        }
    }

    [Fact]
    public void Template_components_see_their_siblings_and_children_when_created()
    {
        using var world = new World();
        var template = new Template("thing", o =>
        {
            // The reader is added before the Recorder it looks for, so it finds one only if the
            // template's components are all in place before the first OnCreate runs.
            o.AddComponent<SiblingReader>();
            o.AddComponent<Recorder>();
            o.CreateChild("PlayerCameraRoot");
        });

        var made = world.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);

        Assert.NotNull(made.GetComponent<SiblingReader>()!.SeenAtCreate);
        Assert.NotNull(made.Transform.Find("PlayerCameraRoot"));
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), made.Transform.Position);
    }

    [Fact]
    public void Inactive_objects_get_no_calls_until_activated_and_children_follow_parents()
    {
        using var world = new World();
        var parent = world.CreateObject("parent");
        // The parent is switched off before the child exists, so even "create" is held back until
        // the parent is activated.
        parent.SetActive(false);
        var child = world.CreateObject("child", parent.Transform).AddComponent<Recorder>();

        world.Step(0.016f);
        Assert.Empty(child.Calls);
        Assert.False(child.GameObject.IsActiveInHierarchy);

        parent.SetActive(true);
        world.Step(0.016f);
        parent.SetActive(false);

        // No step follows the second SetActive, so "disable" comes from that call itself.
        Assert.Equal(["create", "enable", "start", "update", "late", "disable"], child.Calls);
    }

    [Fact]
    public void An_exception_in_a_hook_is_logged_and_the_frame_goes_on()
    {
        using var world = new World();
        world.CreateObject("bad").AddComponent<Throws>();
        var good = world.CreateObject("good").AddComponent<Recorder>();

        world.Step(0.016f);

        Assert.Contains("update", good.Calls);
        Assert.Single(world.Errors);
        // An error names the hook, the component's type and the object, enough to find the culprit
        // from the log alone.
        Assert.Contains("OnUpdate of Throws on 'bad' failed", world.Errors[0]);
    }

    [Fact]
    public void An_exception_in_a_frame_hook_is_logged_and_recorded_and_the_frame_goes_on()
    {
        using var world = new World();
        world.Log.StartCapture();
        var late = 0;
        // The hook throws in the early phase, so the recorder's update and the late hook both have
        // to run after the failure.
        using var bad = world.AddFrameHook(FramePhase.EarlyUpdate, () => throw new InvalidOperationException("broken hook"));
        using var good = world.AddFrameHook(FramePhase.LateUpdate, () => late++);
        var recorder = world.CreateObject("good").AddComponent<Recorder>();

        world.Step(0.016f);

        Assert.Equal(1, late);
        Assert.Contains("update", recorder.Calls);
        var error = Assert.Single(world.Errors);
        Assert.StartsWith("EarlyUpdate hook failed: System.InvalidOperationException: broken hook", error, StringComparison.Ordinal);
        // One text goes to both places: Errors, and the log lines captured since StartCapture.
        Assert.Contains(error, world.Log.Lines);
    }

    [Fact]
    public void Code_that_throws_every_frame_keeps_a_bounded_record_and_says_so_once()
    {
        using var world = new World();
        world.Log.StartCapture();
        world.CreateObject("bad").AddComponent<Throws>();

        // 200 frames more than the limit of 1000 errors, so the record must stop growing while the
        // exceptions go on.
        for (var i = 0; i < 1200; i++)
            world.Step(0.016f);

        Assert.Equal(1000, world.Errors.Count);
        Assert.Single(world.Log.Lines, l => l.StartsWith("More than 1000 errors", StringComparison.Ordinal));
        // 1000 logged exceptions plus the single notice make 1001; the last 200 leave no trace in
        // the log either.
        Assert.Equal(1001, world.Log.Lines.Count(l => l.Contains("boom", StringComparison.Ordinal) || l.StartsWith("More than", StringComparison.Ordinal)));
    }

    private sealed class Throws : Component
    {
        protected override void OnUpdate() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Finds_by_name_tag_and_direct_child_name_only_among_active_objects()
    {
        using var world = new World();
        var house = world.CreateObject("House");
        var door = world.CreateObject("Door", house.Transform);
        door.Tag = "innerDoor";
        var hidden = world.CreateObject("Hidden");
        hidden.Tag = "innerDoor";
        // Hidden shares its tag with Door, so both lookups below would return it if inactive
        // objects counted.
        hidden.SetActive(false);
        world.CreateObject("Knob", door.Transform);

        Assert.Same(door, world.Find("Door"));
        Assert.Null(world.Find("Hidden"));
        Assert.Equal([door], world.FindAllWithTag("innerDoor"));
        // Knob is a grandchild of House, and a transform's Find looks no deeper than its direct
        // children; World.Find reaches Door at any depth.
        Assert.Null(house.Transform.Find("Knob"));
        Assert.NotNull(door.Transform.Find("Knob"));
    }
}
