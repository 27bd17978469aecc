using System.Runtime.CompilerServices;
using System.Text.Json;
using Vorlane.Engine;
using Vorlane.Net.Protocol.Client;
using Vorlane.Net.Protocol.Transport;

namespace Vorlane.Net;

/// <summary>
/// The networking settings of one world: the region a runner connects to, the cloud configuration (region → endpoint),
/// the transport and the time source. Each world has its own, so several client worlds can run side by side in one process.
/// </summary>
public sealed class NetworkSettings
{
    private static readonly ConditionalWeakTable<World, NetworkSettings> PerWorld = [];

    /// <summary>The region to use: none or the empty text both mean "the best region by round trip".</summary>
    public string? FixedRegion { get; set; }

    public CloudConfiguration? Cloud { get; set; }

    public Func<IClientTransport> CreateTransport { get; set; } = static () => new LiteNetClientTransport();

    public TimeProvider Time { get; set; } = TimeProvider.System;

    /// <summary>How long the best-region probe waits for answers.</summary>
    public TimeSpan RegionProbeTimeout { get; set; } = TimeSpan.FromSeconds(2);

    public static NetworkSettings Of(World world) => PerWorld.GetValue(world, static _ => new NetworkSettings());

    /// <summary>
    /// Reads <c>{ "fixedRegion": "eu", "cloud": { "eu": "host:port", ... } }</c>. A missing or bad file, or a bad entry,
    /// is logged and leaves the settings as they were.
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
            if (root.TryGetProperty("fixedRegion", out var region))
                FixedRegion = region.ValueKind == JsonValueKind.String ? region.GetString() : null;
        }
        catch (JsonException e)
        {
            log.Write($"Network settings {path} not used: {e.Message}");
        }
    }
}
