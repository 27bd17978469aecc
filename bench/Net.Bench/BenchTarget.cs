namespace Vorlane.Net.Bench;

public enum BenchTarget
{
    /// <summary>Our server: sessions, referee, batching.</summary>
    Server,

    /// <summary>Bare LiteNetLib relay: every packet forwarded to the other members of its group.</summary>
    Relay,
}

/// <summary>One target of a load run; our server with or without the secure layer.</summary>
public readonly record struct BenchRun(BenchTarget Target, bool Secure)
{
    public override string ToString() => Secure ? "Secure" : Target.ToString();
}
