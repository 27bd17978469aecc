using System.Net.Sockets;
using LiteNetLib;

namespace Vorlane.Net.Protocol.Transport;

/// <summary>A LiteNetLib manager that exposes its IPv4 socket, so that one poll can wait on many managers.</summary>
public sealed class PolledManager(ILiteNetEventListener listener) : LiteNetManager(listener)
{
    public Socket Socket => _udpSocketv4;
}
