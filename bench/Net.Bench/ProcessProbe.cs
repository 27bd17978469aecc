/*
 * Reads a process's /proc text files afresh on each property access, so a reading needs the
 * process to be still there.
 */
using System.Diagnostics;
using System.Globalization;

namespace Vorlane.Net.Bench;

/// <summary>CPU time and resident memory of a child process, from /proc.</summary>
public sealed class ProcessProbe(Process process)
{
    private static readonly double TicksPerSecond = 100;

    public TimeSpan CpuTime
    {
        get
        {
            var stat = File.ReadAllText($"/proc/{process.Id}/stat");
            // The process name stands in parentheses and may hold spaces, so splitting starts
            // after the last one. Index 0 is then the state, and 11 and 12 are user and system
            // ticks.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
            return TimeSpan.FromSeconds(ticks / TicksPerSecond);
        }
    }

    public double ResidentMegabytes => StatusKilobytes("VmRSS:") / 1024.0;

    public double PeakResidentMegabytes => StatusKilobytes("VmHWM:") / 1024.0;

    private long StatusKilobytes(string key)
    {
        var line = File.ReadLines($"/proc/{process.Id}/status").First(l => l.StartsWith(key, StringComparison.Ordinal));
        return long.Parse(line[key.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
    }
}
