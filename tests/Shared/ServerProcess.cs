using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vorlane.Tests.Shared;

/// <summary>
/// The dedicated server as a child process, for what only a process shows: its exit code, its own lines, a kill -9.
/// It is killed when disposed.
/// </summary>
internal sealed class ServerProcess : IDisposable
{
    public const string ListeningLine = "server listening";

    private readonly Process _process;
    private readonly StringBuilder _output = new();

    private ServerProcess(IEnumerable<string> args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Server.dll"));
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) => Append(e.Data);
        _process.ErrorDataReceived += (_, e) => Append(e.Data);
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>Everything the server printed so far, standard output and error interleaved.</summary>
    public string Output
    {
        get
        {
            lock (_output)
                return _output.ToString();
        }
    }

    public bool HasExited => _process.HasExited;

    /// <summary>Each process keeps its key in a folder of its own, never in the user's data folder.</summary>
    public static ServerProcess Start(params string[] args) =>
        new(args.Contains("--data") ? args : [.. args, "--data", Directory.CreateTempSubdirectory("vorlane-server-").FullName]);

    /// <summary>Starts a server on <paramref name="port"/> and waits until it listens.</summary>
    public static ServerProcess Listening(int port, params string[] args)
    {
        var server = Start(["--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), .. args]);
        if (!server.WaitForLine(ListeningLine, TimeSpan.FromSeconds(20)))
        {
            var output = server.Output;
            server.Dispose();
            throw new InvalidOperationException($"the server did not start listening:\n{output}");
        }
        return server;
    }

    /// <summary>A UDP port on loopback that was free a moment ago.</summary>
    public static int FreeUdpPort()
    {
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }

    public bool WaitForLine(string text, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (!Output.Contains(text, StringComparison.Ordinal))
        {
            if (clock.Elapsed > timeout || _process.HasExited && !Output.Contains(text, StringComparison.Ordinal))
                return Output.Contains(text, StringComparison.Ordinal);
            Thread.Sleep(20);
        }
        return true;
    }

    /// <summary>SIGKILL: the server gets no chance to say goodbye to its clients.</summary>
    public void KillHard()
    {
        _process.Kill();
        _process.WaitForExit();
    }

    /// <summary>The exit code, or none when the server still runs after <paramref name="timeout"/>.</summary>
    public int? WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
            return null;
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
            KillHard();
        _process.Dispose();
    }

    private void Append(string? line)
    {
        if (line is null)
            return;
        lock (_output)
            _output.Append(line).Append('\n');
    }
}
