using System.Runtime.InteropServices;
using Vorlane.Net.Protocol.Transport;
using Vorlane.Server;
using Vorlane.Server.Hosting;

if (!ServerCommandLine.TryParse(args, out var options, out var error))
{
    Console.Error.WriteLine(error);
    return 2;
}

using var stopped = new ManualResetEventSlim();
void RequestStop(PosixSignalContext context)
{
    context.Cancel = true;
    stopped.Set();
}
using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestStop);
using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestStop);

LiteNetLog.RouteTo(Console.WriteLine);
using var server = new GameServer(new LiteNetServerTransport(options.DisconnectTimeoutMs, sockets: options.Sockets, ioThreads: options.IoThreads), options, Console.WriteLine);
try
{
    server.Start();
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine($"server not started: {e.Message}");
    return 1;
}
stopped.Wait();
Console.WriteLine("server stopping");
return 0;
