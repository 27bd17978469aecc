using System.Runtime.InteropServices;
using Vorlane.Content;
using Vorlane.Engine;
using Vorlane.Engine.Desktop;
using Vorlane.Engine.Desktop.UI;
using Vorlane.Net;
using Vorlane.Voice;

namespace Vorlane.App;

/// <summary>Builds the world from the command line, loads the first scene and runs the window or the headless loop.</summary>
public static class GameLauncher
{
    public static int Run(CommandLine line)
    {
        var folder = line.PreferencesFolder ?? Preferences.DefaultFolder();
        var log = new Log();
        log.AddSink(Log.Console);
        using var logFile = LogFile.TryCreate(folder, out var logError);
        if (logFile is null && !Directory.Exists(folder))
        {
            Console.Error.WriteLine($"Cannot use '{folder}' for preferences and the log: {logError}");
            return 2;
        }
        // A folder that refuses writes still holds the settings to read; the game runs and logs to the console.
        if (logFile is null)
            log.Write($"The log cannot be written in '{folder}' ({logError}); logging to the console only");
        else
            log.AddSink(logFile.Write);

        OpenAlConfig.Apply();
        var services = new DesktopServices();
        using var world = new World(new WorldOptions
        {
            PreferencesFolder = folder,
            Log = log,
            Platform = line.Headless ? new Platform { Browser = new SystemBrowser(log) } : services.CreatePlatform(log),
            BuildList = GameScenes.BuildList(),
            Time = TimeProvider.System,
        });
        // Own poses go out on the session's send slots, not at the frames' scattered times.
        NetworkSettings.Of(world).PacerThread = true;
        using var lobby = LobbyNetwork.Configure(world, folder);
        VoiceSettings.Of(world).UseDevices = !line.Headless;
        FeedbackSettings.Of(world).Load(folder, Environment.GetEnvironmentVariable, log);
        if (!LoadFirstScene(world, line.Scene))
            return 2;
        // A stop signal ends the game as its Quit does: the loop ends, the world's disposal shuts the runner down and saves the preferences.
        void QuitOnSignal(PosixSignalContext context)
        {
            context.Cancel = true;
            world.Platform.Application.Quit();
        }
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitOnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitOnSignal);
        if (line.JoinSession is not null)
            world.CreateObject(nameof(QuickJoin)).AddComponent<QuickJoin>(q => (q.playerName, q.sessionName) = (line.PlayerName!, line.JoinSession));
        if (line.Headless)
        {
            new HeadlessLoop(world).Run();
            return 0;
        }
        using var host = new DesktopHost(world, services, new DesktopHostOptions
        {
            ScreenshotPath = line.ScreenshotPath,
            ScreenshotAfterSeconds = line.ScreenshotAfterSeconds,
        });
        host.AddLayer(new UiRenderer(world));
        host.Run();
        return host.ExitCode;
    }

    private static bool LoadFirstScene(World world, string? name)
    {
        if (name is null)
        {
            world.Scenes.LoadScene(0);
            return true;
        }
        if (world.Scenes.BuildIndexOf(name) < 0)
        {
            var known = string.Join(", ", world.Scenes.BuildList.Select(s => s.Name));
            world.Log.Write($"There is no scene '{name}'; the scenes are: {known}");
            return false;
        }
        world.Scenes.LoadScene(name);
        return true;
    }
}
