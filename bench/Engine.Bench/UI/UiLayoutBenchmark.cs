using BenchmarkDotNet.Attributes;
using Vorlane.Engine.UI;

namespace Vorlane.Engine.Bench.UI;

/// <summary>Laying out a screen of 200 widgets with text, as the renderer does every frame (headless measurer).</summary>
[MemoryDiagnoser]
public class UiLayoutBenchmark
{
    private World _world = null!;
    private Canvas _canvas = null!;
    private List<Label> _counts = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _counts = WidgetScreen.Build(_world);
        _canvas = _world.FindObjectOfType<Canvas>()!;
        _world.Step(1 / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Baseline = true)]
    public void LayoutUnchanged() => _canvas.UpdateLayout();

    /// <summary>Ten counters change their text each frame, so their layouts are rebuilt.</summary>
    [Benchmark]
    public void LayoutWithTenTextChanges()
    {
        _frame++;
        for (var i = 0; i < 10; i++)
            _counts[(i * 4 + _frame) % _counts.Count].Text = $"{_frame % 9}/8";
        _canvas.UpdateLayout();
    }
}
