/*
 * Turns a JSON object of region names and host:port strings into a lookup of endpoints, or maps
 * the known region codes to one shared endpoint. TryParse first deserializes to plain strings,
 * then hands each one to CloudEndpoint.TryParse. The outcome is all or nothing: configuration
 * stays null until the last entry has parsed, so one bad endpoint rejects the whole text.
 */
using System.Text.Json;

namespace Vorlane.Net.Protocol.Cloud;

/// <summary>Region name → server endpoint, read from a JSON object such as <c>{ "eu": "eu.example.net:27015" }</c>.</summary>
public sealed class CloudConfiguration(IReadOnlyDictionary<string, CloudEndpoint> regions)
{
    public IReadOnlyDictionary<string, CloudEndpoint> Regions { get; } = regions;

    /// <summary>Every known region at one endpoint: the embedded server hosts them all.</summary>
    public static CloudConfiguration SingleEndpoint(string host, int port) =>
        new(Vorlane.Net.Protocol.Regions.Codes.ToDictionary(r => r, _ => new CloudEndpoint(host, port)));

    public static bool TryParse(string json, out CloudConfiguration? configuration, out string error)
    {
        configuration = null;
        Dictionary<string, string?>? raw;
        try
        {
            raw = JsonSerializer.Deserialize<Dictionary<string, string?>>(json);
        }
        catch (JsonException e)
        {
            error = $"cloud configuration is not a JSON object of region to \"host:port\": {e.Message}";
            return false;
        }
        // The JSON literal null deserializes to a null dictionary without an exception, so it is
        // refused here together with an empty object.
        if (raw is null || raw.Count == 0)
        {
            error = "cloud configuration lists no region";
            return false;
        }
        // Ordinal keys make lookups case-sensitive: "eu" and "EU" are two regions.
        var regions = new Dictionary<string, CloudEndpoint>(StringComparer.Ordinal);
        foreach (var (region, text) in raw)
        {
            if (text is null || !CloudEndpoint.TryParse(text, out var endpoint))
            {
                error = $"cloud configuration: region \"{region}\" has a bad endpoint (want host:port)";
                return false;
            }
            regions[region] = endpoint!;
        }
        configuration = new CloudConfiguration(regions);
        error = "";
        return true;
    }
}
