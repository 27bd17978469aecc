using System.Globalization;
using BenchmarkDotNet.Running;
using Vorlane.Game.Bench.Lobby;

// "connect [runs] [region]" is a timing program; anything else goes to BenchmarkDotNet.
int Arg(int index, int fallback) => args.Length > index ? int.Parse(args[index], CultureInfo.InvariantCulture) : fallback;
switch (args.FirstOrDefault())
{
    case "connect":
        ConnectTiming.Run(Arg(1, 20), Arg(2, 0));
        break;
    default:
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        break;
}
