/*
 * Refills lazily, with no timer: each TryTake adds the tokens earned since the previous call, up
 * to the capacity, then spends one if a whole one is there.
 */
namespace Vorlane.Server.Sessions;

/// <summary>Message-rate cap for one connection.</summary>
public sealed class TokenBucket
{
    private readonly double _ratePerSecond;
    private readonly double _capacity;
    private readonly TimeProvider _time;
    private double _tokens;
    private long _last;

    public TokenBucket(double ratePerSecond, double capacity, TimeProvider time)
    {
        _ratePerSecond = ratePerSecond;
        _capacity = capacity;
        _time = time;
        _tokens = capacity;
        _last = time.GetTimestamp();
    }

    public bool TryTake()
    {
        var now = _time.GetTimestamp();
        // At 100 tokens a second, 5 ms earn 0.5; a refused take still keeps that fraction.
        _tokens = Math.Min(_capacity, _tokens + _time.GetElapsedTime(_last, now).TotalSeconds * _ratePerSecond);
        _last = now;
        if (_tokens < 1)
            return false;
        _tokens -= 1;
        return true;
    }
}
