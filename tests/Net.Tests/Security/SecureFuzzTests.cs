/*
 * Floods a secure server with junk from eight strangers while one real client keeps sending
 * numbered messages. Each round sends both kinds of message from the client, six pieces of junk
 * from each stranger and one piece on the client's own connection, then pumps the pair. Junk
 * builds most of its forms from datagrams the client has really sent, so they get further than
 * plain noise. At the end the events of the server must belong to the real client alone, with its
 * reliable messages complete and in order.
 */
using Vorlane.Net.Protocol.Security;
using Vorlane.Net.Protocol.Transport;

namespace Vorlane.Net.Tests.Security;

public sealed class SecureFuzzTests
{
    /// <summary>
    /// Strangers send random, truncated, bit-flipped and replayed datagrams and well-formed hellos while a real client
    /// talks: none of it throws, opens a connection or reaches the owner, and the real client loses nothing.
    /// </summary>
    [Fact]
    public void Junk_in_every_form_is_dropped_while_a_real_client_goes_on()
    {
        using var pair = new SecurePair();
        var client = pair.Connect();
        var connection = pair.ServerEvents.Single().Connection;
        // The fixed seed repeats the generator's draws from run to run; keys and captured bytes
        // still differ.
        var random = new Random(7);
        var strangers = Enumerable.Range(0, 8).Select(_ => new InMemoryClientTransport(pair.Network)).ToList();
        foreach (var stranger in strangers)
            stranger.Connect("127.0.0.1", pair.Server.Port);
        var sent = 0;

        for (var round = 0; round < 400; round++)
        {
            // The sign tells the two modes apart at the end: reliable numbers are positive,
            // unreliable ones negative. Round 0 is zero in both, so the final check starts at 1.
            client.Transport.Send(BitConverter.GetBytes(round), DeliveryMode.ReliableOrdered);
            client.Transport.Send(BitConverter.GetBytes(-round), DeliveryMode.Unreliable);
            var captured = client.Tap.Sent;
            foreach (var stranger in strangers)
            {
                for (var i = 0; i < 6; i++)
                {
                    stranger.Send(Junk(random, captured[random.Next(captured.Count)]), DeliveryMode.ReliableOrdered);
                    sent++;
                }
            }
            // Played again on the real client's own connection too, where the keys are right.
            client.Tap.Inject(Junk(random, captured[random.Next(captured.Count)]));
            pair.Pump(rounds: 1);
            while (pair.Server.TryReceive(out var late))
                pair.ServerEvents.Add(late);
        }
        pair.Pump();

        Assert.All(pair.ServerEvents, e => Assert.Equal(connection, e.Connection));
        var reliable = pair.ServerData().Where(d => d.Length == 4).Select(d => BitConverter.ToInt32(d)).Where(v => v > 0).ToList();
        Assert.Equal(Enumerable.Range(1, 399), reliable);
        // 400 rounds of 8 strangers with 6 sends each make 19,200.
        Assert.True(sent > 10_000);
        // Each reason must turn up at least once, which shows that the junk got as far as each of
        // these checks.
        foreach (var reason in new[] { "forged", "malformed", "replayed", "bad_handshake" })
            Assert.True(pair.Server.Dropped.GetValueOrDefault(reason) > 0, $"nothing counted as {reason}: {string.Join(", ", pair.Server.Dropped)}");
    }

    /// <summary>
    /// Picks one of six forms. The captured datagram must not be empty, since the bit flip needs a
    /// byte to change; a cut one keeps between none and all but one of its bytes.
    /// </summary>
    private static byte[] Junk(Random random, byte[] captured)
    {
        switch (random.Next(6))
        {
            case 0:
                var bytes = new byte[random.Next(0, 200)];
                random.NextBytes(bytes);
                return bytes;
            case 1:
                return captured[..random.Next(captured.Length)];
            case 2:
                var flipped = captured.ToArray();
                flipped[random.Next(flipped.Length)] ^= (byte)(1 << random.Next(8));
                return flipped;
            case 3:
                return captured;
            case 4:
                using (var key = Handshake.NewEphemeral())
                    return Handshake.ClientHello(Handshake.EncodePoint(key), new byte[Handshake.RandomBytes], random.Next(2) == 0 ? [] : new byte[Handshake.CookieBytes]);
            default:
                // Kind and version are right and byte 2 starts the point, but the rest of the
                // point is random.
                var hello = new byte[Handshake.ClientHelloBytes + 1];
                random.NextBytes(hello);
                hello[0] = FrameKind.ClientHello;
                hello[1] = Handshake.Version;
                hello[2] = 4;
                hello[^1] = 0;
                return hello;
        }
    }
}
