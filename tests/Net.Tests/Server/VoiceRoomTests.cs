/*
 * Checks who hears a voice frame and which frames the server lets through. Clients join a session,
 * enter its voice room with JoinVoice, send frames and are then checked for what they received.
 * Being in the session is not enough to hear voice, and a frame goes no further than the room of
 * the talker's own session.
 */
using Vorlane.Net.Protocol;
using Vorlane.Net.Protocol.Messages;
using Vorlane.Server;

namespace Vorlane.Net.Tests.Server;

public sealed class VoiceRoomTests
{
    [Fact]
    public void A_talkers_frames_reach_the_rooms_other_members_only_named_by_the_server()
    {
        using var cluster = new RawClientHarness();
        var talker = cluster.Join("attic");
        var listener = cluster.Join("attic");
        // In the same session but without a VoiceJoin, so it must hear nothing.
        var notInRoom = cluster.Join("attic");
        var otherSession = cluster.Join("cellar");
        JoinVoice(cluster, talker, "attic");
        JoinVoice(cluster, listener, "attic");
        JoinVoice(cluster, otherSession, "cellar");

        // Claims to be player 99; the listener must see the sender's real id instead.
        talker.Send(new VoiceFrame { Talker = new PlayerId(99), Sequence = 1, Payload = [1, 2, 3] });
        cluster.Pump();

        var heard = Assert.Single(listener.All<VoiceFrame>());
        Assert.Equal((talker.Player, (ushort)1), (heard.Talker, heard.Sequence));
        Assert.Equal([1, 2, 3], heard.Payload);
        Assert.Empty(talker.All<VoiceFrame>());
        Assert.Empty(notInRoom.All<VoiceFrame>());
        Assert.Empty(otherSession.All<VoiceFrame>());
    }

    /// <summary>
    /// Tries another room's name, the own session's bare name, which differs from what RoomName
    /// makes of it, and an empty name.
    /// </summary>
    [Theory]
    [InlineData("cellar_voice")]
    [InlineData("attic")]
    [InlineData("")]
    public void Joining_a_room_that_is_not_the_own_sessions_is_refused(string room)
    {
        using var cluster = new RawClientHarness();
        var sneak = cluster.Join("attic");
        var cellar = cluster.Join("cellar");
        // Someone has to be in the other room, or a leaked frame would reach nobody and the test
        // would prove nothing.
        JoinVoice(cluster, cellar, "cellar");
        sneak.Send(new VoiceJoin { Room = room });
        cluster.Pump();

        sneak.Send(new VoiceFrame { Sequence = 1, Payload = [1] });
        cluster.Pump();

        Assert.Empty(cellar.All<VoiceFrame>());
        Assert.Contains(cluster.Log, line => line.Contains("dropped voice"));
    }

    [Fact]
    public void Frames_not_newer_than_the_talkers_last_are_dropped()
    {
        using var cluster = new RawClientHarness();
        var talker = cluster.Join("attic");
        var listener = cluster.Join("attic");
        JoinVoice(cluster, talker, "attic");
        JoinVoice(cluster, listener, "attic");

        // Newer is judged across the wrap of the 16-bit number: 0 follows 65535 and passes. The
        // second 0 is a repeat and the second 65535 is older than 0, so both are dropped; 1
        // passes.
        foreach (ushort sequence in new ushort[] { 65534, 65535, 0, 0, 65535, 1 })
            talker.Send(new VoiceFrame { Sequence = sequence, Payload = [1] });
        cluster.Pump();

        Assert.Equal(new ushort[] { 65534, 65535, 0, 1 }, listener.All<VoiceFrame>().Select(f => f.Sequence));
    }

    [Fact]
    public void A_talker_faster_than_real_time_is_capped_to_the_voice_rate()
    {
        using var cluster = new RawClientHarness();
        var talker = cluster.Join("attic");
        var listener = cluster.Join("attic");
        JoinVoice(cluster, talker, "attic");
        JoinVoice(cluster, listener, "attic");
        var sequence = (ushort)0;

        // Four times real time for two seconds.
        for (var step = 0; step < 2 * VoiceFrame.PerSecond; step++)
        {
            for (var i = 0; i < 4; i++)
                talker.Send(new VoiceFrame { Sequence = ++sequence, Payload = [1] });
            cluster.Pump(1);
            // One frame's duration passes per four frames sent, so the loop covers two seconds of
            // harness time.
            cluster.Time.Advance(TimeSpan.FromSeconds(1.0 / VoiceFrame.PerSecond));
        }
        cluster.Pump();

        var options = new ServerOptions();
        // At least two seconds of normal speech must get through, and at most two seconds at the
        // allowed rate plus one burst, out of the 8 * PerSecond frames sent.
        Assert.InRange(listener.All<VoiceFrame>().Count(), 2 * VoiceFrame.PerSecond, 2 * options.VoiceFramesPerSecond + options.VoiceFrameBurst);
    }

    [Fact]
    public void Leaving_the_session_leaves_its_voice_room()
    {
        using var cluster = new RawClientHarness();
        var talker = cluster.Join("attic");
        var listener = cluster.Join("attic");
        JoinVoice(cluster, talker, "attic");
        JoinVoice(cluster, listener, "attic");

        listener.Send(new LeaveSession());
        // Back in the same session but without a new VoiceJoin, so a membership that outlived the
        // leave would show as a heard frame.
        listener.Send(RawClientHarness.Request("attic"));
        cluster.Pump();
        talker.Send(new VoiceFrame { Sequence = 1, Payload = [1] });
        cluster.Pump();

        Assert.Empty(listener.All<VoiceFrame>());
    }

    private static void JoinVoice(RawClientHarness cluster, RawClient peer, string session)
    {
        // The room name is built from the session name with the protocol's own RoomName, the form
        // the server accepts.
        peer.Send(new VoiceJoin { Room = VoiceJoin.RoomName(session) });
        cluster.Pump();
    }
}
