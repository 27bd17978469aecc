namespace Vorlane.Net.Protocol.Transport;

/// <summary>A transport connection, unique for the transport's lifetime (LiteNetLib's own peer ids are reused, these are not).</summary>
public readonly record struct ConnectionId(int Value);
