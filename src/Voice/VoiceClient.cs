using System.Collections.Concurrent;
using Vorlane.Engine;
using Vorlane.Net;
using Vorlane.Net.Protocol;
using Vorlane.Net.Protocol.Messages;

namespace Vorlane.Voice;

/// <summary>
/// The voice client on the session runner's object. It follows the runner's session by itself: joins the session's
/// voice room "{session}_voice" when a session starts, plays each other member's voice at that player's character, and
/// drops them with the session. Its recorder (on this object or a child) says what is sent.
/// </summary>
public sealed class VoiceClient : Component
{
    private readonly ConcurrentDictionary<PlayerId, Speaker> _speakers = [];
    private SessionRunner? _runner;
    private VoiceLoop? _loop;
    private volatile string? _room;

    public VoiceRecorder? PrimaryRecorder { get; private set; }

    /// <summary>The voice room joined, none outside a session.</summary>
    public string? RoomName => _room;

    /// <summary>How each remote talker's playback is going.</summary>
    internal IEnumerable<PlayoutStats> Playouts => _speakers.Values.Select(s => s.Stats);

    /// <summary>Which of the system's devices voice could open; none before its thread has tried, or in a headless world.</summary>
    public VoiceDevices? Devices => _loop?.Devices;

    internal TimeSpan OutputLatency => _loop?.OutputLatency ?? TimeSpan.Zero;

    protected override void OnCreate()
    {
        _runner = GetComponent<SessionRunner>();
        PrimaryRecorder = GetComponentInChildren<VoiceRecorder>(includeInactive: true);
        if (VoiceSettings.Of(World).UseDevices)
            _loop = new VoiceLoop(Log, PrimaryRecorder, Send, _speakers);
    }

    protected override void OnUpdate()
    {
        FollowSession();
        if (_loop is null || _runner is null)
            return;
        _loop.Muted = World.Audio.Muted;
        if (World.MainCamera?.Transform is { } ear)
            _loop.PlaceListener(ear.Position, ear.Forward, ear.Up);
        foreach (var (talker, speaker) in _speakers)
        {
            if (!_runner.ActivePlayers.Contains(talker))
                _speakers.TryRemove(talker, out _);
            else if (CharacterOf(talker) is { } character)
                speaker.Position = character.Transform.Position;
        }
    }

    protected override void OnDestroy() => _loop?.Dispose();

    /// <summary>A talker's character: the object it controls. Peers know only their own player object, not the others'.</summary>
    private NetworkedObject? CharacterOf(PlayerId talker) =>
        _runner!.Objects.FirstOrDefault(o => o.IsSpawned && o.InputAuthority == talker);

    private void FollowSession()
    {
        var session = _runner is { IsRunning: true, SessionInfo: { } info } ? VoiceJoin.RoomName(info.Name) : null;
        if (session == _room)
            return;
        _room = null;
        _speakers.Clear();
        if (session is not null && _runner!.JoinVoiceRoom(session, Hear))
            _room = session;
    }

    /// <summary>On the network thread.</summary>
    private void Hear(VoiceFrame frame)
    {
        if (_room is null || _loop is null)
            return;
        _speakers.GetOrAdd(frame.Talker, static _ => new Speaker()).Receive(frame.Sequence, frame.Payload, VoiceLoop.Now);
    }

    /// <summary>On the voice thread.</summary>
    private void Send(ushort sequence, byte[] packet)
    {
        if (_room is not null)
            _runner?.SendVoice(new VoiceFrame { Sequence = sequence, Payload = packet });
    }
}
