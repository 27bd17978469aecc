/*
 * Checks the value types and settings under the runner without starting a session: text with a
 * capacity, the buffer that smooths received poses, and network settings read from JSON. The
 * snapshot tests hand in their own times, so their results depend on no clock.
 */
using System.Numerics;
using Vorlane.Engine;

namespace Vorlane.Net.Tests.Runner;

public sealed class NetworkedValueTests
{
    /// <summary>
    /// Capacity counts code points, not UTF-16 units: of 26 letters and 10 digits the first 32
    /// stay, up to the digit 5, while 32 emoji stay as 64 units. The leading x shifts the surrogate
    /// pairs by one unit, so a cut at an even unit index would split a pair.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("short", "short")]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123456789", "abcdefghijklmnopqrstuvwxyz012345")]
    [InlineData("😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀", "😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀")]
    [InlineData("x😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀", "x😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀")]
    [InlineData(null, "")]
    public void Text_is_cut_to_its_capacity_in_code_points(string? text, string kept)
    {
        NetworkedString<Capacity32> networked = text;

        Assert.Equal(kept, networked.Value);
        Assert.Equal(networked, new NetworkedString<Capacity32>(kept));
        Assert.Equal(default, new NetworkedString<Capacity32>(""));
    }

    /// <summary>
    /// The pose shown is the one at now minus the delay: 0.125 gives time 0.075, three quarters of
    /// the way from 0 to 10, so 7.5. Before the first arrival and after the last, the nearest pose
    /// is held and nothing is extrapolated.
    /// </summary>
    public static TheoryData<double, float> Samples => new()
    {
        // arrivals at 0.0 (x=0), 0.1 (x=10), 0.2 (x=20); delay 0.05 s
        { 0.00, 0f },
        { 0.05, 0f },
        { 0.10, 5f },
        { 0.125, 7.5f },
        { 0.20, 15f },
        { 0.25, 20f },
        { 1.00, 20f },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Snapshots_are_blended_a_fixed_delay_behind(double now, float expectedX)
    {
        var buffer = new SnapshotBuffer(0.05);
        buffer.Add(0.0, new Vector3(0, 0, 0), Quaternion.Identity);
        buffer.Add(0.1, new Vector3(10, 0, 0), Quaternion.Identity);
        buffer.Add(0.2, new Vector3(20, 0, 0), Quaternion.Identity);

        Assert.True(buffer.TrySample(now, out var position, out _));
        Assert.Equal(expectedX, position.X, 0.001f);
    }

    [Fact]
    public void An_empty_snapshot_buffer_has_nothing_to_show_and_ignores_stale_arrivals()
    {
        var buffer = new SnapshotBuffer(0.05);
        Assert.False(buffer.TrySample(1, out _, out _));

        buffer.Add(1.0, Vector3.One, Quaternion.Identity);
        // Older than the entry already held, so it is dropped and not sorted in before it.
        buffer.Add(0.5, Vector3.Zero, Quaternion.Identity);

        Assert.Equal(1, buffer.Count);
    }

    /// <summary>
    /// A null in the last column means that nothing may be logged. An empty fixedRegion still
    /// replaces the old one, while a bad endpoint or cut-off JSON leaves the region "kept" and port
    /// 1 in place.
    /// </summary>
    [Theory]
    [InlineData("""{ "fixedRegion": "jp", "cloud": { "jp": "127.0.0.1:4000" } }""", "jp", 4000, null)]
    [InlineData("""{ "fixedRegion": "", "cloud": { "eu": "127.0.0.1:4001" } }""", "", 4001, null)]
    [InlineData("""{ "cloud": { "eu": "nowhere" } }""", "kept", 1, "bad endpoint")]
    [InlineData("""[1, 2""", "kept", 1, "not used")]
    public void Settings_load_from_a_file_and_a_bad_one_changes_nothing(string json, string region, int port, string? logged)
    {
        var path = Path.Combine(Path.GetTempPath(), $"netsettings-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, json);
        var log = new Log();
        log.StartCapture();
        var settings = new NetworkSettings { FixedRegion = "kept", Cloud = Vorlane.Net.Protocol.Cloud.CloudConfiguration.SingleEndpoint("127.0.0.1", 1) };

        settings.Load(path, log);
        File.Delete(path);

        Assert.Equal(region, settings.FixedRegion);
        Assert.Equal(port, settings.Cloud!.Regions.Values.First().Port);
        if (logged is null)
            Assert.Empty(log.Lines);
        else
            Assert.Contains(log.Lines, l => l.Contains(logged));
    }
}
