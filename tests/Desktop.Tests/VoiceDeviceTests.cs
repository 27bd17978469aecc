/*
 * Runs a real server, a private sound server and the game as child processes, then judges voice by
 * the lines the game leaves in its log. Each theory row describes one machine: the module to load
 * into the sound server, and which devices voice should then find. A row gets its own temporary
 * folder for preferences, log and microphone pipe, which Dispose deletes.
 */
using Vorlane.Tests.Shared;

namespace Vorlane.Desktop.Tests;

/// <summary>The game on machines short of sound devices: a sound server with none, or with a microphone and no speaker.</summary>
[Collection(WindowCollection.Name)]
public sealed class VoiceDeviceTests : IDisposable
{
    private const string NoMicrophone = "Voice: no capture device could be opened; others are still heard, but you are not";
    private const string NoOutput = "Voice: no output device could be opened; voices stay silent";

    private readonly string _folder = Directory.CreateTempSubdirectory("vorlane-voice-devices-").FullName;

    /// <summary>PulseAudio lists a sink's monitor as a source, so a speaker always comes with something to capture.</summary>
    [Theory]
    [InlineData("", false, false)]
    [InlineData("module-pipe-source source_name=mic file={0}/mic.fifo format=s16le rate=48000 channels=1", true, false)]
    public async Task The_game_joins_a_session_and_says_which_device_voice_lacks(string module, bool hasMicrophone, bool hasOutput)
    {
        var port = ServerProcess.FreeUdpPort();
        using var server = ServerProcess.Listening(port);
        // An empty module selects the bare sound server; otherwise the folder replaces {0}, so
        // mic.fifo is created beside the log and goes with it.
        using var sound = module.Length == 0 ? new PrivateSoundServer() : new PrivateSoundServer(string.Format(module, _folder));
        File.WriteAllText(Path.Combine(_folder, "network.json"), $$"""{ "cloud": { "eu": "127.0.0.1:{{port}}" } }""");
        var logFile = Path.Combine(_folder, "vorlane.log");
        using var app = AppProcess.StartWith(new Dictionary<string, string> { ["PULSE_SERVER"] = sound.Address },
            "--prefs-dir", _folder, "--name", "Ann", "--join", "Attic");

        // Terminating before this line appears would end the game before it had joined; the log is
        // read only after the exit, when nothing more is written.
        await app.WaitForLogLine(logFile, "Player spawned!");
        app.Terminate();
        var (exitCode, output) = await app.WaitForExit();

        Assert.True(exitCode == 0, $"the game exited with {exitCode}:\n{output}");
        var log = File.ReadAllLines(logFile);
        Assert.Contains(log, line => line.StartsWith("Player spawned!", StringComparison.Ordinal));
        // The expectation is negated: a missing microphone requires the line, a present one
        // forbids it. Contains compares whole lines here, so the constants must match the game's
        // wording exactly.
        Assert.Equal(!hasMicrophone, log.Contains(NoMicrophone));
        Assert.Equal(!hasOutput, log.Contains(NoOutput));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
