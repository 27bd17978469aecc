using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework.Graphics;
using Vorlane.Engine.Desktop;
using Vorlane.Engine.Desktop.UI;
using Vorlane.Engine.UI;

namespace Vorlane.Engine.Bench.UI;

/// <summary>
/// Times the desktop UI renderer in a real window (it needs a GL device, so a display: run under Xvfb): each frame's
/// <see cref="UiRenderer.Draw"/> on the 200-widget screen, which lays the canvas out, walks it and batches every panel
/// and glyph through SpriteBatch into GL calls. Only the main thread's time inside that call is counted; presenting
/// the frame (the rasteriser's work) is not. First with an unchanged screen, then with ten texts changing per frame.
/// </summary>
public static class UiDrawTiming
{
    private const int WarmUpFrames = 300;
    private const int MeasuredFrames = 2000;

    public static int Run()
    {
        var services = new DesktopServices();
        using var world = new World(new WorldOptions { Platform = services.CreatePlatform(new Log()) });
        var counts = WidgetScreen.Build(world);
        world.Clock.TargetFrameRate = 1000;
        var layer = new TimedLayer(new UiRenderer(world), counts);
        using (var host = new DesktopHost(world, services, new DesktopHostOptions { Title = "UI draw timing" }))
        {
            host.AddLayer(layer);
            host.Run();
        }
        Report("unchanged screen", layer.Unchanged);
        Report("ten text changes per frame", layer.Changing);
        return 0;
    }

    private static void Report(string name, List<(double Ms, long Bytes)> samples)
    {
        var ms = samples.Select(s => s.Ms).Order().ToArray();
        string At(double q) => ms[(int)Math.Min(ms.Length - 1, q * ms.Length)].ToString("0.000", CultureInfo.InvariantCulture);
        var mean = ms.Average().ToString("0.000", CultureInfo.InvariantCulture);
        var bytes = samples.Average(s => s.Bytes).ToString("0", CultureInfo.InvariantCulture);
        Console.WriteLine($"UiRenderer.Draw, 200 widgets, {name}: mean {mean} ms, p50 {At(0.5)} ms, p95 {At(0.95)} ms, p99 {At(0.99)} ms, max {At(1)} ms, {bytes} B allocated per frame ({ms.Length} frames)");
    }

    private sealed class TimedLayer(UiRenderer renderer, List<Label> counts) : IDrawLayer
    {
        private int _frame;

        public List<(double Ms, long Bytes)> Unchanged { get; } = [];

        public List<(double Ms, long Bytes)> Changing { get; } = [];

        public void Load(GraphicsDevice device) => renderer.Load(device);

        public void Draw(World drawn, GraphicsDevice device)
        {
            _frame++;
            var changing = _frame > WarmUpFrames + MeasuredFrames;
            if (changing)
            {
                for (var i = 0; i < 10; i++)
                    counts[(i * 4 + _frame) % counts.Count].Text = $"{_frame % 9}/8";
            }
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            renderer.Draw(drawn, device);
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            var phase = (_frame - 1) % (WarmUpFrames + MeasuredFrames);
            if (phase >= WarmUpFrames)
                (changing ? Changing : Unchanged).Add((elapsed, bytes));
            if (_frame == 2 * (WarmUpFrames + MeasuredFrames))
                drawn.Platform.Application.Quit();
        }
    }
}
