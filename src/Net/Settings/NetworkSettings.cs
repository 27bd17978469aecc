using System.Text.Json;
using Vorlane.Engine;
using Vorlane.Net.Protocol.Cloud;
using Vorlane.Net.Protocol.Security;
using Vorlane.Net.Protocol.Transport;

namespace Vorlane.Net;

/// <summary>
/// The networking settings of one world: the region a runner connects to, the cloud configuration (region → endpoint),
/// the transport and the time source. Each world has its own, so several client worlds can run side by side in one process.
/// </summary>
public sealed class NetworkSettings
{
    /// <summary>The region to use: none or the empty text both mean "the best region by round trip".</summary>
    public string? FixedRegion { get; set; }

    public CloudConfiguration? Cloud { get; set; }

    /// <summary>Secured UDP unless a test gives another transport.</summary>
    public Func<IClientTransport> CreateTransport { get; set; }

    /// <summary>The world's time source, unless a host or test gives the networking another.</summary>
    public TimeProvider Time { get; set; } = TimeProvider.System;

    /// <summary>Whether own poses go out on a thread of their own, on each send slot: a host on real time says so.</summary>
    public bool PacerThread { get; set; }

    /// <summary>Which server keys the secured transport accepts: pinned ones, else the first met at an address.</summary>
    public ServerTrust Trust { get; set; } = ServerTrust.OnFirstUse(Console.WriteLine);

    /// <summary>Where the secured transport tells of lost and resumed links and of refused servers.</summary>
    public Action<string> Log { get; set; } = Console.WriteLine;

    /// <summary>Server key fingerprints by region, from the settings file: they pin that region's endpoint.</summary>
    public IReadOnlyDictionary<string, string> ServerKeys { get; private set; } = new Dictionary<string, string>();

    public NetworkSettings() =>
        CreateTransport = () => new SecureClientTransport(() => new LiteNetClientTransport(time: Time), Trust, Log, Time);

    /// <summary>How long the best-region probe waits for answers.</summary>
    public TimeSpan RegionProbeTimeout { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>
    /// How long a start may take from the player's asking to the session joined, the probe and every node a redirect
    /// passes it through included: as long as the secured handshake gives one server.
    /// </summary>
    public TimeSpan ConnectTimeout { get; set; } = TimeSpan.FromSeconds(5);

    public static NetworkSettings Of(World world) => world.Services.Get(static w => new NetworkSettings { Time = w.Time });

    /// <summary>
    /// Reads <c>{ "fixedRegion": "eu", "cloud": { "eu": "host:port", ... }, "serverKeys": { "eu": "sha256:...", ... } }</c>.
    /// A missing or bad file, or a bad entry, is logged and leaves the settings as they were.
    /// </summary>
    public void Load(string path, Log log)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Network settings {path} not read: {e.Message}");
            return;
        }
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                log.Write($"Network settings {path} not used: not a JSON object");
                return;
            }
            if (root.TryGetProperty("cloud", out var cloud))
            {
                if (CloudConfiguration.TryParse(cloud.GetRawText(), out var configuration, out var error))
                    Cloud = configuration;
                else
                    log.Write($"Network settings {path}: {error}");
            }
            if (root.TryGetProperty("serverKeys", out var keys))
                ServerKeys = ReadServerKeys(keys, path, log);
            if (root.TryGetProperty("fixedRegion", out var region))
                FixedRegion = region.ValueKind == JsonValueKind.String ? region.GetString() : null;
        }
        catch (JsonException e)
        {
            log.Write($"Network settings {path} not used: {e.Message}");
        }
    }

    /// <summary>The pins of every configured region, by the endpoint the transport connects to.</summary>
    public IReadOnlyDictionary<string, string> PinnedEndpoints()
    {
        var pins = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        if (Cloud is null)
            return pins;
        foreach (var (region, fingerprint) in ServerKeys)
        {
            if (Cloud.Regions.TryGetValue(region, out var endpoint))
                pins[ServerTrust.EndpointKey(endpoint.Host, endpoint.Port)] = fingerprint;
        }
        return pins;
    }

    private static Dictionary<string, string> ReadServerKeys(JsonElement keys, string path, Log log)
    {
        var pins = new Dictionary<string, string>(StringComparer.Ordinal);
        if (keys.ValueKind != JsonValueKind.Object)
        {
            log.Write($"Network settings {path}: \"serverKeys\" is not an object of region and key");
            return pins;
        }
        foreach (var entry in keys.EnumerateObject())
        {
            if (entry.Value.ValueKind == JsonValueKind.String && entry.Value.GetString() is { } key && key.StartsWith("sha256:", StringComparison.Ordinal))
                pins[entry.Name] = key;
            else
                log.Write($"Network settings {path}: the server key of \"{entry.Name}\" is not a \"sha256:...\" text");
        }
        return pins;
    }
}
