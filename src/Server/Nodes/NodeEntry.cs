using Vorlane.Net.Protocol.Messages;

namespace Vorlane.Server.Nodes;

/// <summary>
/// What one node says of itself in the directory: where clients reach it, the key they should find there, its heartbeat
/// count, its players, and the sessions it hosts by region (every region it serves has a list, empty or not).
/// </summary>
public sealed record NodeEntry(string NodeId, string Host, int Port, string KeyFingerprint, long Beat, int Players, IReadOnlyDictionary<string, IReadOnlyList<SessionInfo>> Sessions)
{
    public bool Serves(string region) => Sessions.ContainsKey(region);

    public override string ToString() => $"node {NodeId} at {Host}:{Port}";
}
