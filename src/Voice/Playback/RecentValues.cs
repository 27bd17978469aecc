namespace Vorlane.Voice;

/// <summary>The last values of a measure, for its percentiles: how late frames come, how long the voice thread sleeps.</summary>
internal sealed class RecentValues(int capacity)
{
    private readonly Queue<double> _values = new();
    private readonly List<double> _sorted = [];

    public int Count => _values.Count;

    public void Add(double value)
    {
        _values.Enqueue(value);
        if (_values.Count > capacity)
            _values.Dequeue();
        _sorted.Clear();
        _sorted.AddRange(_values);
        _sorted.Sort();
    }

    /// <summary>The value below which <paramref name="share"/> of the recent ones lie; 0 with none.</summary>
    public double Percentile(double share) => _sorted.Count == 0 ? 0 : _sorted[(int)Math.Ceiling(share * (_sorted.Count - 1))];

    public double Min => _sorted.Count == 0 ? 0 : _sorted[0];
}
