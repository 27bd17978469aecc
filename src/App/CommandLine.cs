using System.Globalization;

namespace Vorlane.App;

/// <summary>The client's command-line options.</summary>
public sealed record CommandLine
{
    public const string Usage =
        "Usage: App [--headless] [--screenshot PATH --after SECONDS] [--prefs-dir DIR] [--scene NAME]";

    public bool Headless { get; init; }

    public string? ScreenshotPath { get; init; }

    public double ScreenshotAfterSeconds { get; init; }

    public string? PreferencesFolder { get; init; }

    public string? Scene { get; init; }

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
            if (flag is not ("--screenshot" or "--after" or "--prefs-dir" or "--scene"))
            {
                error = $"Unknown option '{flag}'";
                return false;
            }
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
        return true;
    }
}
