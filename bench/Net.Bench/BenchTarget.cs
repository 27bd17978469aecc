namespace Vorlane.Net.Bench;

public enum BenchTarget
{
    /// <summary>Our server: sessions, referee, batching.</summary>
    Server,

    /// <summary>Bare LiteNetLib relay: every packet forwarded to the other members of its group.</summary>
    Relay,
}
