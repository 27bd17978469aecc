/*
 * Times one World.Step over 10,000 objects, each with two components that override OnUpdate and
 * one that overrides OnLateUpdate. Setup builds the world once and every measured Frame steps that
 * same world, so rotations and counters carry on from call to call.
 */
using BenchmarkDotNet.Attributes;

namespace Vorlane.Engine.Bench.Core;

/// <summary>One frame of a world with 10,000 objects carrying three updating components each.</summary>
[MemoryDiagnoser]
public class FrameDispatchBenchmark
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        for (var i = 0; i < 10_000; i++)
        {
            var o = _world.CreateObject($"object {i}");
            o.AddComponent<Spinner>();
            o.AddComponent<Counter>();
            o.AddComponent<LateFollower>();
        }
        // Runs one frame outside the measurement, so whatever the components' first frame costs is
        // not counted in Frame.
        _world.Step(1 / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Frame() => _world.Step(1 / 60f);

    private sealed class Spinner : Component
    {
        protected override void OnUpdate() => Transform.LocalRotation *= System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, Clock.DeltaTime);
    }

    private sealed class Counter : Component
    {
        public int Frames { get; private set; }

        protected override void OnUpdate() => Frames++;
    }

    private sealed class LateFollower : Component
    {
        public float Seen { get; private set; }

        protected override void OnLateUpdate() => Seen += Clock.DeltaTime;
    }
}
