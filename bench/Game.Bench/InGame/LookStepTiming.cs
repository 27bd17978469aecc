using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using Vorlane.Content;
using Vorlane.Engine;

namespace Vorlane.Game.Bench.InGame;

/// <summary>
/// The local player's look step alone (the ray of length 3, the row of what it meets, the button and the notice timer),
/// called as the engine calls it each frame, in the furnished house: looking at a cupboard door, at the floor and at nothing.
/// </summary>
internal static class LookStepTiming
{
    public static void Run(int calls)
    {
        using var house = HouseSession.InMemory();
        var world = house.Join(house.AddPeer($"Player {house.Peers.Count + 1}", 0)).World;
        var doors = HouseSession.CharacterOf(world)!.Transform.Find(ObjectNames.PlayerCameraRoot)!.GameObject.GetComponent<openDoors>()!;
        var eye = world.CreateObject("Bench Eye");
        doors.doorRay = eye;
        var look = (Action)Delegate.CreateDelegate(typeof(Action), doors,
            typeof(openDoors).GetMethod("OnUpdate", BindingFlags.Instance | BindingFlags.NonPublic)!);
        foreach (var (what, from, to) in new[]
        {
            ("a cupboard door", new Vector3(-2.9f, 0.9f, -21f), new Vector3(-2.9f, 0.45f, -19.1f)),
            ("the hall floor", new Vector3(3.5f, 1.5f, -28f), new Vector3(3.5f, 0, -27f)),
            ("nothing (the sky)", new Vector3(3.5f, 30f, -40f), new Vector3(3.5f, 60f, -40f)),
        })
        {
            eye.Transform.Position = from;
            eye.Transform.Rotation = Angles.LookRotation(Vector3.Normalize(to - from), Vector3.UnitX);
            for (var warm = 0; warm < 2000; warm++)
                look();
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < calls; i++)
                look();
            var perCall = Stopwatch.GetElapsedTime(start).TotalMilliseconds / calls;
            Console.WriteLine($"look step at {what}: {perCall:F5} ms per frame over {calls} frames (button shown: {doors.openDoorButton?.IsActiveSelf}); goal < 0.05 ms");
        }
    }
}
