using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Vorlane.Engine;
using Vorlane.Engine.Desktop;

namespace Vorlane.Desktop.Tests;

/// <summary>
/// Walks the menu in the real window like a player, one step at a time: each step waits (up to its deadline) until its
/// condition holds, then acts and may save the frame. Drawn last, so a saved frame is the whole picture. It also steps
/// the other peers' worlds, on the window's thread.
/// </summary>
internal sealed class MenuWalk(IReadOnlyList<World> peers) : IDrawLayer
{
    private const float PeerStep = 1f / 60;
    private const double StepDeadlineSeconds = 20;

    private readonly List<Step> _steps = [];
    private IDisposable? _actHook;
    private Action<World>? _pendingAct;
    private int _current;
    private double _stepStartedAt = double.NaN;

    public DesktopHost? Host { get; set; }

    /// <summary>What stopped the walk early; none when every step ran.</summary>
    public string? Failure { get; private set; }

    /// <summary>Adds a step that runs once <paramref name="ready"/> holds and at least <paramref name="settle"/> seconds passed since the last step.</summary>
    public MenuWalk Then(string name, Func<World, bool> ready, double settle, Action<World>? act = null, string? screenshot = null)
    {
        _steps.Add(new Step(name, ready, settle, act, screenshot));
        return this;
    }

    public void Load(GraphicsDevice device) { }

    public void Draw(World world, GraphicsDevice device)
    {
        // Acts run inside the next frame, where a player's click would, so what they destroy goes at that frame's end.
        _actHook ??= world.AddFrameHook(FramePhase.EarlyUpdate, () =>
        {
            var act = _pendingAct;
            _pendingAct = null;
            act?.Invoke(world);
        });
        foreach (var peer in peers)
            peer.Step(PeerStep);
        if (_current >= _steps.Count)
        {
            if (_pendingAct is null)
                Host?.Exit();
            return;
        }
        var now = world.Clock.UnscaledTime;
        if (double.IsNaN(_stepStartedAt))
            _stepStartedAt = now;
        var step = _steps[_current];
        if (now - _stepStartedAt < step.Settle || !step.Ready(world))
        {
            if (now - _stepStartedAt > StepDeadlineSeconds)
                Stop($"step '{step.Name}' was not ready within {StepDeadlineSeconds} s");
            return;
        }
        if (step.Screenshot is not null)
            FrameCapture.SaveBackBuffer(device, step.Screenshot);
        _pendingAct = step.Act;
        _current++;
        _stepStartedAt = now;
    }

    /// <summary>Adds a step that resizes the window, as a player dragging its corner would.</summary>
    public MenuWalk ResizeTo(int width, int height) => Then($"resize to {width}x{height}", _ => true, settle: 0, _ => Resize(width, height));

    /// <summary>Adds a step that moves the pointer over the middle of the widget <paramref name="target"/> finds.</summary>
    public MenuWalk PointAt(string name, Func<World, Engine.UI.RectTransform> target) => Then(name, _ => true, settle: 0, w =>
    {
        var centre = target(w).ScreenRect.Center;
        Mouse.SetPosition((int)centre.X, (int)centre.Y);
    });

    private void Resize(int width, int height)
    {
        var graphics = (GraphicsDeviceManager)Host!.Services.GetService(typeof(IGraphicsDeviceManager))!;
        graphics.PreferredBackBufferWidth = width;
        graphics.PreferredBackBufferHeight = height;
        graphics.ApplyChanges();
    }

    private void Stop(string failure)
    {
        Failure = failure;
        Host?.Exit();
    }

    private sealed record Step(string Name, Func<World, bool> Ready, double Settle, Action<World>? Act, string? Screenshot);
}
