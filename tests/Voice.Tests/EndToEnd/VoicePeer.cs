/*
 * Sets up a world whose network settings point at a server on this machine, then adds the session
 * runner, recorder and voice client to one object in it. A test constructs the peer, calls Join,
 * watches the exposed components and disposes the peer, which disposes its world.
 */
using Vorlane.Engine;
using Vorlane.Net;
using Vorlane.Net.Protocol.Client;
using Vorlane.Net.Protocol.Transport;

namespace Vorlane.Voice.Tests;

/// <summary>One player's world with a session runner carrying the voice client and its recorder, on the real sound devices.</summary>
internal sealed class VoicePeer : IDisposable
{
    public VoicePeer(string name, int serverPort)
    {
        Name = name;
        World = new World();
        // Capturing starts before the network is configured, so ToString can include lines logged
        // from setup onwards.
        World.Log.StartCapture();
        var network = NetworkSettings.Of(World);
        network.Cloud = CloudConfiguration.SingleEndpoint("127.0.0.1", serverPort);
        network.FixedRegion = "eu";
        network.CreateTransport = () => new LiteNetClientTransport();
        VoiceSettings.Of(World).UseDevices = true;
        var runnerObject = World.CreateObject("Session Runner");
        Runner = runnerObject.AddComponent<SessionRunner>();
        Recorder = runnerObject.AddComponent<VoiceRecorder>();
        Client = runnerObject.AddComponent<VoiceClient>();
    }

    public string Name { get; }

    public World World { get; }

    public SessionRunner Runner { get; }

    public VoiceRecorder Recorder { get; }

    public VoiceClient Client { get; }

    /// <summary>
    /// Drops what StartSession returns, so a caller has to watch Runner or Client to learn how the
    /// join went.
    /// </summary>
    public void Join(string session) => _ = Runner.StartSession(new StartSessionArgs { SessionName = session });

    public void Dispose() => World.Dispose();

    public override string ToString() => $"{Name}: {string.Join(" | ", World.Log.Lines)}";
}
