/*
 * Runs the server as a console process: it reads the options, loads the identity, starts the
 * server and then blocks the main thread until SIGINT or SIGTERM sets the event. The exit code is
 * 2 for a rejected command line, 1 for a failed start and 0 after a requested stop. On return the
 * using declarations dispose in reverse order, so the server goes before the identity its
 * transport was given.
 */
using System.Runtime.InteropServices;
using Vorlane.Net.Protocol.Security;
using Vorlane.Net.Protocol.Transport;
using Vorlane.Server;
using Vorlane.Server.Hosting;
using Vorlane.Server.Nodes;

if (!ServerCommandLine.TryParse(args, out var options, out var error))
{
    Console.Error.WriteLine(error);
    return 2;
}

using var stopped = new ManualResetEventSlim();
void RequestStop(PosixSignalContext context)
{
    // Cancels the signal's default action, which would end the process before the main thread
    // could wake and dispose the server.
    context.Cancel = true;
    stopped.Set();
}
using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestStop);
using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestStop);

// What the key has to say waits for a good start, so that a failed one stays one line.
var keyLines = new List<string>();
ServerIdentity identity;
try
{
    identity = ServerIdentity.LoadOrCreate(options.DataFolder, keyLines.Add);
}
catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"server not started: {e.Message}");
    return 1;
}
// A using variable cannot be assigned inside the try above, so a second one takes over disposal.
using var ownedIdentity = identity;
keyLines.Add($"server key {identity.Fingerprint} (clients may pin it in network.json)");
LiteNetLog.RouteTo(Console.WriteLine);
var transport = new SecureServerTransport(new LiteNetServerTransport(options.DisconnectTimeoutMs, sockets: options.Sockets, ioThreads: options.IoThreads), identity, Console.WriteLine);
using var server = new GameServer(transport, options, Console.WriteLine, directory: JoinDirectory(options, identity));
try
{
    server.Start();
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine($"server not started: {e.Message}");
    return 1;
}
keyLines.ForEach(Console.WriteLine);
stopped.Wait();
Console.WriteLine("server stopping");
return 0;

// Clients of the other nodes are sent to this one by the address it gives; bound to all, the machine's name is a guess.
static NodeDirectory? JoinDirectory(ServerOptions options, ServerIdentity identity)
{
    if (options.Redis is null)
        return null;
    var guessed = options.PublicHost is null && options.BindAddress == "0.0.0.0";
    var host = options.PublicHost ?? (guessed ? System.Net.Dns.GetHostName() : options.BindAddress);
    if (guessed)
        Console.WriteLine($"directory: other nodes send clients to {host} (--public-host to say otherwise)");
    return new NodeDirectory(options.Redis, host, identity.Fingerprint, options, Console.WriteLine);
}
