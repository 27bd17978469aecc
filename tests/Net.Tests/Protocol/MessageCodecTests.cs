/*
 * Exercises MessageCodec with the instances in MessageSamples: each is encoded, decoded and
 * compared, then cut short or lengthened to show that only the exact packet decodes. The theories
 * receive sample indexes, so a new entry in MessageSamples.All is covered without edits here.
 * Hand-written packets, a string cap, decoding into a reused DecodedMessages and the size of one
 * transform update are checked apart.
 */
using System.Text.Json;
using Vorlane.Net.Protocol;
using Vorlane.Net.Protocol.Messages;

namespace Vorlane.Net.Tests.Protocol;

public sealed class MessageCodecTests
{
    /// <summary>
    /// System.Text.Json skips public fields by default, so a field lost in decoding would go
    /// unnoticed without IncludeFields.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    public static TheoryData<int> Samples()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < MessageSamples.All.Count; i++)
            data.Add(i);
        return data;
    }

    [Fact]
    public void Every_message_type_has_a_sample()
    {
        // Both sides are sorted and compared as sequences, so a missing type fails and so does a
        // type sampled twice.
        Assert.Equal(Enum.GetValues<MessageType>().Order(), MessageSamples.All.Select(m => m.Type).Order());
    }

    [Theory]
    [MemberData(nameof(Samples))]
    public void Round_trips_every_field(int sample)
    {
        var original = MessageSamples.All[sample];

        Assert.True(MessageCodec.TryDecode(MessageCodec.Encode(original), out var decoded, out var error), error);

        Assert.IsType(original.GetType(), decoded);
        // The runtime type is passed because serializing as Message would leave out the members
        // that the derived message declares.
        Assert.Equal(JsonSerializer.Serialize(original, original.GetType(), Json), JsonSerializer.Serialize(decoded, decoded.GetType(), Json));
    }

    [Theory]
    [MemberData(nameof(Samples))]
    public void Refuses_every_truncation_and_trailing_garbage(int sample)
    {
        var packet = MessageCodec.Encode(MessageSamples.All[sample]);

        for (var length = 0; length < packet.Length; length++)
            Assert.False(MessageCodec.TryDecode(packet.AsSpan(0, length), out _, out _), $"prefix of {length} bytes decoded");
        Assert.False(MessageCodec.TryDecode([.. packet, 0], out _, out _));
    }

    [Theory]
    [InlineData(new byte[] { 0 })]
    [InlineData(new byte[] { 255, 1, 2 })]
    [InlineData(new byte[] { (byte)MessageType.JoinRefused, 200 })]
    [InlineData(new byte[] { (byte)MessageType.SetSessionFlags, 2, 0 })]
    [InlineData(new byte[] { (byte)MessageType.TransformBatch, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F })]
    [InlineData(new byte[] { (byte)MessageType.JoinLobby, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01 })]
    public void Refuses_bad_values_forged_counts_and_unknown_types(byte[] packet)
    {
        Assert.False(MessageCodec.TryDecode(packet, out _, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    /// <summary>A server decodes a ping from every player twice a second: into one ping, with the region's own string.</summary>
    [Theory]
    [InlineData("eu", true)]
    [InlineData("", false)]
    [InlineData("ée", false)]
    [InlineData("xx", false)]
    public void A_ping_decoded_into_a_reused_one_takes_a_known_region_without_a_new_string(string region, bool known)
    {
        var reuse = new DecodedMessages();
        Assert.True(MessageCodec.TryDecode(MessageCodec.Encode(new Ping { ClientTime = 1, Region = "us" }), out var first, out _, reuse));

        Assert.True(MessageCodec.TryDecode(MessageCodec.Encode(new Ping { ClientTime = 7, Region = new string(region) }), out var message, out _, reuse));

        var ping = Assert.IsType<Ping>(message);
        // The second decode overwrites the first ping in place, so a caller must take what it
        // needs before decoding again with the same reuse object.
        Assert.Same(first, ping);
        Assert.Equal((7L, region), (ping.ClientTime, ping.Region));
        // A known region must be the very instance held in Regions.Codes. For an unknown one
        // FirstOrDefault gives null, so the references differ.
        Assert.Equal(known, ReferenceEquals(Regions.Codes.FirstOrDefault(c => c == region), ping.Region));
    }

    [Fact]
    public void Refuses_strings_over_their_cap()
    {
        // Encode accepts the 17 characters; the cap is enforced when decoding.
        var longName = new JoinLobby { Region = new string('x', 17) };

        Assert.False(MessageCodec.TryDecode(MessageCodec.Encode(longName), out _, out _));
    }

    [Fact]
    public void A_walking_character_costs_well_under_the_bandwidth_budget()
    {
        var entry = new TransformEntry(1234, 2, new(new(123.456f, 1.8f, -87.654f), System.Numerics.Quaternion.CreateFromYawPitchRoll(2.1f, 0, 0)));
        // The limit below leaves 20 bytes for a batch of one entry: (20 + 30) * 30 = 1500.
        var packetBytes = MessageCodec.Encode(new TransformBatch { Entries = [entry] }).Length;

        // 30 updates/s, plus ~30 bytes of UDP/IP and transport headers each: budget is 1.5 KB/s.
        Assert.True((packetBytes + 30) * 30 <= 1500, $"{packetBytes} bytes per update");
    }
}
