using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Vorlane.Tests.Shared;

/// <summary>
/// A private redis-server on a loopback port of its own, keeping nothing on disk; stopped and started again on the same
/// port as a test asks. Killed when disposed.
/// </summary>
internal sealed class RedisProcess : IDisposable
{
    private Process? _process;

    private RedisProcess(int port)
    {
        Port = port;
        Start();
    }

    public int Port { get; }

    /// <summary>What a node's <c>--redis</c> takes.</summary>
    public string Configuration => $"127.0.0.1:{Port}";

    public static RedisProcess Run() => new(FreeTcpPort());

    public void Start()
    {
        var start = new ProcessStartInfo("redis-server")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "--port", Port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no" })
            start.ArgumentList.Add(arg);
        try
        {
            _process = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("redis-server is not installed (test.sh installs it when run as root)", e);
        }
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!Answers())
        {
            if (DateTime.UtcNow > deadline || _process.HasExited)
                throw new InvalidOperationException($"redis-server did not listen on {Port}");
            Thread.Sleep(20);
        }
    }

    /// <summary>SIGKILL: Redis goes away as a crashed machine's would, and comes back empty.</summary>
    public void Stop()
    {
        if (_process is null)
            return;
        if (!_process.HasExited)
            _process.Kill();
        _process.WaitForExit();
        _process.Dispose();
        _process = null;
    }

    public void Dispose() => Stop();

    private bool Answers()
    {
        try
        {
            using var client = new TcpClient();
            client.Connect(IPAddress.Loopback, Port);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    private static int FreeTcpPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
