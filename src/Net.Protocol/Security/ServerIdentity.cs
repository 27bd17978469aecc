using System.Security.Cryptography;

namespace Vorlane.Net.Protocol.Security;

/// <summary>
/// A server's long-term signing key (ECDSA P-256). Clients pin its fingerprint, so a server that signs its handshakes
/// with it proves who it is. Kept in the server's data folder, readable by its owner only.
/// </summary>
public sealed class ServerIdentity : IDisposable
{
    public const string FileName = "server-key.pem";

    private readonly ECDsa _key;

    private ServerIdentity(ECDsa key)
    {
        _key = key;
        PublicKey = key.ExportSubjectPublicKeyInfo();
        Fingerprint = FingerprintOf(PublicKey);
    }

    /// <summary>The public key as SubjectPublicKeyInfo, as it travels in the handshake.</summary>
    public byte[] PublicKey { get; }

    /// <summary>What clients pin: "sha256:" and the base64 of the public key's SHA-256.</summary>
    public string Fingerprint { get; }

    public static ServerIdentity CreateEphemeral() => new(ECDsa.Create(ECCurve.NamedCurves.nistP256));

    /// <summary>The key in <paramref name="folder"/>, made there on first start. A file that does not hold a key is an error, never replaced.</summary>
    public static ServerIdentity LoadOrCreate(string folder, Action<string> log)
    {
        var path = Path.Combine(folder, FileName);
        var key = ECDsa.Create();
        if (File.Exists(path))
        {
            try
            {
                key.ImportFromPem(File.ReadAllText(path));
            }
            catch (Exception e) when (e is ArgumentException or CryptographicException)
            {
                key.Dispose();
                throw new InvalidDataException($"{path} holds no usable server key ({e.Message}); move it away to make a new one", e);
            }
            return new ServerIdentity(key);
        }
        key.GenerateKey(ECCurve.NamedCurves.nistP256);
        Directory.CreateDirectory(folder);
        var temporary = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var writer = new StreamWriter(temporary, options))
            writer.Write(key.ExportPkcs8PrivateKeyPem());
        File.Move(temporary, path, overwrite: false);
        var identity = new ServerIdentity(key);
        log($"made a new server key in {path}: {identity.Fingerprint}");
        return identity;
    }

    public static string FingerprintOf(ReadOnlySpan<byte> publicKey) => "sha256:" + Convert.ToBase64String(SHA256.HashData(publicKey));

    public byte[] Sign(ReadOnlySpan<byte> transcript) => _key.SignData(transcript, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);

    public static bool Verify(ReadOnlySpan<byte> publicKey, ReadOnlySpan<byte> transcript, ReadOnlySpan<byte> signature)
    {
        try
        {
            using var key = ECDsa.Create();
            key.ImportSubjectPublicKeyInfo(publicKey, out var read);
            return read == publicKey.Length && key.KeySize == 256
                && key.VerifyData(transcript, signature, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
        }
        catch (CryptographicException)
        {
            return false;
        }
    }

    public void Dispose() => _key.Dispose();
}
