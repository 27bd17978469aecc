using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Vorlane.Desktop.Tests;

/// <summary>The real client as a child process on the test's X display, killed if it outlives its time limit.</summary>
internal sealed class AppProcess : IDisposable
{
    private static readonly TimeSpan DefaultRunLimit = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly Task<string> _stdout;
    private readonly Task<string> _stderr;
    private readonly TimeSpan _runLimit;
    private readonly CancellationTokenSource _limit;

    private AppProcess(IEnumerable<string> args, string? display = null, TimeSpan? runLimit = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        _runLimit = runLimit ?? DefaultRunLimit;
        _limit = new CancellationTokenSource(_runLimit);
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (display is not null)
            start.Environment["DISPLAY"] = display;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            start.Environment[name] = value;
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "App.dll"));
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        _process = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started");
        _stdout = _process.StandardOutput.ReadToEndAsync();
        _stderr = _process.StandardError.ReadToEndAsync();
    }

    public static AppProcess Start(params string[] args) => new(args);

    /// <summary>With these environment variables set, over the test's own.</summary>
    public static AppProcess StartWith(IReadOnlyDictionary<string, string> environment, params string[] args) => new(args, environment: environment);

    /// <summary>On another X display than the test's.</summary>
    public static AppProcess StartOn(string display, params string[] args) => new(args, display);

    /// <summary>On another X display, for a game that stays in use longer than the usual limit.</summary>
    public static AppProcess StartOn(string display, TimeSpan runLimit, params string[] args) => new(args, display, runLimit);

    /// <summary>On another X display, with these environment variables set, for a game that stays in use longer than the usual limit.</summary>
    public static AppProcess StartOn(string display, IReadOnlyDictionary<string, string> environment, TimeSpan runLimit, params string[] args) =>
        new(args, display, runLimit, environment);

    /// <summary>Waits until the client's log file holds <paramref name="line"/> (<paramref name="times"/> times), or the client has exited.</summary>
    public async Task WaitForLogLine(string logFile, string line, int times = 1)
    {
        while (!_process.HasExited)
        {
            await Limited(Task.Delay(100, _limit.Token));
            if (File.Exists(logFile) && ReadShared(logFile).Split('\n').Count(l => l.Contains(line, StringComparison.Ordinal)) >= times)
                return;
        }
    }

    /// <summary>Waits for the client to exit and returns its exit code and everything it printed.</summary>
    public async Task<(int ExitCode, string Output)> WaitForExit()
    {
        await Limited(_process.WaitForExitAsync(_limit.Token));
        return (_process.ExitCode, await _stdout + await _stderr);
    }

    /// <summary>Sends SIGTERM, as a session manager or `kill` does.</summary>
    public void Terminate()
    {
        const int SigTerm = 15;
        if (kill(_process.Id, SigTerm) != 0)
            throw new InvalidOperationException($"kill -TERM {_process.Id} failed");
    }

    public void Dispose()
    {
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
        _process.Dispose();
        _limit.Dispose();
    }

    private async Task Limited(Task wait)
    {
        try
        {
            await wait;
        }
        catch (OperationCanceledException)
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"App did not exit within {_runLimit.TotalSeconds} s");
        }
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
