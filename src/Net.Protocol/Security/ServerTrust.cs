using System.Text.Json;

namespace Vorlane.Net.Protocol.Security;

/// <summary>
/// Which server keys a client accepts: the fingerprint pinned for an endpoint, else the one it met there first
/// (remembered in a file when it has one, as SSH remembers hosts). A key that differs from either is refused.
/// </summary>
public sealed class ServerTrust
{
    private readonly Dictionary<string, string> _pinned;
    private readonly Dictionary<string, string> _known;
    private readonly Dictionary<string, string> _vouched = new(StringComparer.OrdinalIgnoreCase);
    private readonly string? _knownPath;
    private readonly Action<string> _log;
    private readonly Lock _lock = new();

    public ServerTrust(IReadOnlyDictionary<string, string> pinned, string? knownServersPath, Action<string> log)
    {
        _pinned = new Dictionary<string, string>(pinned, StringComparer.OrdinalIgnoreCase);
        _log = log;
        _known = new(StringComparer.OrdinalIgnoreCase);
        // A file that cannot be read is not overwritten: its keys stay there for whoever looks, and new ones live in memory.
        _knownPath = knownServersPath is not null && TryLoad(knownServersPath, _known, log) ? knownServersPath : null;
    }

    /// <summary>Trusts every server on first use and remembers nothing past the process.</summary>
    public static ServerTrust OnFirstUse(Action<string> log) => new(new Dictionary<string, string>(), null, log);

    public static string EndpointKey(string host, int port) => $"{host}:{port}";

    /// <summary>
    /// A trusted server names the key of another node it sends this client to: that key is expected there, for this run.
    /// A pin of the settings still wins over it.
    /// </summary>
    public void Vouch(string host, int port, string fingerprint)
    {
        lock (_lock)
            _vouched[EndpointKey(host, port)] = fingerprint;
    }

    public bool Accepts(string host, int port, string fingerprint)
    {
        var endpoint = EndpointKey(host, port);
        lock (_lock)
        {
            if (_pinned.TryGetValue(endpoint, out var pinned))
                return Matches(endpoint, pinned, fingerprint, "pinned");
            if (_vouched.TryGetValue(endpoint, out var vouched))
                return Matches(endpoint, vouched, fingerprint, "vouched-for");
            if (_known.TryGetValue(endpoint, out var known))
                return Matches(endpoint, known, fingerprint, "remembered");
            _known[endpoint] = fingerprint;
            _log($"Trusting the server key of {endpoint} on first use: {fingerprint}" + (_knownPath is null ? "" : $" (remembered in {_knownPath})"));
            Save();
            return true;
        }
    }

    private bool Matches(string endpoint, string expected, string fingerprint, string how)
    {
        if (string.Equals(expected, fingerprint, StringComparison.Ordinal))
            return true;
        _log($"Refusing {endpoint}: its server key {fingerprint} is not the {how} {expected}");
        return false;
    }

    private static bool TryLoad(string path, Dictionary<string, string> known, Action<string> log)
    {
        if (!File.Exists(path))
            return true;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind == JsonValueKind.String && entry.Value.GetString() is { Length: > 0 } fingerprint)
                    known[entry.Name] = fingerprint;
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            log($"Known server keys in {path} not read ({e.Message}); servers are trusted on first use until it is mended");
            return false;
        }
    }

    private void Save()
    {
        if (_knownPath is null)
            return;
        try
        {
            var temporary = _knownPath + ".tmp";
            File.WriteAllText(temporary, JsonSerializer.Serialize(_known, new JsonSerializerOptions { WriteIndented = true }));
            File.Move(temporary, _knownPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"Known server keys not saved to {_knownPath}: {e.Message}");
        }
    }
}
