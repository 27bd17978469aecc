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

using var server = new GameServer(new LiteNetServerTransport(options.DisconnectTimeoutMs, sockets: options.Sockets, ioThreads: options.IoThreads), options, Console.WriteLine);
server.Start();
stopped.Wait();
Console.WriteLine("server stopping");
return 0;
