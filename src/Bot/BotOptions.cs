/*
 * Parses a bot's arguments as strict pairs of option and value, starting from defaults and
 * replacing one property per pair. Each case checks its value in a guard, so an option is stored
 * only when its value is valid. The server is the one option that must be given; on failure the
 * options stay null and the error says why.
 */
using System.Globalization;
using Vorlane.Net.Protocol.Cloud;

namespace Vorlane.Bot;

/// <summary>What a bot does: where it connects, which session it creates or joins, for how long.</summary>
public sealed record BotOptions
{
    public required CloudEndpoint Server { get; init; }

    public string Region { get; init; } = "eu";

    public string Session { get; init; } = "Bots";

    /// <summary>Maximum players of the session if this bot opens it.</summary>
    public int Players { get; init; } = 8;

    public double Seconds { get; init; } = 10;

    public string Name { get; init; } = "Bot";

    public const string Usage = "usage: Bot --server host:port [--session NAME] [--players N] [--seconds S] [--region R] [--name NAME]";

    public static bool TryParse(IReadOnlyList<string> args, out BotOptions? options, out string error)
    {
        options = null;
        CloudEndpoint? server = null;
        // The address only satisfies the required property while parsing; the separate server
        // variable records whether one was given, and replaces it at the end.
        var parsed = new BotOptions { Server = new CloudEndpoint("127.0.0.1", 27015) };
        for (var i = 0; i < args.Count; i += 2)
        {
            // An odd count leaves the last option without a value. Unlike a missing value, one
            // that starts with "--" is taken as it is.
            if (i + 1 >= args.Count)
            {
                error = $"{args[i]} needs a value";
                return false;
            }
            var value = args[i + 1];
            switch (args[i])
            {
                case "--server" when CloudEndpoint.TryParse(value, out var endpoint):
                    server = endpoint;
                    break;
                case "--session" when value.Length > 0:
                    parsed = parsed with { Session = value };
                    break;
                // NumberStyles.None takes digits only, so signs and spaces are refused.
                case "--players" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var players) && players > 0:
                    parsed = parsed with { Players = players };
                    break;
                case "--seconds" when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds > 0:
                    parsed = parsed with { Seconds = seconds };
                    break;
                case "--region" when value.Length > 0:
                    parsed = parsed with { Region = value };
                    break;
                case "--name":
                    parsed = parsed with { Name = value };
                    break;
                // Reached by an unknown option and also by a known one whose guard failed:
                // "--players 0" parses but is not above 0, giving "bad option --players 0".
                default:
                    error = $"bad option {args[i]} {value}";
                    return false;
            }
        }
        if (server is null)
        {
            error = "--server host:port is required";
            return false;
        }
        options = parsed with { Server = server };
        error = "";
        return true;
    }
}
