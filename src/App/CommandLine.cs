/*
 * Turns the argument list into an immutable record for the launcher. TryParse walks the arguments
 * once, copying the record with one property changed per option, then checks the rules that span
 * several options, so their order does not matter. The first mistake ends the parse with a
 * message, and the record then holds only what was read before it.
 */
using System.Globalization;

namespace Vorlane.App;

/// <summary>The client's command-line options.</summary>
public sealed record CommandLine
{
    public const string Usage =
        "Usage: App [--headless] [--screenshot PATH --after SECONDS] [--prefs-dir DIR] [--scene NAME] [--name NAME --join SESSION]";

    public bool Headless { get; init; }

    public string? ScreenshotPath { get; init; }

    public double ScreenshotAfterSeconds { get; init; }

    public string? PreferencesFolder { get; init; }

    public string? Scene { get; init; }

    /// <summary>With <see cref="JoinSession"/>: the name typed in the menu.</summary>
    public string? PlayerName { get; init; }

    /// <summary>The session opened or joined as soon as the lobby is listed.</summary>
    public string? JoinSession { get; init; }

    /// <summary>Reads <paramref name="args"/>; on a mistake <paramref name="error"/> says what was wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out CommandLine line, out string? error)
    {
        line = new CommandLine();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var flag = args[i];
            if (flag == "--headless")
            {
                line = line with { Headless = true };
                continue;
            }
            // Refusing unknown names here leaves --scene as the one flag that can reach the
            // default case below; a new option with a value needs both an entry here and its own
            // case.
            if (flag is not ("--screenshot" or "--after" or "--prefs-dir" or "--scene" or "--name" or "--join"))
            {
                error = $"Unknown option '{flag}'";
                return false;
            }
            // A following option counts as a missing value, so "--scene --headless" is an error. A
            // single dash passes, so "--after -1" gets as far as the range check.
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                error = $"Option '{flag}' needs a value";
                return false;
            }
            var value = args[++i];
            switch (flag)
            {
                case "--screenshot":
                    line = line with { ScreenshotPath = value };
                    break;
                case "--after":
                    // The parse itself accepts "NaN" and "Infinity", and NaN < 0 is false, hence
                    // the separate finite test.
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !double.IsFinite(seconds) || seconds < 0)
                    {
                        error = $"'--after {value}' is not a number of seconds (0 or more)";
                        return false;
                    }
                    line = line with { ScreenshotAfterSeconds = seconds };
                    break;
                case "--prefs-dir":
                    line = line with { PreferencesFolder = value };
                    break;
                case "--name":
                    line = line with { PlayerName = value };
                    break;
                case "--join":
                    line = line with { JoinSession = value };
                    break;
                default:
                    line = line with { Scene = value };
                    break;
            }
        }
        if (line.Headless && line.ScreenshotPath is not null)
        {
            error = "--screenshot needs a window and cannot be used with --headless";
            return false;
        }
        // The launcher relies on this pairing: with a session set, it uses the name without a null
        // check.
        if ((line.PlayerName is null) != (line.JoinSession is null))
        {
            error = "--name and --join go together";
            return false;
        }
        return true;
    }
}
