/*
 * Turns a node's directory entry into the JSON stored in Redis and checks such JSON when it comes
 * back. NodeDirectory writes its own entry with it and reads the others'; NameClaims reads the
 * entry of a name's holder. The public TryRead parses the text and turns parse and conversion
 * exceptions into an error text, while the private overload checks field by field. One bad field
 * or session rejects the whole entry, so callers get a complete entry or none.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Vorlane.Net.Protocol;
using Vorlane.Net.Protocol.Messages;

namespace Vorlane.Server.Nodes;

/// <summary>
/// A node entry as JSON. Each session travels as its lobby message (base64), so that what another node wrote is read
/// back under the same caps as anything a client sends.
/// </summary>
public static class NodeEntryJson
{
    private const int MaxNodeIdChars = 128;

    /// <summary>
    /// NodeDirectory also compares this text, with Beat set to 0, to tell whether its view changed,
    /// so the output must depend on nothing but the entry.
    /// </summary>
    public static string Write(NodeEntry entry)
    {
        var sessions = new JsonObject();
        // One message per session, because TryRead accepts only a list of exactly one. A region
        // without sessions still gets an empty array, which keeps NodeEntry.Serves true for it
        // after reading.
        foreach (var (region, infos) in entry.Sessions)
            sessions[region] = new JsonArray([.. infos.Select(info => JsonValue.Create(Convert.ToBase64String(MessageCodec.Encode(new SessionList { Region = region, Sessions = [info] }))))]);
        return new JsonObject
        {
            ["node"] = entry.NodeId,
            ["host"] = entry.Host,
            ["port"] = entry.Port,
            ["key"] = entry.KeyFingerprint,
            ["beat"] = entry.Beat,
            ["players"] = entry.Players,
            ["sessions"] = sessions,
        }.ToJsonString();
    }

    public static bool TryRead(string json, out NodeEntry? entry, out string error)
    {
        entry = null;
        try
        {
            // Valid JSON of another kind, such as an array, becomes null here and fails as not an
            // object.
            return TryRead(JsonNode.Parse(json) as JsonObject, out entry, out error);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            error = e.Message;
            return false;
        }
    }

    private static bool TryRead(JsonObject? root, out NodeEntry? entry, out string error)
    {
        entry = null;
        if (root is null)
            return Fail("not a JSON object", out error);
        var node = (string?)root["node"];
        var host = (string?)root["host"];
        var port = (int?)root["port"];
        var key = (string?)root["key"];
        var beat = (long?)root["beat"];
        var players = (int?)root["players"];
        if (node is not { Length: > 0 and <= MaxNodeIdChars })
            return Fail("no node id", out error);
        if (host is not { Length: > 0 and <= WireLimits.MaxHostChars } || port is not (> 0 and <= ushort.MaxValue))
            return Fail("no host and port", out error);
        if (key is null || !key.StartsWith("sha256:", StringComparison.Ordinal) || key.Length > WireLimits.MaxFingerprintChars)
            return Fail("no \"sha256:...\" key", out error);
        // A missing number is null and fails these patterns too; zero passes.
        if (beat is not >= 0 || players is not >= 0)
            return Fail("no beat or player count", out error);
        if (root["sessions"] is not JsonObject regions)
            return Fail("no sessions", out error);
        var sessions = new Dictionary<string, IReadOnlyList<SessionInfo>>(StringComparer.Ordinal);
        foreach (var (region, list) in regions)
        {
            if (!Regions.IsKnown(region) || list is not JsonArray items)
                return Fail($"region \"{region}\" unknown or not a list", out error);
            var infos = new List<SessionInfo>(items.Count);
            foreach (var item in items)
            {
                // The kind check comes first so that the cast sees only strings. Bad base64 throws
                // FormatException, which the public overload catches. The region inside the
                // message must match the property it is listed under.
                if (item?.GetValueKind() != JsonValueKind.String
                    || !MessageCodec.TryDecode(Convert.FromBase64String((string)item!), out var message, out _)
                    || message is not SessionList { Sessions: [var info] } one || one.Region != region)
                    return Fail($"a session of \"{region}\" does not decode", out error);
                infos.Add(info);
            }
            sessions[region] = infos;
        }
        entry = new NodeEntry(node, host, port.Value, key, beat.Value, players.Value, sessions);
        error = "";
        return true;
    }

    private static bool Fail(string why, out string error)
    {
        error = why;
        return false;
    }
}
