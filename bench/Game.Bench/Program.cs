using BenchmarkDotNet.Running;
using Vorlane.Game.Bench.Lobby;

if (args is ["connect", ..])
{
    var numbers = args.Skip(1).Select(a => int.Parse(a, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
    ConnectTiming.Run(runs: numbers.Length > 0 ? numbers[0] : 20, region: numbers.Length > 1 ? numbers[1] : 0);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
