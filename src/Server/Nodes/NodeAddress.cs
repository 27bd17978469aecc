namespace Vorlane.Server.Nodes;

/// <summary>Where clients reach this node and the key fingerprint they find there.</summary>
public sealed record NodeAddress(string Host, int Port, string KeyFingerprint)
{
    public string NodeId => $"{Host}:{Port}";
}
