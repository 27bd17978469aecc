using System.Globalization;
using BenchmarkDotNet.Running;
using Vorlane.Game.Bench.InGame;
using Vorlane.Game.Bench.Lobby;

// "connect [runs] [region]", "house-frame [players] [frames]", "movement-latency [moves]" and
// "pick-ups [pick-ups] [frames] [touches]", "chat-latency [lines]", "chat-history [lines] [frames]", "look-step [frames]"
// and "vote-start [votes]"
// are timing programs;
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
    case "look-step":
        LookStepTiming.Run(Arg(1, 100000));
        break;
    case "pick-ups":
        PickUpTiming.Run(Arg(1, 200), Arg(2, 3000), Arg(3, 50));
        break;
    case "chat-latency":
        ChatTiming.RunLatency(Arg(1, 200));
        break;
    case "vote-start":
        VoteStartTiming.Run(Arg(1, 60));
        break;
    case "chat-history":
        ChatTiming.RunHistory(Arg(1, 1000), Arg(2, 3000));
        break;
    default:
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        break;
}
