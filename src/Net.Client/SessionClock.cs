namespace Vorlane.Net.Client;

/// <summary>
/// Estimates the server's clock from welcomes and pongs, so every peer counts ticks, network timers and send slots alike.
/// Each answer gives the server's time plus half its round trip; of the recent answers the one with the shortest round
/// trip is trusted, because a slow answer's half-round-trip guess is the one most off.
/// </summary>
public sealed class SessionClock(TimeProvider time)
{
    private const int Samples = 8;
    /// <summary>Local times count from here, so microseconds keep their precision in a double whatever the provider's epoch.</summary>
    private readonly long _origin = time.GetTimestamp();
    private readonly (double OffsetMicros, TimeSpan RoundTrip)[] _samples = new (double, TimeSpan)[Samples];
    private int _sampleCount;
    private int _nextSample;
    private double _offsetMicros;
    private long _lastAnswerAt;

    public int TickRate { get; private set; }

    /// <summary>The latest measured round trip.</summary>
    public TimeSpan RoundTrip { get; private set; }

    /// <summary>The round trip of the trusted answer: half of it is the best guess of the way to the server.</summary>
    public TimeSpan TrustedRoundTrip { get; private set; }

    public bool IsSynced => TickRate > 0;

    /// <summary>Time since the server last answered; zero before the first answer.</summary>
    public TimeSpan SinceLastAnswer => IsSynced ? time.GetElapsedTime(_lastAnswerAt) : TimeSpan.Zero;

    /// <summary>The estimated server clock now, in microseconds; 0 before the first sync.</summary>
    public double ServerMicros => IsSynced ? LocalMicros(time.GetTimestamp()) + _offsetMicros : 0;

    /// <summary>When a datagram sent now should reach the server, on its clock: half the trusted round trip from now.</summary>
    public double ArrivalMicros => ServerMicros + TrustedRoundTrip.TotalMicroseconds / 2;

    /// <summary>The estimated current server tick (fractional), 0 before the first sync.</summary>
    public double Tick => ServerMicros * TickRate / 1_000_000;

    /// <param name="serverMicros">The server's clock when it answered.</param>
    /// <param name="roundTrip">From sending the question to the answer's arrival.</param>
    /// <param name="receivedAt">When the answer arrived (a timestamp of the clock's time provider); now when not given.</param>
    public void Sync(long serverMicros, int tickRate, TimeSpan roundTrip, long? receivedAt = null)
    {
        // A round trip below zero is an answer to a question never asked: no sample.
        if (tickRate <= 0 || roundTrip < TimeSpan.Zero)
            return;
        TickRate = tickRate;
        RoundTrip = roundTrip;
        _lastAnswerAt = time.GetTimestamp();
        var offset = serverMicros + roundTrip.TotalMicroseconds / 2 - LocalMicros(receivedAt ?? time.GetTimestamp());
        _samples[_nextSample] = (offset, roundTrip);
        _nextSample = (_nextSample + 1) % Samples;
        _sampleCount = Math.Min(_sampleCount + 1, Samples);
        var best = _samples[0];
        for (var i = 1; i < _sampleCount; i++)
        {
            if (_samples[i].RoundTrip < best.RoundTrip)
                best = _samples[i];
        }
        _offsetMicros = best.OffsetMicros;
        TrustedRoundTrip = best.RoundTrip;
    }

    /// <summary>The local timestamp (of the clock's time provider) at which the server's clock reads <paramref name="serverMicros"/>.</summary>
    public long LocalTimestampAt(double serverMicros) =>
        _origin + (long)((serverMicros - _offsetMicros) * time.TimestampFrequency / 1_000_000);

    private double LocalMicros(long timestamp) => (timestamp - _origin) * 1_000_000.0 / time.TimestampFrequency;
}
