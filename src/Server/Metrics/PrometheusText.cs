/*
 * Writes the metrics page by hand into one StringBuilder, reading ServerMetrics and the regions
 * directly, with no registry between. Render goes through the families in a fixed order; Family
 * writes the HELP and TYPE header, Sample one value line, and Single and Histogram combine the
 * two. A header must come before its samples, and the samples of one family must stay together.
 * Nothing is kept between calls, so a closed session simply drops out of the next text. Metric
 * names repeat those in PrometheusExport, so a rename has to touch both.
 */
using System.Globalization;
using System.Text;
using Vorlane.Server.Sessions;

namespace Vorlane.Server.Metrics;

/// <summary>Renders the counters in the Prometheus text exposition format.</summary>
public static class PrometheusText
{
    public static string Render(ServerMetrics metrics, IEnumerable<RegionHost> regions, Func<ClientConnection, int> roundTripMs)
    {
        var text = new StringBuilder();
        // The regions are walked three times below, so a lazy sequence is run once here and held.
        var regionList = regions.ToList();
        Family(text, "vorlane_sessions", "gauge", "Open sessions per region.");
        // Finishes one family for all regions before the next starts; a single loop writing both
        // sessions and players would interleave two families.
        foreach (var region in regionList)
            Sample(text, "vorlane_sessions", region.Sessions.Count, ("region", region.Region));
        Family(text, "vorlane_players", "gauge", "Players in sessions per region.");
        foreach (var region in regionList)
            Sample(text, "vorlane_players", region.PlayerCount, ("region", region.Region));
        Single(text, "vorlane_connections", "gauge", "Open connections.", metrics.Connections);
        Single(text, "vorlane_messages_in_total", "counter", "Packets received.", metrics.MessagesIn);
        Single(text, "vorlane_messages_out_total", "counter", "Packets sent.", metrics.MessagesOut);
        Single(text, "vorlane_bytes_in_total", "counter", "Bytes received.", metrics.BytesIn);
        Single(text, "vorlane_bytes_out_total", "counter", "Bytes sent.", metrics.BytesOut);
        Single(text, "vorlane_messages_in_per_second", "gauge", "Packets received per second (last second).", metrics.MessagesInPerSecond);
        Single(text, "vorlane_messages_out_per_second", "gauge", "Packets sent per second (last second).", metrics.MessagesOutPerSecond);
        Single(text, "vorlane_bytes_in_per_second", "gauge", "Bytes received per second (last second).", metrics.BytesInPerSecond);
        Single(text, "vorlane_bytes_out_per_second", "gauge", "Bytes sent per second (last second).", metrics.BytesOutPerSecond);
        // Uses Family with two Samples instead of Single, because both label values belong under
        // one header.
        Family(text, "vorlane_transform_windows_total", "counter", "A session's transforms of one send slot, sent when all were in or when the hold ran out.");
        Sample(text, "vorlane_transform_windows_total", metrics.TransformWindowsComplete, ("closed", "complete"));
        Sample(text, "vorlane_transform_windows_total", metrics.TransformWindowsHeldOut, ("closed", "hold"));
        Histogram(text, "vorlane_transform_residence_seconds", "Time from reading a transform to handing its batch to the send thread.", metrics.TransformResidence);
        Single(text, "vorlane_datagrams_shed_total", "counter", "Unreliable datagrams dropped while the server loop was too far behind.", metrics.ShedDatagrams);
        Family(text, "vorlane_refusals_total", "counter", "Refused or dropped client messages by kind.");
        // Sorted by ordinal so that the line order does not depend on how Refusals enumerates.
        foreach (var (kind, count) in metrics.Refusals.OrderBy(r => r.Key, StringComparer.Ordinal))
            Sample(text, "vorlane_refusals_total", count, ("kind", kind));
        Family(text, "vorlane_session_round_trip_ms", "gauge", "Mean transport round trip of a session's players.");
        foreach (var region in regionList)
        {
            foreach (var session in region.Sessions.Values)
            {
                // Negative round trips count as not measured; a session left with none gets no
                // line, as Average would throw.
                var trips = session.Members.Select(roundTripMs).Where(ms => ms >= 0).ToList();
                if (trips.Count > 0)
                    Sample(text, "vorlane_session_round_trip_ms", trips.Average(), ("region", region.Region), ("session", session.Name));
            }
        }
        return text.ToString();
    }

    /// <summary>Label values come from players (session names): escaped so they cannot break the format.</summary>
    public static string EscapeLabel(string value) =>
        value.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal);

    private static void Single(StringBuilder text, string name, string type, string help, double value)
    {
        Family(text, name, type, help);
        Sample(text, name, value);
    }

    /// <summary>
    /// Buckets are cumulative, as the format demands. Residences of 50 us, 200 us and 2 s give 1 at
    /// le 0.0001, 2 from 0.00025 through 0.1, and 3 at +Inf.
    /// </summary>
    private static void Histogram(StringBuilder text, string name, string help, ResidenceHistogram histogram)
    {
        Family(text, name, "histogram", help);
        // The bound is formatted in full here, as a label; the three decimals Sample allows a
        // value would turn 0.00025 into 0.
        foreach (var bound in ResidenceHistogram.ExportedBounds)
            Sample(text, name + "_bucket", histogram.CountAtMost(bound), ("le", bound.ToString(CultureInfo.InvariantCulture)));
        Sample(text, name + "_bucket", histogram.Count, ("le", "+Inf"));
        Sample(text, name + "_sum", histogram.SumSeconds);
        Sample(text, name + "_count", histogram.Count);
    }

    /// <summary>
    /// Help is written unescaped, so it must contain no line break or backslash.
    /// </summary>
    private static void Family(StringBuilder text, string name, string type, string help) =>
        text.Append("# HELP ").Append(name).Append(' ').Append(help).Append('\n')
            .Append("# TYPE ").Append(name).Append(' ').Append(type).Append('\n');

    private static void Sample(StringBuilder text, string name, double value, params (string Name, string Value)[] labels)
    {
        text.Append(name);
        if (labels.Length > 0)
        {
            text.Append('{');
            // Only values are escaped, so names must be valid as given. EscapeLabel doubles
            // backslashes first; done last, that would double the ones it adds before quotes and
            // line breaks.
            text.AppendJoin(',', labels.Select(l => $"{l.Name}=\"{EscapeLabel(l.Value)}\""));
            text.Append('}');
        }
        // Invariant culture keeps the decimal point a dot. At most three decimals are written:
        // 12.3456 becomes 12.346, and 1500 stays 1500.
        text.Append(' ').Append(value.ToString("0.###", CultureInfo.InvariantCulture)).Append('\n');
    }
}
