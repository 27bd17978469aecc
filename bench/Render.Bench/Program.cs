using System.Globalization;
using Vorlane.Content;
using Vorlane.Engine;
using Vorlane.Engine.Desktop;
using Vorlane.Engine.Desktop.UI;
using Vorlane.Render.Bench;

// Draws a scene in the real window (Xvfb: Mesa's software renderer) for a while and prints the frame rate.
// usage: Render.Bench [SCENE] [SECONDS] [PICK-UPS]   e.g. xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Render.Bench -- HudLab 20
// PICK-UPS lays that many item pick-ups on the lawn in front of the camera, and hides and shows them in turns.
const double WarmUpSeconds = 3;
const double CostGoalMs = 0.2;
var scene = args.Length > 0 ? args[0] : HudLab.SceneName;
var seconds = args.Length > 1 && double.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > WarmUpSeconds ? s : 15;
var pickUps = args.Length > 2 && int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out var p) ? p : 0;

var log = new Log();
var services = new DesktopServices();
using var world = new World(new WorldOptions { Log = log, Platform = services.CreatePlatform(log), BuildList = GameScenes.BuildList(), Time = TimeProvider.System });
if (world.Scenes.BuildIndexOf(scene) < 0)
{
    Console.Error.WriteLine($"There is no scene '{scene}'");
    return 2;
}
world.Scenes.LoadScene(scene);
PickUpScatter? scatter = null;
if (pickUps > 0)
{
    var holder = world.CreateObject("Pick-up Scatter");
    world.DontDestroyOnLoad(holder);
    scatter = holder.AddComponent<PickUpScatter>(c => c.Count = pickUps);
}
// The clock's target stays -1: vsync, which Xvfb does not have, so frames come as fast as they are drawn.
var shot = Path.Combine(Path.GetTempPath(), $"render-bench-{Environment.ProcessId}.png");
using var host = new DesktopHost(world, services, new DesktopHostOptions { ScreenshotPath = shot, ScreenshotAfterSeconds = seconds });
var counter = new FrameCounter(WarmUpSeconds, scatter is null ? null : () => scatter.Phase, () => host.Scene.TrianglesLastFrame);
host.AddLayer(new UiRenderer(world));
host.AddLayer(counter);
host.Run();
File.Delete(shot);
Console.WriteLine($"{scene} with {pickUps} pick-ups at 1280x720: {counter.Report()}; {host.Scene.DrawnLastFrame} objects, {host.Scene.TrianglesLastFrame} triangles drawn in the last frame");
foreach (var (phase, frames, mainMean, mainP50, frameP50, triangles) in counter.Phases().OrderBy(p => p.Phase))
    Console.WriteLine($"  {phase} the pick-ups: {frames} frames, main thread {mainMean:F2} ms per frame (p50 {mainP50:F2} ms), frame p50 {frameP50:F1} ms, {triangles} triangles");
if (counter.Phases().ToDictionary(p => p.Phase) is { Count: 2 } both)
{
    var cost = both["with"].MainMean - both["without"].MainMean;
    Console.WriteLine($"  {pickUps} pick-ups cost the main thread {cost:F2} ms per frame (p50 {both["with"].MainP50 - both["without"].MainP50:F2} ms) " +
        $"and {both["with"].Triangles - both["without"].Triangles} triangles; goal < {CostGoalMs} ms: {(cost < CostGoalMs ? "pass" : "FAIL")}");
}
return 0;
