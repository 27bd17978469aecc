/*
 * Times 10,000 raycasts against a static two-storey arrangement of boxes. Setup fills the world
 * with colliders through AddBox, then precomputes every origin and direction, so the benchmark
 * method does nothing but cast and count. The closing step in Setup runs a frame with the
 * colliders in place before the first ray is cast.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vorlane.Engine.Physics;

namespace Vorlane.Engine.Bench.Physics;

/// <summary>10,000 look rays of length 3 in a furnished house of 2,000 box colliders (walls, floors, furniture, some turned).</summary>
[MemoryDiagnoser]
public class RaycastBenchmark
{
    private const int BoxCount = 2_000;
    private const int RayCount = 10_000;
    private const float RayLength = 3;
    private readonly Vector3[] _origins = new Vector3[RayCount];
    private readonly Vector3[] _directions = new Vector3[RayCount];
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed gives the same boxes and rays in each run, which keeps results
        // comparable; adding or reordering a draw changes everything after it.
        var random = new Random(1);
        _world = new World();
        for (var storey = 0; storey < 2; storey++)
            AddBox($"floor {storey}", new Vector3(0, storey * 3 - 0.1f, 0), new Vector3(40, 0.2f, 40), 0);
        // Starts at 2 because the two floors count towards BoxCount: 2 + 1,998 = 2,000.
        for (var i = 2; i < BoxCount; i++)
        {
            var storey = random.Next(2);
            var wall = i % 10 == 0;
            var size = wall
                ? new Vector3(0.2f, 3, 2 + random.NextSingle() * 6)
                : new Vector3(0.2f + random.NextSingle() * 1.5f, 0.2f + random.NextSingle() * 1.5f, 0.2f + random.NextSingle() * 1.5f);
            // Half the height lifts the box to stand on its floor: a wall 3 high on storey 1 has
            // its centre at 4.5 and spans 3 to 6.
            var position = new Vector3(random.NextSingle() * 40 - 20, storey * 3 + size.Y / 2, random.NextSingle() * 40 - 20);
            AddBox($"item {i}", position, size, random.Next(4) == 0 ? random.NextSingle() * MathF.PI : 0);
        }
        for (var i = 0; i < RayCount; i++)
        {
            _origins[i] = new Vector3(random.NextSingle() * 40 - 20, random.Next(2) * 3 + 1.6f, random.NextSingle() * 40 - 20);
            var yaw = random.NextSingle() * MathF.Tau;
            var pitch = (random.NextSingle() - 0.5f) * 1.2f;
            // Yaw and pitch give a vector of length 1, with pitch within 0.6 radians of level.
            _directions[i] = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
        }
        _world.Step(1 / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public int TenThousandLookRays()
    {
        var physics = _world.Physics;
        var hits = 0;
        for (var i = 0; i < RayCount; i++)
        {
            if (physics.Raycast(_origins[i], _directions[i], RayLength, out _))
                hits++;
        }
        // Returning the count keeps the casts from being optimised away as unused work.
        return hits;
    }

    private void AddBox(string name, Vector3 position, Vector3 size, float yaw)
    {
        var box = _world.CreateObject(name);
        box.Transform.SetPositionAndRotation(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
        box.AddComponent<BoxCollider>(b => b.Size = size);
    }
}
