/*
 * Shortens spawning for tests: Spawn sends a request from the owner, pumps the harness and returns
 * the ObjectSpawned that the owner received, while Property builds an update with a single
 * one-byte value.
 */
using System.Numerics;
using Vorlane.Net.Protocol;
using Vorlane.Net.Protocol.Messages;
using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Tests.Server;

internal static class Spawning
{
    public static ObjectSpawned Spawn(this RawClientHarness cluster, RawClient owner, int requestId = 1, PlayerId inputAuthority = default, int sceneIndex = -1, int sceneKey = 0, ObjectFlags flags = ObjectFlags.None, params PropertyValue[] properties)
    {
        owner.Send(new SpawnObject
        {
            RequestId = requestId,
            TemplateId = 10,
            InputAuthority = inputAuthority,
            SceneIndex = sceneIndex,
            SceneKey = sceneKey,
            Transform = new NetTransform(new Vector3(1, 2, 3), Quaternion.Identity),
            Properties = [.. properties],
            Flags = flags,
        });
        cluster.Pump();
        // With a scene key other than 0 the request id does not matter and the owner's latest
        // spawn is taken. Last throws if nothing matches, so a refused spawn fails the test here.
        return owner.All<ObjectSpawned>().Last(s => s.RequestId == requestId || sceneKey != 0);
    }

    public static PropertyUpdate Property(int objectId, int epoch, byte value) =>
        new() { ObjectId = objectId, Epoch = epoch, Properties = [new PropertyValue(0, 1, [value])] };
}
