using Vorlane.Engine;
using Vorlane.Net;
using Vorlane.Voice;

namespace Vorlane.Content;

/// <summary>The session runner the connection manager instantiates, in the game and in every test that joins a session.</summary>
public static class SessionRunnerTemplate
{
    /// <summary>The runner with the voice client, its recorder, the voice manager and its device notice beside it, and every character registered for spawning.</summary>
    public static readonly Template Instance = new("Session Runner", o =>
    {
        var runner = o.AddComponent<SessionRunner>();
        o.AddComponent<NetworkedCharacters>();
        o.AddComponent<NetworkedPickUps>();
        var recorder = o.AddComponent<VoiceRecorder>();
        var client = o.AddComponent<VoiceClient>();
        var manager = o.AddComponent<VoiceManager>(v =>
        {
            v.runner = runner;
            v.recorder = recorder;
        });
        o.AddComponent<VoiceDeviceNotice>(n => (n.client, n.manager) = (client, manager));
    });
}
