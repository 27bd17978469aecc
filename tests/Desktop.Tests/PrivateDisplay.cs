/*
 * Starts an Xvfb process on an unused display number, waits until its socket appears, and ends the
 * process on Dispose.
 */
using System.Diagnostics;

namespace Vorlane.Desktop.Tests;

/// <summary>An X display of its own (Xvfb, 1280×720), so that keys typed there reach only the one game window on it.</summary>
internal sealed class PrivateDisplay : IDisposable
{
    private readonly Process _server;

    public PrivateDisplay()
    {
        // Draws from 500 to 899, and again for as long as that display's socket file exists.
        var number = 500 + Random.Shared.Next(400);
        while (File.Exists($"/tmp/.X11-unix/X{number}"))
            number = 500 + Random.Shared.Next(400);
        Name = $":{number}";
        var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in new[] { Name, "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
            start.ArgumentList.Add(arg);
        _server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb could not be started");
        var socket = $"/tmp/.X11-unix/X{number}";
        // Waits at most 100 times 50 ms, about five seconds, since a client can connect only once
        // the socket is there.
        for (var i = 0; i < 100 && !File.Exists(socket); i++)
            Thread.Sleep(50);
        if (!File.Exists(socket))
            throw new InvalidOperationException($"Xvfb did not open display {Name}");
    }

    public string Name { get; }

    public void Dispose()
    {
        // Disposing a Process only releases its handle, so a running server has to be killed
        // first.
        if (!_server.HasExited)
            _server.Kill();
        _server.Dispose();
    }
}
