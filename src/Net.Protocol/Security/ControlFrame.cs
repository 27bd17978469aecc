using System.Buffers.Binary;

namespace Vorlane.Net.Protocol.Security;

/// <summary>The secure layer's own messages, sealed like any other.</summary>
public enum ControlType : byte
{
    /// <summary>Client: a new logical connection.</summary>
    Open = 1,

    /// <summary>Client: id, proof and the next message it expects.</summary>
    Resume = 2,

    /// <summary>Server: resumed flag, id for a later resume, and the next message it expects.</summary>
    Established = 3,
    ResumeRefused = 4,

    /// <summary>Either side: the next message it expects, so the other may forget what came before.</summary>
    Ack = 5,
    Bye = 6,
}

public static class ControlFrame
{
    public const int ResumeIdBytes = 16;
    public const int ProofBytes = 32;

    public static byte[] Simple(ControlType type) => [(byte)type];

    public static byte[] Ack(uint nextExpected)
    {
        var frame = new byte[5];
        frame[0] = (byte)ControlType.Ack;
        BinaryPrimitives.WriteUInt32LittleEndian(frame.AsSpan(1), nextExpected);
        return frame;
    }

    public static byte[] Resume(ReadOnlySpan<byte> resumeId, ReadOnlySpan<byte> proof, uint nextExpected)
    {
        var frame = new byte[1 + ResumeIdBytes + ProofBytes + 4];
        frame[0] = (byte)ControlType.Resume;
        resumeId.CopyTo(frame.AsSpan(1));
        proof.CopyTo(frame.AsSpan(1 + ResumeIdBytes));
        BinaryPrimitives.WriteUInt32LittleEndian(frame.AsSpan(1 + ResumeIdBytes + ProofBytes), nextExpected);
        return frame;
    }

    public static byte[] Established(bool resumed, ReadOnlySpan<byte> resumeId, uint nextExpected)
    {
        var frame = new byte[1 + 1 + ResumeIdBytes + 4];
        frame[0] = (byte)ControlType.Established;
        frame[1] = resumed ? (byte)1 : (byte)0;
        resumeId.CopyTo(frame.AsSpan(2));
        BinaryPrimitives.WriteUInt32LittleEndian(frame.AsSpan(2 + ResumeIdBytes), nextExpected);
        return frame;
    }

    public static bool IsLength(ReadOnlySpan<byte> frame, ControlType type) => frame.Length == type switch
    {
        ControlType.Resume => 1 + ResumeIdBytes + ProofBytes + 4,
        ControlType.Established => 2 + ResumeIdBytes + 4,
        ControlType.Ack => 5,
        _ => 1,
    };

    public static uint ReadUInt(ReadOnlySpan<byte> frame, int offset) => BinaryPrimitives.ReadUInt32LittleEndian(frame[offset..]);
}
