using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Vorlane.Net.Bench;
using Vorlane.Net.Protocol.Security;
using Vorlane.Net.Protocol.Transport;
using Vorlane.Server;

// Modes: "server --port N" and "relay --port N" host a target in a child process;
// "secure-layer" measures the secure layer alone; "server-costs" the server's logic per operation, in process; "region" a region of nodes sharing one Redis;
// default: for each player count, run our server and the bare relay, and print the figures.
var mode = args.Length > 0 ? args[0] : "run";
// "--secure": the server and its simulated players speak the secure layer.
var secure = args.Contains("--secure");
int Option(string name, int fallback) =>
    Array.IndexOf(args, name) is var i and >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;

using var stop = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stop.Cancel();
};

switch (mode)
{
    case "secure-layer":
        SecureLayerBench.Run(Option("--reconnects", 20));
        return 0;
    case "server-costs":
        ServerCostBench.Run(Option("--players", 10_000), Option("--seconds", 5));
        return 0;
    case "region":
        RegionBench.Run(Option("--nodes", 3), Option("--players", 240), Option("--probes", 20));
        return 0;
    case "server":
    {
        var options = new ServerOptions { Port = Option("--port", 27015), MaxPlayersPerSession = 8, Sockets = Option("--sockets", 8), IoThreads = Option("--io-threads", 2), SessionThreads = Option("--session-threads", 4) };
        using var identity = ServerIdentity.CreateEphemeral();
        IServerTransport transport = new LiteNetServerTransport(10_000, 50_000, options.Sockets, options.IoThreads);
        if (secure)
            transport = new SecureServerTransport(transport, identity, _ => { }, new SecureServerOptions { HandshakesPerSecondBeforeCookies = int.MaxValue });
        using var server = new GameServer(transport, options);
        server.Start();
        using var allocations = new AllocationSampler();
        var from = ServerSample.Of(server);
        var threadsFrom = ThreadCpu.Now();
        // "mark": the measurement starts; what the server did while players joined does not count.
        WaitForStdinClose(line =>
        {
            if (line != "mark")
                return;
            from = ServerSample.Of(server);
            threadsFrom = ThreadCpu.Now();
            allocations.Record(true);
        });
        var to = ServerSample.Of(server);
        var threadsTo = ThreadCpu.Now();
        allocations.Record(false);
        server.Stop();
        Console.Error.WriteLine(to.Since(from));
        Console.Error.WriteLine(threadsTo.Since(threadsFrom, to.SecondsSince(from)));
        Console.Error.WriteLine(allocations.Top(12, to.SecondsSince(from)));
        return 0;
    }
    case "relay":
        var relay = new RelayServer(Option("--sockets", 8));
        var relayThread = new Thread(() => relay.Run(Option("--port", 27016), stop.Token)) { IsBackground = true };
        relayThread.Start();
        WaitForStdinClose(_ => { });
        stop.Cancel();
        relayThread.Join();
        return 0;
}

var seconds = Option("--seconds", 10);
// Half the cores: more load threads than free cores only adds scheduling delay to every figure.
var workers = Option("--workers", Math.Max(1, Environment.ProcessorCount / 2));
var schedule = Array.IndexOf(args, "--schedule") is var s and >= 0 ? Enum.Parse<TransformSchedule>(args[s + 1], ignoreCase: true) : TransformSchedule.Slots;
var counts = Array.IndexOf(args, "--players") is var p and >= 0 ? args[p + 1].Split(',').Select(c => int.Parse(c, CultureInfo.InvariantCulture)).ToArray() : [1000];
var targets = Array.IndexOf(args, "--target") is var t and >= 0 ? [Enum.Parse<BenchTarget>(args[t + 1], ignoreCase: true)] : new[] { BenchTarget.Relay, BenchTarget.Server };
// With "--secure" and no target, the server runs with and without the layer, so that the rounds compare the two.
var runs = targets.SelectMany(target => target != BenchTarget.Server || !secure ? [new BenchRun(target, false)]
    : args.Contains("--target") ? [new BenchRun(target, true)] : new[] { new BenchRun(target, false), new BenchRun(target, true) }).ToArray();
Console.WriteLine((secure ? "secure layer on, " : "") + $"groups of 8, 30 Hz transforms + 1 property change or remote call per second per player, {seconds} s measured, {workers} load threads, loopback UDP, "
                  + $"transforms on schedule {schedule}");
Console.WriteLine("target   players  ready  transform one-way ms p50/p99/p99.9   reliable ms p50/p99   server CPU cores  RSS MB (peak)  B/s per remote character  delivered/s  server CPU us per delivery  load loop ms  machine load");
var rounds = Option("--rounds", 1);
foreach (var count in counts)
{
    // Rounds alternate the targets, so that a noisy minute on a shared machine falls on both.
    var figures = new List<(BenchRun Run, double P50, double P99, double Cores)>();
    for (var round = 0; round < rounds; round++)
    {
        foreach (var run in runs)
            figures.Add(Measure(run, count));
    }
    if (rounds > 1 || runs.Length > 1)
        PrintMedians(count, figures);
}
return 0;

void PrintMedians(int players, List<(BenchRun Run, double P50, double P99, double Cores)> figures)
{
    static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
    var medians = figures.GroupBy(f => f.Run).ToDictionary(
        g => g.Key, g => (P50: Median(g.Select(f => f.P50)), P99: Median(g.Select(f => f.P99)), Cores: Median(g.Select(f => f.Cores))));
    foreach (var (target, m) in medians)
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"median of {rounds}: {target,-8} {players,7}  transform p50 {m.P50:0.000} / p99 {m.P99:0.000} ms, {m.Cores:0.00} cores"));
    var relayRun = new BenchRun(BenchTarget.Relay, false);
    var plainRun = new BenchRun(BenchTarget.Server, false);
    var secureRun = new BenchRun(BenchTarget.Server, true);
    if (medians.TryGetValue(plainRun, out var server) && medians.TryGetValue(relayRun, out var relay))
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"median of {rounds}: server / relay {players,7}  p50 {server.P50 / relay.P50:0.00}x, p99 {server.P99 / relay.P99:0.00}x, CPU {server.Cores / relay.Cores:0.00}x"));
    if (medians.TryGetValue(secureRun, out var withLayer) && medians.TryGetValue(relayRun, out relay))
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"median of {rounds}: secure / relay {players,7}  p50 {withLayer.P50 / relay.P50:0.00}x, p99 {withLayer.P99 / relay.P99:0.00}x ({Verdict(withLayer.P99 / relay.P99, 1.5)} against 1.5x), CPU {withLayer.Cores / relay.Cores:0.00}x"));
    if (medians.TryGetValue(secureRun, out withLayer) && medians.TryGetValue(plainRun, out server))
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"median of {rounds}: secure / plain {players,7}  CPU {withLayer.Cores:0.00} / {server.Cores:0.00} cores = {withLayer.Cores / server.Cores:0.00}x ({Verdict(withLayer.Cores / server.Cores, 1.15)} against 1.15x), p50 {withLayer.P50 / server.P50:0.00}x, p99 {withLayer.P99 / server.P99:0.00}x"));
}

static string Verdict(double ratio, double goal) => ratio <= goal ? "pass" : "FAIL";

(BenchRun Run, double P50, double P99, double Cores) Measure(BenchRun run, int players)
{
    var target = run.Target;
    using var child = StartTarget(run, out var port);
    var probe = new ProcessProbe(child);
    var generator = new LoadGenerator(target, players, port, workers, schedule, run.Secure);
    var threads = generator.Start();
    generator.Connect();
    var readyBy = DateTime.UtcNow + TimeSpan.FromSeconds(30);
    while (generator.Players.Count(p => p.IsReady) < players && DateTime.UtcNow < readyBy)
        Thread.Sleep(100);
    Thread.Sleep(2000);

    var hold = new CollectorHold();
    var loadBefore = LoadAverage();
    var cpuBefore = probe.CpuTime;
    var pausedBefore = GC.GetTotalPauseDuration();
    var gcsBefore = GC.CollectionCount(0);
    var bytesBefore = generator.Players.Sum(p => p.BytesReceived);
    var packetsBefore = generator.Players.Sum(p => p.PacketsReceived);
    var wall = Stopwatch.StartNew();
    generator.Record(true);
    child.StandardInput.WriteLine("mark");
    child.StandardInput.Flush();
    Thread.Sleep(TimeSpan.FromSeconds(seconds));
    generator.Record(false);
    var elapsed = wall.Elapsed.TotalSeconds;
    hold.Dispose();
    Console.Error.WriteLine($"generator: {GC.CollectionCount(0) - gcsBefore} collections, {(GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds:0} ms paused");
    var cores = (probe.CpuTime - cpuBefore).TotalSeconds / elapsed;
    var rss = probe.ResidentMegabytes;
    var peak = probe.PeakResidentMegabytes;
    var ready = generator.Players.Count(p => p.IsReady);
    var bytes = generator.Players.Sum(p => p.BytesReceived) - bytesBefore;
    var packets = generator.Players.Sum(p => p.PacketsReceived) - packetsBefore;
    generator.Stop(threads);
    child.StandardInput.Close();
    child.WaitForExit(5000);

    // LiteNetLib counts its own headers; add 28 bytes of IPv4 + UDP per datagram.
    var perCharacter = (bytes + 28.0 * packets) / elapsed / Math.Max(1, ready) / 7;
    var (t50, t99, t999) = generator.TransformLatency;
    var (r50, r99, _) = generator.ReliableLatency;
    var delivered = packets / elapsed;
    var cpuPerDelivery = cores * 1e6 / Math.Max(1, delivered);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{run,-8} {players,7}  {ready,5}  {t50,8:0.000} / {t99,6:0.000} / {t999,6:0.000}        {r50,6:0.000} / {r99,6:0.000}        {cores,6:0.00}          {rss,6:0} ({peak:0})     {perCharacter,6:0}                {delivered,9:0}    {cpuPerDelivery,6:0.00}                  {generator.MeanLoopMilliseconds,6:0.000}      {loadBefore:0.0}-{LoadAverage():0.0}"));
    return (run, t50, t99, cores);
}

// Other work on the machine competes with the generator and the server: print it next to every figure.
static double LoadAverage() => double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture);

// A random port may be another process's (a 5,000-player run once met one): a port that does not bind alone, or a
// target that exits at its start, sends the run to another port.
Process StartTarget(BenchRun run, out int port)
{
    const int Attempts = 5;
    for (var attempt = 1; ; attempt++)
    {
        port = 30_000 + Random.Shared.Next(10_000);
        if (!IsFree(port))
            continue;
        var child = StartChild(run.Target == BenchTarget.Server ? "server" : "relay", port, run.Secure);
        Thread.Sleep(1500);
        if (!child.HasExited)
            return child;
        Console.Error.WriteLine($"{run} did not start on port {port} (exit code {child.ExitCode})" + (attempt < Attempts ? "; trying another port" : ""));
        child.Dispose();
        if (attempt == Attempts)
            throw new InvalidOperationException($"{run} did not start in {Attempts} attempts");
    }
}

// Binds without sharing: the targets' sockets share their port (SO_REUSEPORT), so a target would join a port in use.
static bool IsFree(int port)
{
    try
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        probe.Bind(new IPEndPoint(IPAddress.Any, port));
        return true;
    }
    catch (SocketException)
    {
        return false;
    }
}

Process StartChild(string childMode, int port, bool secureChild)
{
    var info = new ProcessStartInfo(Environment.ProcessPath!)
    {
        RedirectStandardInput = true,
        RedirectStandardOutput = false,
        UseShellExecute = false,
    };
    info.Environment["DOTNET_gcServer"] = "0";
    var entry = System.Reflection.Assembly.GetEntryAssembly()!.Location;
    // Under "dotnet Net.Bench.dll" the host needs the assembly; the apphost ("Net.Bench", no extension) does not.
    if (Path.GetFileName(Environment.ProcessPath!).StartsWith("dotnet", StringComparison.Ordinal))
        info.ArgumentList.Add(entry);
    info.ArgumentList.Add(childMode);
    info.ArgumentList.Add("--port");
    info.ArgumentList.Add(port.ToString(CultureInfo.InvariantCulture));
    info.ArgumentList.Add("--sockets");
    info.ArgumentList.Add(Option("--sockets", 8).ToString(CultureInfo.InvariantCulture));
    info.ArgumentList.Add("--io-threads");
    info.ArgumentList.Add(Option("--io-threads", 2).ToString(CultureInfo.InvariantCulture));
    info.ArgumentList.Add("--session-threads");
    info.ArgumentList.Add(Option("--session-threads", 4).ToString(CultureInfo.InvariantCulture));
    if (secureChild)
        info.ArgumentList.Add("--secure");
    return Process.Start(info)!;
}

// The parent closes our stdin to stop us, so a killed parent never leaves a server behind.
static void WaitForStdinClose(Action<string> onLine)
{
    while (Console.In.ReadLine() is { } line)
        onLine(line);
}
