using System.Security.Cryptography;

namespace Vorlane.Net.Protocol.Security;

/// <summary>
/// The handshake's frames and key schedule. The client offers an ephemeral P-256 key; the server answers with its own
/// and signs the transcript with its long-term key. Both derive, from the shared secret and the transcript, a key for
/// each direction and a resume key, so every connection has keys of its own that no later theft of the server's key
/// reveals.
/// </summary>
public static class Handshake
{
    public const byte Version = 1;
    public const int PointBytes = 65;
    public const int RandomBytes = 32;
    public const int CookieBytes = 32;
    public const int KeyBytes = 32;

    /// <summary>Kind, version, key and random: what the transcript covers of a client hello.</summary>
    public const int ClientHelloBytes = 2 + PointBytes + RandomBytes;

    private const int MaxPublicKeyBytes = 128;
    private const int SignatureBytes = 64;

    public static ECDiffieHellman NewEphemeral() => ECDiffieHellman.Create(ECCurve.NamedCurves.nistP256);

    public static byte[] EncodePoint(ECDiffieHellman key)
    {
        var q = key.ExportParameters(includePrivateParameters: false).Q;
        var point = new byte[PointBytes];
        point[0] = 4;
        q.X!.CopyTo(point, 1);
        q.Y!.CopyTo(point, 33);
        return point;
    }

    public static byte[] ClientHello(ReadOnlySpan<byte> point, ReadOnlySpan<byte> random, ReadOnlySpan<byte> cookie)
    {
        var frame = new byte[ClientHelloBytes + 1 + cookie.Length];
        frame[0] = FrameKind.ClientHello;
        frame[1] = Version;
        point.CopyTo(frame.AsSpan(2));
        random.CopyTo(frame.AsSpan(2 + PointBytes));
        frame[ClientHelloBytes] = (byte)cookie.Length;
        cookie.CopyTo(frame.AsSpan(ClientHelloBytes + 1));
        return frame;
    }

    /// <summary>Splits a client hello; false for anything that is not one of this version.</summary>
    public static bool TryReadClientHello(ReadOnlySpan<byte> frame, out ReadOnlySpan<byte> point, out ReadOnlySpan<byte> random, out ReadOnlySpan<byte> cookie)
    {
        point = random = cookie = default;
        if (frame.Length < ClientHelloBytes + 1 || frame[0] != FrameKind.ClientHello || frame[1] != Version || frame[2] != 4)
            return false;
        var cookieLength = frame[ClientHelloBytes];
        if (frame.Length != ClientHelloBytes + 1 + cookieLength || cookieLength is not (0 or CookieBytes))
            return false;
        point = frame.Slice(2, PointBytes);
        random = frame.Slice(2 + PointBytes, RandomBytes);
        cookie = frame.Slice(ClientHelloBytes + 1, cookieLength);
        return true;
    }

    /// <summary>The server hello without its signature: what the transcript covers of it.</summary>
    public static byte[] ServerHelloBody(ReadOnlySpan<byte> point, ReadOnlySpan<byte> publicKey)
    {
        var body = new byte[1 + PointBytes + 1 + publicKey.Length];
        body[0] = FrameKind.ServerHello;
        point.CopyTo(body.AsSpan(1));
        body[1 + PointBytes] = (byte)publicKey.Length;
        publicKey.CopyTo(body.AsSpan(2 + PointBytes));
        return body;
    }

    public static bool TryReadServerHello(ReadOnlySpan<byte> frame, out ReadOnlySpan<byte> body, out ReadOnlySpan<byte> point, out ReadOnlySpan<byte> publicKey, out ReadOnlySpan<byte> signature)
    {
        body = point = publicKey = signature = default;
        if (frame.Length < 2 + PointBytes || frame[0] != FrameKind.ServerHello || frame[1] != 4)
            return false;
        var keyLength = frame[1 + PointBytes];
        if (keyLength > MaxPublicKeyBytes || frame.Length != 2 + PointBytes + keyLength + SignatureBytes)
            return false;
        body = frame[..(2 + PointBytes + keyLength)];
        point = frame.Slice(1, PointBytes);
        publicKey = frame.Slice(2 + PointBytes, keyLength);
        signature = frame[^SignatureBytes..];
        return true;
    }

    public static byte[] Transcript(ReadOnlySpan<byte> clientHello, ReadOnlySpan<byte> serverHelloBody)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(clientHello[..ClientHelloBytes]);
        hash.AppendData(serverHelloBody);
        return hash.GetHashAndReset();
    }

    /// <summary>The shared secret with the peer's point, or null for a point that is not on the curve.</summary>
    public static byte[]? Agree(ECDiffieHellman own, ReadOnlySpan<byte> peerPoint)
    {
        try
        {
            using var peer = ECDiffieHellman.Create(new ECParameters
            {
                Curve = ECCurve.NamedCurves.nistP256,
                Q = new ECPoint { X = peerPoint.Slice(1, 32).ToArray(), Y = peerPoint.Slice(33, 32).ToArray() },
            });
            return own.DeriveRawSecretAgreement(peer.PublicKey);
        }
        catch (CryptographicException)
        {
            return null;
        }
    }

    public static SessionKeys DeriveKeys(byte[] sharedSecret, byte[] transcript)
    {
        var material = HKDF.DeriveKey(HashAlgorithmName.SHA256, sharedSecret, 3 * KeyBytes, transcript, "vorlane secure v1"u8.ToArray());
        CryptographicOperations.ZeroMemory(sharedSecret);
        return new SessionKeys(material[..KeyBytes], material[KeyBytes..(2 * KeyBytes)], material[(2 * KeyBytes)..], transcript);
    }

    /// <summary>Proves, on a new connection, that the client holds the resume key of the connection it resumes.</summary>
    public static byte[] ResumeProof(ReadOnlySpan<byte> resumeKey, ReadOnlySpan<byte> newTranscript) => HMACSHA256.HashData(resumeKey, newTranscript);
}

/// <param name="Transcript">Binds a resume proof to this connection.</param>
public sealed record SessionKeys(byte[] ClientToServer, byte[] ServerToClient, byte[] Resume, byte[] Transcript);
