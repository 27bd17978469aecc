/*
 * Checks that a node's directory entry survives writing and reading, and that input which does not
 * parse is refused with no entry and an error that says why.
 */
using Vorlane.Net.Protocol.Messages;
using Vorlane.Server.Nodes;

namespace Vorlane.Net.Tests.Nodes;

public sealed class NodeEntryJsonTests
{
    /// <summary>
    /// One region has a session and the other has none, so the test can tell an empty region that
    /// was kept from one that was dropped.
    /// </summary>
    private static readonly NodeEntry Sample = new("10.0.0.2:27015", "10.0.0.2", 27015, "sha256:abc", 41, 3, new Dictionary<string, IReadOnlyList<SessionInfo>>
    {
        ["eu"] = [new SessionInfo { Name = "Hall", PlayerCount = 3, MaxPlayers = 8, IsLocked = true, Properties = new() { ["mode"] = SessionPropertyValue.FromText("tag") } }],
        ["us"] = [],
    });

    [Fact]
    public void An_entry_reads_back_as_written()
    {
        Assert.True(NodeEntryJson.TryRead(NodeEntryJson.Write(Sample), out var read, out _));

        // The session lists are new objects after reading, so the plain fields are compared here
        // and the sessions by content below.
        Assert.Equal((Sample.NodeId, Sample.Host, Sample.Port, Sample.KeyFingerprint, Sample.Beat, Sample.Players), (read!.NodeId, read.Host, read.Port, read.KeyFingerprint, read.Beat, read.Players));
        // Sorted first, so the order of regions in the JSON does not matter.
        Assert.Equal(["eu", "us"], read.Sessions.Keys.Order());
        var hall = Assert.Single(read.Sessions["eu"]);
        Assert.Equal(("Hall", 3, 8, true, "tag"), (hall.Name, hall.PlayerCount, hall.MaxPlayers, hall.IsLocked, hall.Properties["mode"].Text));
        Assert.Empty(read.Sessions["us"]);
    }

    /// <summary>
    /// Most rows spoil one field of an otherwise complete entry, so the reason can be tied to that
    /// field: port 70000 is over the limit of 65535, and beat -1 is below zero.
    /// </summary>
    [Theory]
    [InlineData("{not json", "")]
    [InlineData("[1, 2]", "not a JSON object")]
    [InlineData("""{"host":"h","port":1,"key":"sha256:k","beat":1,"players":0,"sessions":{}}""", "no node id")]
    [InlineData("""{"node":"n","host":"h","port":70000,"key":"sha256:k","beat":1,"players":0,"sessions":{}}""", "no host and port")]
    [InlineData("""{"node":"n","host":"h","port":1,"key":"md5:k","beat":1,"players":0,"sessions":{}}""", "key")]
    [InlineData("""{"node":"n","host":"h","port":"1","key":"sha256:k","beat":1,"players":0,"sessions":{}}""", "")]
    [InlineData("""{"node":"n","host":"h","port":1,"key":"sha256:k","beat":-1,"players":0,"sessions":{}}""", "no beat")]
    [InlineData("""{"node":"n","host":"h","port":1,"key":"sha256:k","beat":1,"players":0,"sessions":{"moon":[]}}""", "unknown")]
    [InlineData("""{"node":"n","host":"h","port":1,"key":"sha256:k","beat":1,"players":0,"sessions":{"eu":["!!"]}}""", "")]
    [InlineData("""{"node":"n","host":"h","port":1,"key":"sha256:k","beat":1,"players":0,"sessions":{"eu":["BgJldQA="]}}""", "does not decode")]
    public void An_entry_that_does_not_parse_is_refused_with_a_reason(string json, string reason)
    {
        Assert.False(NodeEntryJson.TryRead(json, out var entry, out var error));

        Assert.Null(entry);
        Assert.Contains(reason, error, StringComparison.Ordinal);
        // A refusal must carry a message even where the row names no text to look for.
        Assert.NotEmpty(error);
    }
}
