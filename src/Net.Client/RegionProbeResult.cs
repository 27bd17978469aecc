/*
 * Holds one region's probe answer; regions sharing an endpoint carry the same round trip and
 * counts.
 */
namespace Vorlane.Net.Client;

public sealed record RegionProbeResult(string Region, TimeSpan RoundTrip, int SessionCount, int PlayerCount);
