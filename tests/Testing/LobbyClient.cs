using Vorlane.Engine;
using Vorlane.Net;

namespace Vorlane.Testing;

/// <summary>One player's game showing the bare menu, with handles on what a player would look at and press.</summary>
public sealed class LobbyClient : IDisposable
{
    public LobbyClient(string name, IClientNetwork network, Action<Preferences>? stored = null)
    {
        Name = name;
        World = new World(new WorldOptions
        {
            BuildList = LobbyMenu.BuildList,
            Platform = new Platform { Browser = new NoBrowser(), Random = Random },
            Time = network.Time,
        });
        World.Log.StartCapture();
        network.Connect(NetworkSettings.Of(World));
        stored?.Invoke(World.Preferences);
        World.Scenes.LoadScene("Menu");
    }

    public string Name { get; }

    public World World { get; }

    public CountingRandom Random { get; } = new();

    public FusionConnection Manager => FusionConnection.InstanceOf(World) ?? throw new InvalidOperationException($"{Name} has no live manager");

    public LoadingScreen Overlay => Manager.loadingScreenScript;

    public PopUp Popup => Manager.popup;

    public MenuCanvas Form => Manager.menuCanvas;

    /// <summary>The rows that exist now, in the order they were made.</summary>
    public IReadOnlyList<RoomEntry> Rows => Manager._roomEntryList;

    public RoomEntry Row(string sessionName) => Rows.Single(r => r.roomName.Text == sessionName);

    public IEnumerable<string> VisibleRowNames => Rows.Where(r => r.GameObject.IsActiveSelf).Select(r => r.roomName.Text);

    public IReadOnlyList<string> LogLines => World.Log.Lines;

    public void Connect(string playerName)
    {
        Manager.nameField.Text = playerName;
        Manager.submitButton.OnSubmit();
    }

    public void Create(string sessionName, int maxPlayers = 4, bool passwordOn = false, string password = "")
    {
        Form.nameInputField.Text = sessionName;
        Form.slider.Value = maxPlayers;
        Form.passwordToggle.IsOn = passwordOn;
        Form.passwordInputField.Text = password;
        Manager.CreateRoom();
    }

    /// <summary>Runs <paramref name="action"/> in the next frame's update, where a click on a button is handled.</summary>
    public void InNextFrame(Action action) => NextFrame.Run(World, action);

    public override string ToString() => Name;

    public void Dispose() => World.Dispose();

    private sealed class NoBrowser : IBrowser
    {
        public void Open(Uri address) { }
    }
}

/// <summary>Random numbers with one answer fixed by the test, remembering what was asked.</summary>
public sealed class CountingRandom : IRandomSource
{
    public int? Next { get; set; }

    public (int Min, int MaxExclusive)? LastRange { get; private set; }

    public float Value => 0.5f;

    public int Range(int minInclusive, int maxExclusive)
    {
        LastRange = (minInclusive, maxExclusive);
        return Next ?? minInclusive;
    }

    public float Range(float min, float max) => min;
}
