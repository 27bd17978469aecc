using System.Globalization;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Vorlane.Net.Protocol.Diagnostics;

namespace Vorlane.Net.Protocol.Transport;

/// <summary>
/// Where LiteNetLib's own lines go ("DataReceived: bad!", "Broken packet", a failed bind): a log of ours, capped per
/// second as the server's refusals are, since junk datagrams turn into one of its lines each. LiteNetLib keeps one
/// logger per process, so the process's entry point routes it once.
/// </summary>
public static class LiteNetLog
{
    public const string Prefix = "LiteNetLib: ";

    /// <param name="log">Called on LiteNetLib's threads, one line at a time.</param>
    public static void RouteTo(Action<string> log, TimeProvider? time = null) =>
        NetDebug.Logger = new Sink(new ThrottledLog(log, time ?? TimeProvider.System));

    /// <summary>A socket error LiteNetLib hands to a transport: a line of the same log, under the same cap.</summary>
    public static void NetworkError(IPEndPoint endPoint, SocketError error) =>
        NetDebug.Logger?.WriteNet(NetLogLevel.Error, "socket error {0} with {1}", error, endPoint);

    /// <summary>LiteNetLib calls its logger under a lock of its own, so the throttle sees one line at a time.</summary>
    private sealed class Sink(ThrottledLog log) : INetLogger
    {
        public void WriteNet(NetLogLevel level, string str, params object[] args) =>
            log.Write(Prefix + (args.Length == 0 ? str : string.Format(CultureInfo.InvariantCulture, str, args)));
    }
}
