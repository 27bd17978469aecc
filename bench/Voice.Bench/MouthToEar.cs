/*
 * Measures voice delay end to end and splits it into stages. Run first times the output path
 * alone, then joins two peers to one session, switches a tone on and off at the talker's
 * microphone and afterwards matches each switch-on time with the onsets that two listeners
 * recorded. NetworkLatency adds the server's share with two bare clients in a session of their
 * own. Peers advance only when stepped on the calling thread, so the waits of the burst phase go
 * through StepUntil or Sleep, which step both.
 */
using System.Diagnostics;
using Vorlane.Engine;
using Vorlane.Net;
using Vorlane.Net.Client;
using Vorlane.Net.Protocol.Cloud;
using Vorlane.Net.Protocol.Messages;
using Vorlane.Net.Protocol.Security;
using Vorlane.Net.Protocol.Transport;
using Vorlane.Server;
using Vorlane.Tests.Audio;

namespace Vorlane.Voice.Bench;

/// <summary>
/// Bursts of a tone into the pipe source (the talker's microphone) and their onsets at the null sink's monitor, where
/// the listener's voice plays: two players on the game's embedded server (secured UDP on loopback), on the real devices.
/// </summary>
internal static class MouthToEar
{
    /// <summary>
    /// An output freshly opened on the null sink does not mix for its first second or two, so a first burst would
    /// be heard that late and its opening frames skipped: a rig's start, not the voice's.
    /// </summary>
    public const double SettleSeconds = 3;

    /// <summary>
    /// One pitch for the bursts, the capture probe, the sink monitor and the idle-output
    /// measurement; the detectors are told to listen for this tone, so change it only here.
    /// </summary>
    private const float Hertz = 610;

    public static void Run(int bursts)
    {
        // Measured before the server and the peers exist, so no voice stream is playing on the
        // sink yet.
        var output = OutputChain.FromIdleStream(Hertz, bursts);
        // Declared before the peers: disposal runs in reverse order, so the server outlives its
        // clients. Its port is read only after Start.
        using var server = GameServer.Embedded(0);
        server.Start();
        using var talker = new Peer(server.Port);
        using var listener = new Peer(server.Port);
        talker.Join("bench");
        listener.Join("bench");
        // Both peers must be in a voice room before transmission starts. A join that fails shows
        // up here, as a timeout after 20 seconds.
        StepUntil(() => talker.Client.RoomName is not null && listener.Client.RoomName is not null, talker, listener);
        talker.Recorder.TransmitEnabled = true;

        using var microphone = new PipeMicrophone();
        using var probe = OnsetListener.AtMicrophone(Hertz, Microphone.Open(new Log()) ?? throw new InvalidOperationException("no capture device"));
        using var monitor = OnsetListener.AtSinkMonitor(Hertz);
        var written = new List<DateTime>();
        Sleep(SettleSeconds, talker, listener);
        for (var burst = 0; burst < bursts; burst++)
        {
            var before = microphone.ChangeWrittenAt;
            microphone.Hertz = Hertz;
            Sleep(0.3, talker, listener);
            // An unchanged time means the tone was not written within the 0.3 s; the burst is then
            // left out, since the old time belongs to an earlier change.
            if (microphone.ChangeWrittenAt != before)
                written.Add(microphone.ChangeWrittenAt);
            microphone.Hertz = 0;
            Sleep(0.5, talker, listener);
        }
        var total = new List<double>();
        var capture = new List<double>();
        var blockLateness = new List<double>();
        // Bursts start at least 0.8 s apart (0.3 s tone, 0.5 s silence), so a 0.4 s window cannot
        // take the next burst's onset for this one's. A later onset counts as unheard.
        var window = TimeSpan.FromSeconds(0.4);
        foreach (var at in written)
        {
            // A burst counts only if both detectors caught it, which keeps the three lists the
            // same length and in the same order; the Zip below relies on that.
            if (monitor.OnsetAfter(at, window) is { } heard && probe.OnsetAfter(at, window) is { } captured)
            {
                total.Add((heard.At - at).TotalMilliseconds);
                capture.Add((captured.At - at).TotalMilliseconds);
                blockLateness.Add(heard.AfterOnset);
            }
        }
        var playout = listener.Client.Playouts.Single();
        var stages = new (string Name, double Ms, string About)[]
        {
            ("capture buffer", Percentile(capture, 0.5), "into the pipe source to out of OpenAL capture, at the talker"),
            ("frame", (VoiceFormat.FrameSeconds - PipeMicrophone.ChunkSeconds) * 1000, $"a frame goes out when its last sample is in; the pipe source takes {PipeMicrophone.ChunkSeconds * 1000:F0} ms at once"),
            ("codec delay", new VoiceEncoder().DelaySeconds * 1000, "Opus's lookahead: the decoded sound lags what was encoded; its CPU time is above"),
            ("network", Percentile(NetworkLatency(server.Port), 0.5), "a voice frame through the server, sent to taken off the socket"),
            ("jitter buffer", playout.MedianStartWait * 1000, "a talk spurt's first frame, arrival to playout: its jitter allowance and the playback lead"),
            ("playback queue", playout.MedianStartQueue * 1000, "still queued ahead of a talk spurt's first frame"),
            ("output", Percentile(output, 0.5), $"queued on an idle stream to heard at the monitor, measured alone; OpenAL's own figure {listener.Client.OutputLatency.TotalMilliseconds:F1} ms"),
        };
        var median = Percentile(total, 0.5);
        Console.WriteLine($"mouth to ear, loopback, real devices, {total.Count} of {bursts} bursts heard:");
        Console.WriteLine($"  p50 {median:F1} ms, p99 {Percentile(total, 0.99):F1} ms (a burst's onset into the pipe source to its onset at the sink's monitor)");
        // Corrects burst by burst, before taking percentiles: an onset heard after 92 ms in a
        // block 3 ms late counts as 89 ms.
        var corrected = total.Zip(blockLateness, (t, late) => t - late).ToList();
        Console.WriteLine($"  dated back to each onset's first loud sample, as if the monitor's samples came as they play: p50 {Percentile(corrected, 0.5):F1} ms, p99 {Percentile(corrected, 0.99):F1} ms (the 5 ms blocks add {blockLateness.Average():F1} ms on average)");
        Console.WriteLine("  by stage (p50, raw):");
        foreach (var (name, ms, about) in stages)
            Console.WriteLine($"    {name,-15} {ms,6:F1} ms  ({about})");
        // Can be negative, when the stages' medians add up to more than the median of the whole.
        Console.WriteLine($"    {"not accounted",-15} {median - stages.Sum(s => s.Ms),6:F1} ms  (the voice threads' wakes; medians of stages do not add up exactly)");
        Console.WriteLine($"  playback: {playout.Played} frames played, {playout.Recovered} rebuilt, {playout.Concealed} concealed, {playout.Underruns} underruns");
    }

    /// <summary>Voice frames from one client to another through the server: sent at the talker, taken off the socket at the listener.</summary>
    private static List<double> NetworkLatency(int port)
    {
        using var talker = new NetClient(Secured());
        using var listener = new NetClient(Secured());
        var received = new double[300];
        listener.ReceiveVoiceOn(frame => received[frame.Sequence] = Stopwatch.GetTimestamp());
        foreach (var client in new[] { talker, listener })
        {
            client.Connect("127.0.0.1", port);
            // Poll and Flush run inside the condition, so the handshake moves forward on each try.
            Until(() => { client.Poll(); client.Flush(); return client.State == NetClientState.Connected; });
            client.Send(new StartOrJoin { Region = "eu", SessionName = "network", MaxPlayers = 8, SceneIndex = -1, IsOpen = true, IsVisible = true });
            client.Send(new VoiceJoin { Room = VoiceJoin.RoomName("network") });
            client.Flush();
        }
        // No answer to the join requests is awaited; the pause gives the server time to handle
        // them before the first frame.
        Thread.Sleep(300);
        var sent = new double[received.Length];
        // Sequence numbers double as array indexes. Counting from 1 leaves entry 0 unused and
        // sends 299 frames, 20 ms or more apart.
        for (ushort i = 1; i < received.Length; i++)
        {
            sent[i] = Stopwatch.GetTimestamp();
            talker.SendFromAnyThread(new VoiceFrame { Sequence = i, Payload = new byte[60] });
            Thread.Sleep(20);
            talker.Poll();
            listener.Poll();
        }
        Thread.Sleep(100);
        // A zero means the frame never arrived, and it is skipped. Ticks become milliseconds:
        // 1,500,000 ticks at 1,000,000,000 a second are 1.5 ms.
        return [.. Enumerable.Range(1, received.Length - 1).Where(i => received[i] > 0).Select(i => (received[i] - sent[i]) * 1000 / Stopwatch.Frequency)];
    }

    private static SecureClientTransport Secured() => new(static () => new LiteNetClientTransport(), ServerTrust.OnFirstUse(_ => { }), _ => { });

    /// <summary>
    /// Picks a measured value, rounding the rank up, without interpolating. Of 20 values, 0.5 gives
    /// index 10 (9.5 rounded up) and 0.99 gives index 19, the largest; up to 100 values, p99 is
    /// simply the maximum. An empty list gives NaN.
    /// </summary>
    private static double Percentile(List<double> values, double share) =>
        values.Count == 0 ? double.NaN : values.Order().ElementAt((int)Math.Ceiling(share * (values.Count - 1)));

    private static void Until(Func<bool> condition)
    {
        // The deadline is checked only between tries, so a condition that blocks is not cut short.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("no answer from the local server");
            Thread.Sleep(5);
        }
    }

    private static void StepUntil(Func<bool> condition, params Peer[] peers) => Until(() => { Step(peers); return condition(); });

    /// <summary>
    /// Keeps both worlds running while time passes; a plain Thread.Sleep for the whole span would
    /// freeze them.
    /// </summary>
    private static void Sleep(double seconds, params Peer[] peers)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            Step(peers);
            Thread.Sleep(5);
        }
    }

    private static void Step(params Peer[] peers)
    {
        foreach (var peer in peers)
            peer.Step();
    }

    /// <summary>A world with a session runner carrying the voice client and its recorder, on the real devices.</summary>
    private sealed class Peer : IDisposable
    {
        private readonly World _world = new();
        private DateTime _last = DateTime.UtcNow;

        public Peer(int port)
        {
            // The settings are in place before the components are added, so these find them
            // whenever they first look.
            var network = NetworkSettings.Of(_world);
            network.Cloud = CloudConfiguration.SingleEndpoint("127.0.0.1", port);
            network.FixedRegion = "eu";
            VoiceSettings.Of(_world).UseDevices = true;
            var runnerObject = _world.CreateObject("Session Runner");
            Runner = runnerObject.AddComponent<SessionRunner>();
            Recorder = runnerObject.AddComponent<VoiceRecorder>();
            Client = runnerObject.AddComponent<VoiceClient>();
        }

        public SessionRunner Runner { get; }

        public VoiceRecorder Recorder { get; }

        public VoiceClient Client { get; }

        /// <summary>
        /// The task is dropped, so callers learn the outcome by stepping the peer and watching the
        /// client's RoomName.
        /// </summary>
        public void Join(string session) => _ = Runner.StartSession(new StartSessionArgs { SessionName = session });

        public void Step()
        {
            var now = DateTime.UtcNow;
            // Steps by the real time since the last step, so the world's clock keeps up with the
            // wall clock however unevenly it is called.
            _world.Step((float)(now - _last).TotalSeconds);
            _last = now;
        }

        public void Dispose() => _world.Dispose();
    }
}
