/*
 * Turns the argument list into a ServerOptions record, starting from cloud defaults and replacing
 * one property for each accepted flag. TryParse walks the list in flag and value pairs and stops
 * at the first pair it cannot accept, returning a message that quotes the pair and the usage.
 * Region names gather in a list and reach the options only after the loop, so repeats add up,
 * while for other flags the last one wins.
 */
using System.Globalization;
using Vorlane.Net.Protocol;
using Vorlane.Server.Nodes;

namespace Vorlane.Server.Hosting;

/// <summary>
/// Parses <c>--port N --metrics-port N --region NAME (repeatable) --bind IPV4-ADDR --sockets N --io-threads N --session-threads N --data DIR
/// --redis HOST:PORT --public-host HOST</c>.
/// </summary>
public static class ServerCommandLine
{
    /// <summary>
    /// On false, options still holds the defaults plus whatever was accepted before the bad pair,
    /// so use it only on true. On true, error is the empty string.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out ServerOptions options, out string error)
    {
        // A cloud server carries many sessions: small sockets keep LiteNetLib's walks short, and two I/O threads share
        // the reads, which one thread cannot keep up with on a busy server; the sessions spread over session threads.
        options = new ServerOptions { BindAddress = "0.0.0.0", Sockets = 8, IoThreads = 2, SessionThreads = 4 };
        var regions = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            // Null when the flag is the last argument. The guards below refuse null, so a flag
            // without a value ends in the default case.
            var value = i + 1 < args.Count ? args[i + 1] : null;
            // Each guard tests the value as part of the match, and each accepted case steps i once
            // more to skip that value; without that step the value would be read as a flag.
            switch (args[i])
            {
                case "--port" when TryPort(value, out var port):
                    options = options with { Port = port };
                    i++;
                    break;
                case "--metrics-port" when TryPort(value, out var port):
                    options = options with { MetricsPort = port };
                    i++;
                    break;
                case "--region" when value is not null && Regions.IsKnown(value):
                    regions.Add(value);
                    i++;
                    break;
                // NumberStyles.None takes digits only, so "+8", "-8" and " 8" are refused, as are
                // 0 and 65 by the range.
                case "--sockets" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var sockets) && sockets is >= 1 and <= 64:
                    options = options with { Sockets = sockets };
                    i++;
                    break;
                case "--io-threads" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var ioThreads) && ioThreads is >= 1 and <= 16:
                    options = options with { IoThreads = ioThreads };
                    i++;
                    break;
                case "--session-threads" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var sessionThreads) && sessionThreads is >= 1 and <= 64:
                    options = options with { SessionThreads = sessionThreads };
                    i++;
                    break;
                case "--data" when !string.IsNullOrWhiteSpace(value):
                    options = options with { DataFolder = value };
                    i++;
                    break;
                case "--redis" when !string.IsNullOrWhiteSpace(value) && IsRedisConfiguration(value):
                    options = options with { Redis = value };
                    i++;
                    break;
                case "--public-host" when value is { Length: > 0 and <= WireLimits.MaxHostChars } && Uri.CheckHostName(value) != UriHostNameType.Unknown:
                    options = options with { PublicHost = value };
                    i++;
                    break;
                // Clients and the transport speak IPv4 only.
                case "--bind" when value is not null && System.Net.IPAddress.TryParse(value, out var address) && address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork:
                    options = options with { BindAddress = value };
                    i++;
                    break;
                // Reached by an unknown flag and by a known flag with a refused value: "--port
                // abc" reports both words.
                default:
                    error = $"bad argument \"{args[i]}\"{(value is null ? "" : $" \"{value}\"")}; usage: --port N --metrics-port N --region {string.Join("|", Regions.Codes)} (repeatable) --bind IPV4-ADDR --sockets 1-64 --io-threads 1-16 --session-threads 1-64 --data DIR --redis HOST:PORT --public-host HOST";
                    return false;
            }
        }
        // Without any --region the Regions value of ServerOptions stays.
        if (regions.Count > 0)
            options = options with { Regions = [.. regions.Distinct()] };
        error = "";
        return true;
    }

    /// <summary>
    /// Runs the directory's own parser for its ArgumentException alone and drops the result, so a
    /// bad text fails here at parsing. Other exceptions pass through.
    /// </summary>
    private static bool IsRedisConfiguration(string text)
    {
        try
        {
            NodeDirectory.Configure(text);
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    /// <summary>
    /// Port 0 is accepted; MetricsEndpoint takes it as a request for a free port.
    /// </summary>
    private static bool TryPort(string? text, out int port) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out port) && port is >= 0 and <= 65535;
}
