using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using Vorlane.Engine.Desktop;
using Vorlane.Engine.Desktop.UI;
using Vorlane.Engine.UI;

namespace Vorlane.Engine.Bench.UI;

/// <summary>
/// Times the desktop UI renderer in a real window (it needs a GL device, so a display: run under Xvfb): each frame's
/// <see cref="UiRenderer.Draw"/> on the 200-widget screen, which lays the canvas out, walks it and batches every panel
/// and glyph through SpriteBatch into GL calls. Only the main thread inside that call is counted, as wall time and as
/// the thread's own CPU time (which other busy processes do not inflate); presenting the frame, the rasteriser's work,
/// is not. First with an unchanged screen, then with ten texts changing per frame.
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

    private static void Report(string name, List<Sample> samples)
    {
        Console.WriteLine($"UiRenderer.Draw, 200 widgets, {name} ({samples.Count} frames):");
        Console.WriteLine($"  wall       {Spread(samples.Select(s => s.WallMs))}");
        Console.WriteLine($"  thread CPU {Spread(samples.Select(s => s.CpuMs))}");
        Console.WriteLine(FormattableString.Invariant(
            $"  {samples.Average(s => s.Draws):0} draw calls, {samples.Average(s => s.Bytes):0} B allocated per frame"));
    }

    private static string Spread(IEnumerable<double> values)
    {
        var ms = values.Order().ToArray();
        string At(double q) => ms[(int)Math.Min(ms.Length - 1, q * ms.Length)].ToString("0.000", CultureInfo.InvariantCulture);
        return FormattableString.Invariant($"mean {ms.Average():0.000} ms, p50 {At(0.5)} ms, p95 {At(0.95)} ms, p99 {At(0.99)} ms, max {At(1)} ms");
    }

    private static double ThreadCpuMs()
    {
        const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID
        return clock_gettime(ThreadCpuClock, out var time) == 0 ? time.Seconds * 1e3 + time.Nanoseconds / 1e6 : double.NaN;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int clock_gettime(int clock, out TimeSpec time);

    private readonly record struct TimeSpec(long Seconds, long Nanoseconds);

    private readonly record struct Sample(double WallMs, double CpuMs, long Bytes, long Draws);

    private sealed class TimedLayer(UiRenderer renderer, List<Label> counts) : IDrawLayer
    {
        private int _frame;

        public List<Sample> Unchanged { get; } = [];

        public List<Sample> Changing { get; } = [];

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
            var draws = device.Metrics.DrawCount;
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var cpu = ThreadCpuMs();
            var start = Stopwatch.GetTimestamp();
            renderer.Draw(drawn, device);
            var wall = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            cpu = ThreadCpuMs() - cpu;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            draws = device.Metrics.DrawCount - draws;
            if ((_frame - 1) % (WarmUpFrames + MeasuredFrames) >= WarmUpFrames)
                (changing ? Changing : Unchanged).Add(new Sample(wall, cpu, bytes, draws));
            if (_frame == 2 * (WarmUpFrames + MeasuredFrames))
                drawn.Platform.Application.Quit();
        }
    }
}
