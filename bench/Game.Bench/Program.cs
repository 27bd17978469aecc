using System.Globalization;
using BenchmarkDotNet.Running;
using Vorlane.Game.Bench.InGame;
using Vorlane.Game.Bench.Lobby;

// "connect [runs] [region]", "house-frame [players] [frames]" and "movement-latency [moves]" are timing programs;
// anything else goes to BenchmarkDotNet.
int Arg(int index, int fallback) => args.Length > index ? int.Parse(args[index], CultureInfo.InvariantCulture) : fallback;
switch (args.FirstOrDefault())
{
    case "connect":
        ConnectTiming.Run(Arg(1, 20), Arg(2, 0));
        break;
    case "house-frame":
        HouseFrameTiming.Run(Arg(1, 8), Arg(2, 3000));
        break;
    case "movement-latency":
        MovementLatencyTiming.Run(Arg(1, 100));
        break;
    default:
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        break;
}
