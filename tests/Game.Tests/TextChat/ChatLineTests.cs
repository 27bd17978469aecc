/*
 * Follows chat lines from the sender's input to the history and overhead bubble of each peer, over
 * in-memory and UDP sessions. Peers join and are stepped until they see each other, then Say
 * submits text and StepUntil waits for the receiving histories, since delivery takes frames. The
 * helpers in ChatPeer supply both the plain text a player reads and the raw markup, so the tests
 * can tell escaped input from real formatting.
 */
using Vorlane.Engine.UI;

namespace Vorlane.Game.Tests.TextChat;

public sealed class ChatLineTests
{
    /// <summary>
    /// The name itself contains tags, so a name inserted without escaping would turn bold and lose
    /// its brackets in the history.
    /// </summary>
    private const string Name = "<b>Eve</b>";

    /// <summary>
    /// Five repeats of a 30-character sentence give 150, cut to exactly 128, so a line at the limit
    /// in two-byte letters must arrive whole.
    /// </summary>
    private static readonly string Cyrillic128 = string.Concat(Enumerable.Repeat("Съешь же ещё этих мягких булок", 5))[..128];

    /// <summary>127 letters, an emoji of two units as the 128th character and one more letter.</summary>
    private static readonly string Emoji129 = new string('a', 127) + "😀" + "b";

    /// <summary>
    /// Pairs of typed and shown text. Blank input is trimmed to nothing but still makes a line,
    /// tags stay visible as typed, and control characters vanish while the printable rest, such as
    /// [31m, remains. Emoji129 has 130 UTF-16 units; its first 129 are 127 letters plus both halves
    /// of the emoji, so the limit here counts the emoji as one character and drops only the b.
    /// </summary>
    public static TheoryData<string, string> Lines => new()
    {
        { "Hello there", "Hello there" },
        { "  \t  ", "" },
        { "  padded  ", "padded" },
        { "<color=red>red</color> <b>bold</b> <noparse>", "<color=red>red</color> <b>bold</b> <noparse>" },
        { Cyrillic128, Cyrillic128 },
        { Emoji129, Emoji129[..129] },
        { "bell\u0007 escape\u001b[31m end", "bell escape[31m end" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_line_is_in_every_history_the_own_with_the_orange_name_and_a_bubble_over_the_sender_for_the_other(string typed, string shown)
    {
        using var session = HouseSession.InMemory();
        var (sender, other) = (session.Join(session.AddPeer(Name)), session.Join(session.AddPeer("Other", 1)));
        session.StepUntilAllSeeEachOther();

        sender.Say(typed);
        session.StepUntil(() => other.History().Count == 1, "the line to reach the other player");
        session.StepFrames(2);

        // The plain history has the name in capitals, while the raw text checked below contains it
        // as given, so the capitals come from the markup and not from a changed name.
        var line = $"{Name.ToUpperInvariant()}\n{shown}";
        Assert.Equal([line], sender.History());
        Assert.Equal([line], other.History());
        Assert.Equal(string.Format(ChatItem.OwnFormat, RichText.Escape(Name), RichText.Escape(shown)), sender.RawHistory()[0]);
        Assert.Equal(string.Format(ChatItem.OthersFormat, RichText.Escape(Name), RichText.Escape(shown)), other.RawHistory()[0]);
        Assert.Equal(shown, other.BubbleOver(sender.LocalPlayer));
        // The sender's own character gets no bubble on the sender's screen.
        Assert.Null(sender.BubbleOver(sender.LocalPlayer));
        Assert.Equal(new global::Chat(Name, shown), sender.Character!.GetComponent<ChatPlayer>()!.LastPublicChat);
        Assert.Contains("PlayerChat" + Name, sender.LogLines);
    }

    [Fact]
    public void The_same_line_twice_and_lines_sent_within_one_frame_all_show_in_order_on_every_peer()
    {
        using var session = HouseSession.InMemory();
        var (sender, other) = (session.Join(session.AddPeer("Ann")), session.Join(session.AddPeer("Bo", 1)));
        session.StepUntilAllSeeEachOther();

        // The three calls run with no step between them, so a transport that kept only the latest
        // value, or dropped repeats, would lose lines.
        sender.Say("again");
        sender.Say("again");
        sender.Say("third");
        session.StepUntil(() => other.History().Count == 3, "three lines on the other peer");
        session.StepFrames(2);

        string[] expected = ["ANN\nagain", "ANN\nagain", "ANN\nthird"];
        Assert.Equal(expected, sender.History());
        Assert.Equal(expected, other.History());
        // The third line is already in the history, yet the bubble still reads the earlier text at
        // this moment.
        Assert.Equal("again", other.BubbleOver(sender.LocalPlayer));
    }

    [Fact]
    public void Three_players_over_udp_see_each_others_lines_and_a_joiner_none_of_the_earlier_ones()
    {
        using var session = HouseSession.Udp();
        var (a, b) = (session.Join(session.AddPeer("a")), session.Join(session.AddPeer("b", 1)));
        session.StepUntilAllSeeEachOther();
        a.Say("before");
        session.StepUntil(() => b.History().Count == 1, "b to get a's first line");

        var c = session.Join(session.AddPeer("c", 2));
        session.StepUntilAllSeeEachOther();
        session.StepFrames(10);
        // The late joiner receives the speaker's last message as state of the character, but that
        // must not be turned into a history entry.
        Assert.Empty(c.History());
        Assert.Equal("before", c.CharacterOf(a.LocalPlayer)!.GetComponent<ChatPlayer>()!.LastPublicChat.Message.Value);

        var peers = new[] { a, b, c };
        foreach (var (speaker, text) in new[] { (c, "hi from c"), (a, "hi from a"), (b, "hi from b") })
        {
            // The targets are relative because the histories differ in length: a and b already
            // hold one line and c none. Waiting for every peer before the next speaker starts
            // makes the order the same everywhere.
            var counts = peers.Select(p => p.History().Count + 1).ToArray();
            speaker.Say(text);
            session.StepUntil(() => peers.Select((p, i) => p.History().Count >= counts[i]).All(seen => seen), $"{speaker}'s line on every peer");
        }

        string[] since = ["C\nhi from c", "A\nhi from a", "B\nhi from b"];
        Assert.Equal(since, c.History());
        Assert.Equal(["A\nbefore", .. since], a.History());
        Assert.Equal(["A\nbefore", .. since], b.History());
    }
}
