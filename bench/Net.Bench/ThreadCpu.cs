using System.Globalization;
using System.Text;

namespace Vorlane.Net.Bench;

/// <summary>
/// Processor time of each of this process's threads, by name, from /proc/self/task (Linux only): which thread is
/// full is what says where a busy server's latency comes from.
/// </summary>
public sealed class ThreadCpu
{
    private readonly Dictionary<int, (string Name, long Ticks)> _threads;

    private ThreadCpu(Dictionary<int, (string Name, long Ticks)> threads) => _threads = threads;

    public static ThreadCpu Now()
    {
        var threads = new Dictionary<int, (string, long)>();
        if (!Directory.Exists("/proc/self/task"))
            return new ThreadCpu(threads);
        foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
        {
            try
            {
                var stat = File.ReadAllText(Path.Combine(task, "stat"));
                // The fields after the name in parentheses: state is the first, user and system time the 12th and 13th.
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
                threads[int.Parse(Path.GetFileName(task), CultureInfo.InvariantCulture)] = (File.ReadAllText(Path.Combine(task, "comm")).Trim(), ticks);
            }
            catch (IOException)
            {
                // The thread ended meanwhile.
            }
        }
        return new ThreadCpu(threads);
    }

    /// <summary>The threads busy more than 2 % of a core since <paramref name="earlier"/>, busiest first.</summary>
    public string Since(ThreadCpu earlier, double seconds)
    {
        const double TicksPerSecond = 100;
        var busy = _threads
            .Select(t => (t.Value.Name, Cores: (t.Value.Ticks - (earlier._threads.TryGetValue(t.Key, out var e) ? e.Ticks : 0)) / TicksPerSecond / seconds))
            .Where(t => t.Cores > 0.02)
            .OrderByDescending(t => t.Cores);
        var text = new StringBuilder("threads, share of a core:");
        foreach (var (name, cores) in busy)
            text.Append(CultureInfo.InvariantCulture, $" {name} {cores * 100:0}%,");
        return text.ToString().TrimEnd(',');
    }
}
