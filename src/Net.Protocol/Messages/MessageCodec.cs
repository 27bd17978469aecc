/*
 * Turns messages into packets and back. Encode resets a writer, puts the type byte first and lets
 * the message append its own body; TryDecode checks the packet size, uses the first byte to pick
 * the matching Read method and then requires the body to end there. The Read methods signal bad
 * input by throwing WireFormatException, which TryDecode turns into false and an error text.
 * ReadEnum and ReadPeers are shared helpers that validate single bytes for those methods.
 */
using System.Diagnostics.CodeAnalysis;
using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Protocol.Messages;

/// <summary>Packet = one type byte + the message body. Decoding never throws: bad input yields false and a reason.</summary>
public static class MessageCodec
{
    /// <summary>
    /// One writer per thread, so concurrent Encode calls do not mix their bytes. A thread-static
    /// field starts as null on each new thread, which is why it is created on first use rather than
    /// by an initializer.
    /// </summary>
    [ThreadStatic]
    private static WireWriter? t_writer;

    /// <summary>Encodes into <paramref name="writer"/>, replacing its contents.</summary>
    public static void Encode(Message message, WireWriter writer)
    {
        Begin(writer, message.Type);
        message.WriteBody(writer);
    }

    /// <summary>Starts a packet of <paramref name="type"/> in <paramref name="writer"/>, replacing its contents.</summary>
    internal static void Begin(WireWriter writer, MessageType type)
    {
        // Needed because writers are reused: without the reset, a packet would follow the bytes of
        // the one before it.
        writer.Reset();
        writer.WriteByte((byte)type);
    }

    public static byte[] Encode(Message message)
    {
        var writer = t_writer ??= new WireWriter();
        Encode(message, writer);
        return writer.ToArray();
    }

    /// <param name="reuse">
    /// Messages to decode the most frequent types into, for a reader done with each message before it decodes the next;
    /// null for new ones.
    /// </param>
    public static bool TryDecode(ReadOnlySpan<byte> packet, [NotNullWhen(true)] out Message? message, [NotNullWhen(false)] out string? error, DecodedMessages? reuse = null)
    {
        message = null;
        if (packet.Length == 0)
        {
            error = "empty packet";
            return false;
        }
        // Checked before anything is parsed, so an oversized packet costs no decoding work. A
        // packet of exactly MaxPacketBytes is accepted.
        if (packet.Length > WireLimits.MaxPacketBytes)
        {
            error = $"packet of {packet.Length} bytes above {WireLimits.MaxPacketBytes}";
            return false;
        }
        try
        {
            // The reader starts after the type byte and is passed by reference, so the position
            // the body reader reaches is the one ExpectEnd checks. Passing a copy would lose that
            // progress.
            var reader = new WireReader(packet[1..]);
            message = ReadBody((MessageType)packet[0], ref reader, reuse);
            // Must come after the body is read: bytes left over mean the sender and receiver
            // disagree about the layout, so the packet is refused even though its fields parsed.
            reader.ExpectEnd();
            error = null;
            return true;
        }
        catch (WireFormatException e)
        {
            // ExpectEnd can fail after message was assigned, so it is cleared again to keep the
            // rule that false comes with a null message. A reused instance may already hold some
            // of the bad packet's values.
            message = null;
            error = $"malformed {(MessageType)packet[0]}: {e.Message}";
            return false;
        }
    }

    internal static T ReadEnum<T>(byte raw)
        where T : struct, Enum
    {
        // Enum.ToObject accepts undefined numbers, so IsDefined does the real check. For
        // JoinRefusal, 3 becomes SessionFull while 0 throws. It suits enums holding one value, not
        // combined flags.
        var value = (T)Enum.ToObject(typeof(T), raw);
        if (!Enum.IsDefined(value))
            throw new WireFormatException($"bad {typeof(T).Name} {raw}");
        return value;
    }

    internal static RpcPeers ReadPeers(byte raw)
    {
        // Peers are tested as a bit mask, because ReadEnum would refuse combinations that have no
        // name of their own. A bit outside RpcPeers.All throws; 0 has no such bit and passes.
        if ((raw & ~(byte)RpcPeers.All) != 0)
            throw new WireFormatException($"bad peers {raw}");
        return (RpcPeers)raw;
    }

    /// <summary>
    /// A new message type needs an arm here, or its packets end in the default arm and are refused
    /// as unknown. Only pings and transform batches take a reused instance; when reuse is null they
    /// get null.
    /// </summary>
    private static Message ReadBody(MessageType type, ref WireReader reader, DecodedMessages? reuse) => type switch
    {
        MessageType.Hello => Hello.Read(ref reader),
        MessageType.Welcome => Welcome.Read(ref reader),
        MessageType.Ping => Ping.Read(ref reader, reuse?.Ping),
        MessageType.Pong => Pong.Read(ref reader),
        MessageType.JoinLobby => JoinLobby.Read(ref reader),
        MessageType.SessionList => SessionList.Read(ref reader),
        MessageType.StartOrJoin => StartOrJoin.Read(ref reader),
        MessageType.JoinRefused => JoinRefused.Read(ref reader),
        MessageType.SessionJoined => SessionJoined.Read(ref reader),
        MessageType.LeaveSession => LeaveSession.Read(ref reader),
        MessageType.SetSessionFlags => SetSessionFlags.Read(ref reader),
        MessageType.PlayerJoined => PlayerJoined.Read(ref reader),
        MessageType.PlayerLeft => PlayerLeft.Read(ref reader),
        MessageType.MasterClientChanged => MasterClientChanged.Read(ref reader),
        MessageType.SpawnObject => SpawnObject.Read(ref reader),
        MessageType.ObjectSpawned => ObjectSpawned.Read(ref reader),
        MessageType.DespawnObject => DespawnObject.Read(ref reader),
        MessageType.ObjectDespawned => ObjectDespawned.Read(ref reader),
        MessageType.AuthorityChanged => AuthorityChanged.Read(ref reader),
        MessageType.TransformBatch => TransformBatch.Read(ref reader, reuse?.TransformBatch),
        MessageType.PropertyUpdate => PropertyUpdate.Read(ref reader),
        MessageType.RemoteCall => RemoteCall.Read(ref reader),
        MessageType.LoadScene => LoadScene.Read(ref reader),
        MessageType.SceneChanged => SceneChanged.Read(ref reader),
        MessageType.Notice => Notice.Read(ref reader),
        MessageType.VoiceJoin => VoiceJoin.Read(ref reader),
        MessageType.VoiceFrame => VoiceFrame.Read(ref reader),
        MessageType.ClaimObject => ClaimObject.Read(ref reader),
        MessageType.Redirect => Redirect.Read(ref reader),
        _ => throw new WireFormatException($"unknown message type {(byte)type}"),
    };
}
