using Vorlane.Engine;

namespace Vorlane.Net.Tests.Runner;

/// <summary>One client world of a test cluster with its runner and what the runner reported.</summary>
internal sealed class Peer : IDisposable
{
    public Peer(string name, IClientNetwork network)
    {
        Name = name;
        World = new World(new WorldOptions { BuildList = TestContent.BuildList, Time = network.Time });
        World.Log.StartCapture();
        var settings = NetworkSettings.Of(World);
        network.Connect(settings);
        settings.FixedRegion = "eu";
        World.Scenes.LoadScene(TestContent.MenuScene);
        Runner = CreateRunner();
    }

    public string Name { get; }

    public World World { get; }

    public SessionRunner Runner { get; private set; }

    public RecordingCallbacks Callbacks { get; private set; } = new();

    public IReadOnlyList<string> LogLines => World.Log.Lines;

    /// <summary>A fresh runner, as the game makes one after a failed start destroyed the last.</summary>
    public SessionRunner CreateRunner()
    {
        Runner = World.CreateObject("Runner").AddComponent<SessionRunner>();
        Runner.RegisterTemplate(TestContent.AvatarId, TestContent.Avatar);
        Callbacks = new RecordingCallbacks();
        Runner.AddCallbacks(Callbacks);
        return Runner;
    }

    /// <summary>Starts (or joins) a session and steps until it is in and its scenes are loaded.</summary>
    public StartSessionResult Start(StartSessionArgs args, Action<Func<bool>, string> stepUntil)
    {
        var task = Runner.StartSession(args);
        stepUntil(() => task.IsCompleted, $"{this} to start {args.SessionName}");
        var result = task.GetAwaiter().GetResult();
        if (result.Ok)
            stepUntil(() => Callbacks.SceneLoadsDone > 0 || args.SceneIndex is null or < 0, $"{this} to load the session's scene");
        return result;
    }

    public IEnumerable<Probe> Probes(string objectName) =>
        Runner.Objects.Where(o => o.GameObject.Name == objectName && o.IsSpawned).Select(o => o.GetComponent<Probe>()!);

    public Probe? ProbeOf(int objectId) => Runner.TryFindObject(objectId, out var found) ? found.GetComponent<Probe>() : null;

    public override string ToString() => Name;

    public void Dispose() => World.Dispose();
}
