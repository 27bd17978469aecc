/*
 * Holds a host and port and converts them to and from host:port text, reporting bad text by
 * returning false.
 */
using System.Globalization;

namespace Vorlane.Net.Protocol.Cloud;

public sealed record CloudEndpoint(string Host, int Port)
{
    public static bool TryParse(string text, out CloudEndpoint? endpoint)
    {
        endpoint = null;
        // Splitting at the last colon lets the host contain colons: "::1:80" gives host "::1" and
        // port 80. An index of -1 (no colon) or 0 (no host) is refused below.
        var colon = text.LastIndexOf(':');
        if (colon <= 0
            || !int.TryParse(text.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var port)
            || port is < 1 or > 65535)
            return false;
        endpoint = new CloudEndpoint(text[..colon], port);
        return true;
    }

    public override string ToString() => $"{Host}:{Port}";
}
