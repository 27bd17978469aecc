using System.Diagnostics;
using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Vorlane.Engine.Desktop;

/// <summary>
/// The game window and its loop. Each frame it reads the devices into the world, sets the screen size, steps the world
/// by the real time that passed (at most <see cref="MaxFrameSeconds"/>), plays the audio, then draws its layers in order.
/// </summary>
public sealed class DesktopHost : Game
{
    public const float MaxFrameSeconds = 0.1f;

    private readonly World _world;
    private readonly DesktopServices _services;
    private readonly DesktopHostOptions _options;
    private readonly GraphicsDeviceManager _graphics;
    private readonly List<IDrawLayer> _layers = [];
    private readonly Stopwatch _sinceStart = Stopwatch.StartNew();
    private readonly CursorLock _cursorLock;
    private readonly AudioOutput _audio;
    private readonly DeviceFeeder _devices;
    private double _lastFrameAt;
    private int? _appliedFrameRate;
    private bool _contentLoaded;
    private bool _firstFrameReported;
    private bool _resizing;

    public DesktopHost(World world, DesktopServices services, DesktopHostOptions options)
    {
        // MonoGame takes the first thread that touched it as its UI thread for ever; a window is the thread's that makes it.
        MonoGameUiThread(null) = Environment.CurrentManagedThreadId;
        _world = world;
        _services = services;
        _options = options;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            PreferredDepthStencilFormat = DepthFormat.Depth24,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        Window.Title = options.Title;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        IsMouseVisible = true;
        Activated += (_, _) => services.Application.SetFocus(true);
        Deactivated += (_, _) => services.Application.SetFocus(false);
        _cursorLock = new CursorLock(this, services.Cursor);
        _devices = new DeviceFeeder(this, world.Devices);
        _audio = new AudioOutput(world.Log);
        Scene = new SceneRenderer();
        _layers.Add(Scene);
    }

    /// <summary>The first layer: the 3D scene.</summary>
    public SceneRenderer Scene { get; }

    /// <summary>0 after a normal run; 1 when the screenshot asked for could not be saved.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Adds a layer drawn after those already added (the UI goes after the scene).</summary>
    public void AddLayer(IDrawLayer layer)
    {
        _layers.Add(layer);
        if (_contentLoaded)
            layer.Load(GraphicsDevice);
    }

    protected override void LoadContent()
    {
        foreach (var layer in _layers)
            layer.Load(GraphicsDevice);
        _contentLoaded = true;
        _world.Clock.ScreenRefreshRate = DisplayRefreshRate.Current();
    }

    protected override void Update(GameTime gameTime)
    {
        var now = _sinceStart.Elapsed.TotalSeconds;
        var delta = (float)Math.Min(now - _lastFrameAt, MaxFrameSeconds);
        _lastFrameAt = now;
        ApplyTargetFrameRate();
        var presentation = GraphicsDevice.PresentationParameters;
        _world.Screen.Width = presentation.BackBufferWidth;
        _world.Screen.Height = presentation.BackBufferHeight;
        _devices.Update(_cursorLock.Update());
        _world.Step(delta);
        _audio.Update(_world);
        if (_services.Application.IsQuitRequested)
            Exit();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        // After a resize the viewport can keep the old size; the frame always covers the whole back buffer.
        var presentation = GraphicsDevice.PresentationParameters;
        GraphicsDevice.Viewport = new Viewport(0, 0, presentation.BackBufferWidth, presentation.BackBufferHeight);
        GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
        foreach (var layer in _layers)
            layer.Draw(_world, GraphicsDevice);
        if (!_firstFrameReported)
        {
            _firstFrameReported = true;
            var sinceProcessStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
            _world.Log.Write($"First frame drawn {sinceProcessStart.TotalMilliseconds:F0} ms after process start");
        }
        if (_options.ScreenshotPath is { } path && _sinceStart.Elapsed.TotalSeconds >= _options.ScreenshotAfterSeconds)
            SaveScreenshotAndExit(path);
        base.Draw(gameTime);
    }

    /// <summary>
    /// MonoGame deletes a disposed GL context only at the next frame of whatever game runs next; a second window in the
    /// same process (tests) would then delete it after its display was gone and crash. Deleting it here, while the
    /// window still exists, leaves nothing behind.
    /// </summary>
    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _graphics.Dispose();
            DisposePendingContexts(null);
        }
        base.Dispose(disposing);
    }

    [UnsafeAccessor(UnsafeAccessorKind.StaticMethod, Name = "DisposeContexts")]
    private static extern void DisposePendingContexts(GraphicsDevice? device);

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "_mainThreadId")]
    private static extern ref int MonoGameUiThread([UnsafeAccessorType("Microsoft.Xna.Framework.Threading, MonoGame.Framework")] object? threading);

    protected override void UnloadContent()
    {
        foreach (var layer in _layers)
        {
            if (layer is IDisposable disposable)
                disposable.Dispose();
        }
        _audio.Dispose();
        _devices.Dispose();
        base.UnloadContent();
    }

    private void SaveScreenshotAndExit(string path)
    {
        try
        {
            FrameCapture.SaveBackBuffer(GraphicsDevice, path);
            _world.Log.Write($"Screenshot saved to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _world.Log.Write($"Screenshot could not be saved to {path}: {e.Message}");
            ExitCode = 1;
        }
        Exit();
    }

    /// <summary>A positive target runs fixed steps at that rate; -1 follows the display's refresh (vsync).</summary>
    private void ApplyTargetFrameRate()
    {
        var target = _world.Clock.TargetFrameRate;
        if (_appliedFrameRate == target)
            return;
        _appliedFrameRate = target;
        IsFixedTimeStep = target > 0;
        if (target > 0)
            TargetElapsedTime = TimeSpan.FromSeconds(1.0 / target);
        _graphics.SynchronizeWithVerticalRetrace = target <= 0;
        _graphics.ApplyChanges();
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_resizing)
            return;
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0)
            return;
        _resizing = true;
        _graphics.PreferredBackBufferWidth = bounds.Width;
        _graphics.PreferredBackBufferHeight = bounds.Height;
        _graphics.ApplyChanges();
        _resizing = false;
    }
}
