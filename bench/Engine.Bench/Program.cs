/*
 * Runs the UI draw timing when ui-draw is the sole argument, and otherwise passes the arguments to
 * BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;
using Vorlane.Engine.Bench.UI;

if (args is ["ui-draw"])
    return UiDrawTiming.Run();
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
