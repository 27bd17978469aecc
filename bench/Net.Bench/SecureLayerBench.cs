/*
 * Measures what the secure layer costs and prints each result to the console. Run starts with the
 * figures made in memory (sealing, bare ciphers, key exchanges) and ends with the reconnect runs,
 * which need a live server over loopback UDP. The timed loops report a mean over a fixed count,
 * while Reconnects keeps each run's time and reports quantiles. Its clients are driven by hand:
 * Until repeats a step that flushes and polls them until the step yields a value.
 */
using System.Diagnostics;
using System.Numerics;
using System.Security.Cryptography;
using Vorlane.Net.Client;
using Vorlane.Net.Protocol.Messages;
using Vorlane.Net.Protocol.Security;
using Vorlane.Net.Protocol.Transport;
using Vorlane.Net.Protocol.Wire;
using Vorlane.Server;
using Vorlane.Tests.Shared;

namespace Vorlane.Net.Bench;

/// <summary>
/// The secure layer's own costs: sealing and opening a datagram, a server's key exchanges per second on one core, the
/// bytes it adds, and how long a dropped link takes to carry a player's writes to the others again.
/// </summary>
public static class SecureLayerBench
{
    /// <summary>
    /// The server's transport and the clients' transports share this timeout, so both ends of a cut
    /// link give up after the same wait.
    /// </summary>
    private const int LinkTimeoutMs = 600;

    public static void Run(int reconnects)
    {
        SealAndOpen(80);
        SealAndOpen(600);
        Ciphers(80);
        Handshakes(2_000);
        Console.WriteLine($"bytes added: {PacketSealer.Overhead} per datagram, {PacketSealer.Overhead + sizeof(uint)} per reliable one");
        Reconnects(reconnects);
    }

    /// <summary>
    /// Plays both ends in one loop: the client link seals, the callback copies the datagram out,
    /// and the server link opens that copy.
    /// </summary>
    private static void SealAndOpen(int size)
    {
        var keys = Handshake.DeriveKeys(new byte[32], new byte[32]);
        using var client = new SealedLink(keys, isServer: false);
        using var server = new SealedLink(keys, isServer: true);
        var message = new byte[size];
        // Sized for one sealed unreliable datagram; CopyTo in the callback throws if the datagram
        // is longer than this.
        var sealedBytes = new byte[size + PacketSealer.Overhead];
        RawSend keep = (datagram, _) => datagram.CopyTo(sealedBytes);
        const int count = 200_000;
        var sealing = TimeSpan.Zero;
        var opening = TimeSpan.Zero;
        for (var i = 0; i < count; i++)
        {
            var start = Stopwatch.GetTimestamp();
            client.SendUnreliable(message, keep);
            // One reading ends the sealing and starts the opening. The copy into sealedBytes
            // therefore counts as sealing time.
            var sealedAt = Stopwatch.GetTimestamp();
            server.Opener.TryOpen(sealedBytes, out _, out _);
            sealing += Stopwatch.GetElapsedTime(start, sealedAt);
            opening += Stopwatch.GetElapsedTime(sealedAt);
        }
        Console.WriteLine($"{size}-byte datagram: seal {sealing.TotalMicroseconds / count:F2} us, open {opening.TotalMicroseconds / count:F2} us");
    }

    /// <summary>The two AEADs .NET offers, alone on one datagram's text: the layer uses the faster on this machine.</summary>
    private static void Ciphers(int size)
    {
        var key = new byte[32];
        using var aes = new AesGcm(key, PacketSealer.TagBytes);
        using var chacha = new ChaCha20Poly1305(key);
        var text = new byte[size];
        var nonce = new byte[12];
        var tag = new byte[PacketSealer.TagBytes];
        var aad = new byte[PacketSealer.HeaderBytes];
        // The text is both input and output, so each round encrypts the last round's result in
        // place and no second buffer enters the figure.
        Console.WriteLine($"{size}-byte encryption alone: AES-256-GCM {Time(() => aes.Encrypt(nonce, text, text, tag, aad)):F2} us, ChaCha20-Poly1305 {Time(() => chacha.Encrypt(nonce, text, text, tag, aad)):F2} us");

        // Mean microseconds per call, the delegate call included: 0.1 s for 200,000 calls gives
        // 0.50 us.
        static double Time(Action encrypt)
        {
            const int count = 200_000;
            var clock = Stopwatch.StartNew();
            for (var i = 0; i < count; i++)
                encrypt();
            return clock.Elapsed.TotalMicroseconds / count;
        }
    }

    /// <summary>Hellos made beforehand, so the time is the server's: key pair, agreement, signature and key schedule.</summary>
    private static void Handshakes(int count)
    {
        var network = new InMemoryNetwork();
        using var identity = ServerIdentity.CreateEphemeral();
        // All the hellos arrive at once, so the rate threshold is raised out of reach to keep each
        // one on the same path.
        using var server = new SecureServerTransport(new InMemoryServerTransport(network), identity, _ => { }, new SecureServerOptions { HandshakesPerSecondBeforeCookies = int.MaxValue });
        server.Start("127.0.0.1", 0);
        for (var i = 0; i < count; i++)
        {
            using var key = Handshake.NewEphemeral();
            var client = new InMemoryClientTransport(network);
            client.Connect("127.0.0.1", server.Port);
            client.Send(Handshake.ClientHello(Handshake.EncodePoint(key), new byte[Handshake.RandomBytes], []), DeliveryMode.ReliableOrdered);
        }
        var clock = Stopwatch.StartNew();
        // Draining the events is the only work on the clock, so the server's share of the
        // exchanges has to happen inside TryReceive, on this thread.
        while (server.TryReceive(out _))
        {
        }
        // For example, 2,000 exchanges in 0.5 s print as 4000 per second and 250 us each.
        Console.WriteLine($"key exchanges: {count / clock.Elapsed.TotalSeconds:F0} per second on one core ({clock.Elapsed.TotalMicroseconds / count:F0} us each)");
    }

    /// <summary>
    /// Over loopback UDP: the link is cut at a relay until both ends time out, and the client comes back from another
    /// port. Timed from the new connection's start (its first datagram after the outage) to the other player's first
    /// sight of the character moving again.
    /// </summary>
    private static void Reconnects(int runs)
    {
        // One server and identity serve all runs; each run has its own relay, clients and session
        // name, so no earlier player shares its session. At least one run is needed, as the
        // quantiles index into the list of times.
        using var identity = ServerIdentity.CreateEphemeral();
        using var server = new GameServer(new SecureServerTransport(new LiteNetServerTransport(LinkTimeoutMs), identity, _ => { }), new ServerOptions { Port = 0 });
        server.Start();
        var times = new List<double>();
        for (var run = 0; run < runs; run++)
        {
            using var relay = new UdpRelay(server.Port);
            long reconnectedAt = 0;
            var connections = 0;
            // The first transport goes through the relay; later ones go straight to the server,
            // which gives the new port. Each later call also restarts the clock, so the time
            // counts from the latest attempt.
            using var roaming = Client(() =>
            {
                if (connections++ == 0)
                    return relay.Through(new LiteNetClientTransport(LinkTimeoutMs));
                reconnectedAt = Stopwatch.GetTimestamp();
                return new LiteNetClientTransport(LinkTimeoutMs);
            });
            using var watcher = Client(() => new LiteNetClientTransport(LinkTimeoutMs));
            var session = $"Reconnect {run}";
            Join(roaming, server.Port, session);
            Join(watcher, server.Port, session);
            roaming.Send(new SpawnObject { RequestId = 1, TemplateId = 10, Transform = new NetTransform(Vector3.Zero, Quaternion.Identity), Properties = [] });
            // The object's id is null until the spawn is answered, which keeps Until waiting; the
            // transforms below need the id.
            var objectId = Until(() => Poll(roaming).OfType<ObjectSpawned>().FirstOrDefault()?.ObjectId);
            relay.Cut = true;
            ushort sequence = 0;
            // Keeps the character moving throughout the outage, with a new sequence number and
            // position each step, so there is a fresh transform to deliver once the link is back.
            var seenAt = Until(() =>
            {
                var step = ++sequence;
                roaming.Send(new TransformBatch { Sequence = step, Entries = [new TransformEntry(objectId, 0, new NetTransform(new Vector3(step, 0, 0), Quaternion.Identity))] });
                Poll(roaming);
                var seen = Poll(watcher).OfType<TransformBatch>().Any(b => b.Entries.Any(e => e.ObjectId == objectId));
                // A transform sent before the cut may still reach the watcher, so a sighting
                // counts only once a second connection has begun.
                return reconnectedAt != 0 && seen ? Stopwatch.GetTimestamp() : (long?)null;
            });
            times.Add(Stopwatch.GetElapsedTime(reconnectedAt, seenAt).TotalMilliseconds);
        }
        times.Sort();
        // With 20 sorted runs, p50 is index 10 and p99 is index 19 (19.8 rounded up, less one),
        // the slowest run.
        Console.WriteLine($"reconnect, {runs} runs, from the first datagram after the outage to the others seeing the character move: p50 {times[times.Count / 2]:F1} ms, p99 {times[(int)Math.Ceiling(times.Count * 0.99) - 1]:F1} ms");
    }

    /// <summary>
    /// Takes a factory rather than a transport, because a reconnect needs a new inner transport.
    /// </summary>
    private static NetClient Client(Func<IClientTransport> createInner) =>
        new(new SecureClientTransport(createInner, ServerTrust.OnFirstUse(_ => { }), _ => { }));

    private static void Join(NetClient client, int port, string session)
    {
        client.Connect("127.0.0.1", port);
        // The count test is always true; it is there to make Poll run before the state is read.
        Until(() => Poll(client).Count >= 0 && client.State == NetClientState.Connected ? true : (bool?)null);
        client.Send(new StartOrJoin { Region = "eu", SessionName = session, MaxPlayers = 8, SceneIndex = 1, IsOpen = true, IsVisible = true, Password = "" });
        Until(() => Poll(client).OfType<SessionJoined>().Any() ? true : (bool?)null);
    }

    /// <summary>
    /// Flushes first, so messages queued by Send go out on the same step that reads the replies.
    /// </summary>
    private static List<Message> Poll(NetClient client)
    {
        client.Flush();
        return [.. client.Poll()];
    }

    /// <summary>
    /// Null means not yet, and any other value ends the wait, even 0 or false. The pause between
    /// steps adds a millisecond or more to the resolution of what is timed through it.
    /// </summary>
    private static T Until<T>(Func<T?> step) where T : struct
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(15))
        {
            if (step() is { } done)
                return done;
            Thread.Sleep(1);
        }
        throw new TimeoutException("the reconnect bench did not get there in time");
    }
}
