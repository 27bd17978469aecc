namespace Vorlane.Net.Protocol.Transport;

/// <summary>Sees a received datagram on the receiving thread; true keeps it from the owner's queue.</summary>
public delegate bool DatagramTap(ReadOnlySpan<byte> datagram);
