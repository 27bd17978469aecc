using Vorlane.Content;
using Vorlane.Engine;
using Vorlane.Engine.Input;

namespace Vorlane.Game.Tests.Settings;

/// <summary>The real "Menu" scene, headless, with its preferences in a folder of its own (so a second one is a restart), a keyboard and a mouse.</summary>
internal sealed class MenuSettings : IDisposable
{
    private readonly bool _ownsFolder;

    public MenuSettings(string? folder = null, Action<Preferences>? stored = null)
    {
        _ownsFolder = folder is null;
        Folder = folder ?? Directory.CreateTempSubdirectory("vorlane-settings-").FullName;
        World = new World(new WorldOptions { PreferencesFolder = Folder, BuildList = GameScenes.BuildList() });
        World.Log.StartCapture();
        stored?.Invoke(World.Preferences);
        Keyboard = World.Devices.Connect(new Keyboard());
        Mouse = World.Devices.Connect(new Mouse());
        World.Scenes.LoadScene(GameScenes.Menu);
        Step();
    }

    public string Folder { get; }

    public World World { get; }

    public Keyboard Keyboard { get; }

    public Mouse Mouse { get; }

    public SettingUIHandler Screen => World.FindObjectOfType<SettingUIHandler>(includeInactive: true)!;

    public PlayerInputRebinding Row(string title) => Screen.allPlayerInputRebinding.Single(r => r.GameObject.Name == title);

    public string Stored(string key) => World.Preferences.GetString(key);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            World.Step(1f / 60);
    }

    /// <summary>Presses and releases a key, with time enough between for a rebinding's wait.</summary>
    public void Tap(Key key)
    {
        Keyboard.SetKey(key, true);
        Step(10);
        Keyboard.SetKey(key, false);
        Step(2);
    }

    /// <summary>Opens the screen, has the row listen and presses <paramref name="key"/>.</summary>
    public void Rebind(string row, Key key)
    {
        Screen.ShowSettingsPanel();
        Row(row).StartRebinding();
        Tap(key);
    }

    public void Dispose()
    {
        World.Dispose();
        if (_ownsFolder)
            Directory.Delete(Folder, recursive: true);
    }
}
