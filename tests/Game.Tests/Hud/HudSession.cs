using Vorlane.Engine.Input;
using Vorlane.Engine.UI;

namespace Vorlane.Game.Tests.Hud;

/// <summary>
/// Client worlds with the game's scenes on one in-memory server, stepped in one loop. Each peer's menu holds a bare
/// connection manager, enough to start a session the way the menu does.
/// </summary>
internal sealed class HudSession : IDisposable
{
    private readonly SessionFixture _fixture = SessionFixture.InMemory();

    public HudPeer AddPeer(string name)
    {
        var peer = new HudPeer(name, _fixture);
        _fixture.Add(name, peer.World);
        return peer;
    }

    /// <summary>A peer whose latest link passes through a tap, which the test can blackhole as a network that went away.</summary>
    public (HudPeer Peer, Func<TapClientTransport> Link) AddTappedPeer(string name)
    {
        TapClientTransport? tap = null;
        var peer = new HudPeer(name, new ConfiguredNetwork(_fixture.Time, settings =>
        {
            _fixture.Connect(settings);
            settings.CreateTransport = () => tap = new TapClientTransport(_fixture.CreateTransport());
        }));
        _fixture.Add(name, peer.World);
        return (peer, () => tap ?? throw new InvalidOperationException($"{name} made no link"));
    }

    public void Step() => _fixture.Step();

    public void StepUntil(Func<bool> condition, string what, double seconds = 10) => _fixture.StepUntil(condition, what, seconds);

    /// <summary>Clicks <paramref name="button"/> with the peer's mouse, as a player does, over four frames (the first lays out what just appeared).</summary>
    public void Click(HudPeer peer, Button button)
    {
        var mouse = peer.World.Devices.Mouse ?? peer.World.Devices.Connect(new Mouse());
        Step();
        mouse.MoveTo(button.Rect().ScreenRect.Center);
        Step();
        mouse.SetButton(MouseButton.Left, true);
        Step();
        mouse.SetButton(MouseButton.Left, false);
        Step();
    }

    /// <summary>Starts or joins <paramref name="session"/> from the peer's menu and steps until its HUD, environment and character are there.</summary>
    public InGame_Manager Join(HudPeer peer, string session, string password = "")
    {
        peer.Connection.JoinRoom(session, 8, password);
        StepUntil(() => peer.Manager is { IsSpawned: true } && peer.Environment is not null && peer.Inputs is not null, $"{peer.Name} to be in {session}");
        return peer.Manager!;
    }

    public void Dispose() => _fixture.Dispose();
}
