using System.Diagnostics;

namespace Vorlane.Desktop.Tests;

/// <summary>
/// A PulseAudio server of its own with only the devices asked for, none by default: the sound of a machine without a
/// microphone or a speaker, for a game pointed at it through PULSE_SERVER.
/// </summary>
internal sealed class PrivateSoundServer : IDisposable
{
    private readonly Process _server;
    private readonly string _folder = Directory.CreateTempSubdirectory("vorlane-sound-").FullName;

    public PrivateSoundServer(params string[] modules)
    {
        var socket = Path.Combine(_folder, "native");
        var start = new ProcessStartInfo("pulseaudio") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.Environment["XDG_RUNTIME_DIR"] = _folder;
        start.Environment["HOME"] = _folder;
        foreach (var arg in new[] { "--daemonize=no", "-n", "--exit-idle-time=-1", "--disallow-exit", "--use-pid-file=no", $"--load=module-native-protocol-unix socket={socket} auth-anonymous=1" })
            start.ArgumentList.Add(arg);
        foreach (var module in modules)
            start.ArgumentList.Add($"--load={module}");
        _server = Process.Start(start) ?? throw new InvalidOperationException("pulseaudio could not be started");
        for (var i = 0; i < 100 && !File.Exists(socket); i++)
            Thread.Sleep(50);
        if (!File.Exists(socket))
            throw new InvalidOperationException("the private PulseAudio server did not open its socket");
        Address = $"unix:{socket}";
    }

    /// <summary>For PULSE_SERVER.</summary>
    public string Address { get; }

    public void Dispose()
    {
        if (!_server.HasExited)
            _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
