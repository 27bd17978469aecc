using Vorlane.Engine;
using Vorlane.Net;
using Vorlane.Net.Protocol.Cloud;

namespace Vorlane.Desktop.Tests;

/// <summary>A headless peer that opens one session on the test's server and stays in it, so the lobby lists it.</summary>
internal sealed class SessionHost : IDisposable
{
    private readonly Task<StartSessionResult> _start;

    public SessionHost(int port, string region, StartSessionArgs args)
    {
        World = new World(new WorldOptions
        {
            Log = new Log(),
            BuildList = [new SceneDefinition("Menu", (_, _) => { }), new SceneDefinition("Game", (_, _) => { })],
        });
        var settings = NetworkSettings.Of(World);
        settings.Cloud = CloudConfiguration.SingleEndpoint("127.0.0.1", port);
        settings.FixedRegion = region;
        var runner = World.CreateObject("Runner").AddComponent<SessionRunner>();
        _start = runner.StartSession(args);
    }

    public World World { get; }

    public bool IsInSession => _start.IsCompletedSuccessfully && _start.Result.Ok;

    public void Dispose() => World.Dispose();
}
