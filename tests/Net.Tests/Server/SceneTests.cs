/*
 * Tests scene handling: loads and unloads are announced to the whole session, they decide the
 * scene list a late joiner gets, and objects that belong to a scene exist at most once per load of
 * it. A scene object is identified by scene index and key, and the server remembers a despawned
 * one until the scene is loaded again. Each test sends requests, pumps the cluster and reads the
 * inboxes.
 */
using Vorlane.Net.Protocol.Messages;

namespace Vorlane.Net.Tests.Server;

/// <summary>The referee's rules with the sessions on the lobby's thread; <see cref="SceneTestsOnFourSessionThreads"/> runs them spread over four.</summary>
public class SceneTests
{
    /// <summary>
    /// Overridden below to run the same tests on four threads.
    /// </summary>
    protected virtual int SessionThreads => 1;

    [Fact]
    public void Scene_loads_and_unloads_reach_every_peer_and_shape_what_late_joiners_get()
    {
        using var cluster = new RawClientHarness(sessionThreads: SessionThreads);
        var master = cluster.Join("room", scene: 1);
        var other = cluster.Join("room");

        master.Send(new LoadScene { SceneIndex = 2, Kind = SceneLoadKind.Additive });
        master.Send(new LoadScene { SceneIndex = 3, Kind = SceneLoadKind.Additive });
        master.Send(new LoadScene { SceneIndex = 2, Kind = SceneLoadKind.Unload });
        cluster.Pump();

        // Order matters: scene 2 is loaded and later unloaded, so swapping the two would leave it
        // loaded.
        var expected = new[] { (2, SceneLoadKind.Additive), (3, SceneLoadKind.Additive), (2, SceneLoadKind.Unload) };
        Assert.Equal(expected, master.All<SceneChanged>().Select(s => (s.SceneIndex, s.Kind)));
        Assert.Equal(expected, other.All<SceneChanged>().Select(s => (s.SceneIndex, s.Kind)));
        // Scene 1 from the master's join stays, 2 came and went, and 3 remains.
        Assert.Equal([1, 3], cluster.Join("room").Last<SessionJoined>().LoadedScenes);
    }

    [Fact]
    public void Scene_object_is_created_once_and_a_despawned_one_stays_gone_until_its_scene_reloads()
    {
        using var cluster = new RawClientHarness(sessionThreads: SessionThreads);
        var master = cluster.Join("room", scene: 1);
        var other = cluster.Join("room");
        var pickUp = cluster.Spawn(master, sceneIndex: 1, sceneKey: 5).ObjectId;
        // The same index and key from another player must not make a second object, so its inbox
        // still holds one spawn.
        cluster.Spawn(other, sceneIndex: 1, sceneKey: 5);
        Assert.Single(other.All<ObjectSpawned>());

        master.Send(new DespawnObject { ObjectId = pickUp });
        cluster.Pump();
        var late = cluster.Join("room");
        late.Send(new SpawnObject { RequestId = 1, SceneIndex = 1, SceneKey = 5 });
        cluster.Pump();

        Assert.Empty(late.All<ObjectSpawned>());
        var gone = late.Last<ObjectDespawned>();
        // The request is answered with the despawn of the old object, including its index and key,
        // so the late joiner learns which scene object is gone.
        Assert.Equal((pickUp, 1, 5), (gone.ObjectId, gone.SceneIndex, gone.SceneKey));

        // Loading scene 1 anew forgets the despawn, and the same request now gives an object with
        // a new id.
        master.Send(new LoadScene { SceneIndex = 1, Kind = SceneLoadKind.Single });
        cluster.Pump();
        late.Send(new SpawnObject { RequestId = 2, SceneIndex = 1, SceneKey = 5 });
        cluster.Pump();
        Assert.NotEqual(pickUp, late.Last<ObjectSpawned>().ObjectId);
    }

    [Fact]
    public void Scene_object_of_a_scene_that_is_not_loaded_is_refused()
    {
        using var cluster = new RawClientHarness(sessionThreads: SessionThreads);
        var master = cluster.Join("room", scene: 1);

        // Only scene 1 is loaded, so an object of scene 4 has nothing to belong to.
        master.Send(new SpawnObject { RequestId = 1, SceneIndex = 4, SceneKey = 5 });
        cluster.Pump();

        Assert.Equal(NoticeKind.InvalidRequest, master.Last<Notice>().Kind);
        Assert.Empty(master.All<ObjectSpawned>());
    }
}

public sealed class SceneTestsOnFourSessionThreads : SceneTests
{
    protected override int SessionThreads => 4;
}
