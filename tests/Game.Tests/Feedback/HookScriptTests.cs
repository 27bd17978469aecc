/*
 * Follows a message from the text field to the server and the answer back to the status, the log
 * and the panel. Two clocks are at work: the HTTP exchange runs in real time while WaitFor steps
 * frames of zero length, and the timeout and the cooldown move only with Advance. A test sets the
 * server's Reply before sending; null keeps the request open without an answer. Server and panel
 * are new for each case, so request counts start at zero.
 */
using System.Text;
using System.Text.Json;

namespace Vorlane.Game.Tests.Feedback;

/// <summary>The feedback panel posting to a real HTTP server on 127.0.0.1, with the world's clock under the test's hand.</summary>
public sealed class HookScriptTests : IDisposable
{
    private readonly WebhookServer _server = new();
    private readonly FeedbackFixture _panel;

    /// <summary>
    /// The field initializer has already created the server when this body runs, so its address is
    /// known to the panel.
    /// </summary>
    public HookScriptTests() => _panel = new FeedbackFixture(_server.Address);

    /// <summary>
    /// The limit counts UTF-16 units, and an emoji here takes two. 1999 letters plus two emoji are
    /// 2003 units; a cut at 2000 would split the first emoji, so only the letters remain. With 1998
    /// letters the first emoji ends exactly at 2000 and stays. In the first row the text alone
    /// fills the limit, so no device suffix appears although it is switched on.
    /// </summary>
    public static TheoryData<string, bool, string> Cuts => new()
    {
        { new string('a', 2500), true, new string('a', 2000) },
        { new string('a', 1999) + "😀😀", false, new string('a', 1999) },
        { new string('a', 1998) + "😀😀", false, new string('a', 1998) + "😀" },
    };

    [Fact]
    public void The_message_arrives_intact_as_json_with_its_header_and_the_panel_closes()
    {
        // Quotes, backslashes, both kinds of line break and characters beyond one unit have to
        // survive the JSON encoding. Only the blanks and the tab added around the text may
        // disappear.
        const string typed = "He said \"move the \\door\\\"\nsecond line\r\nthird 🙏 👍🏽 é";

        _panel.Send("  " + typed + "\t ");
        // The status changes within the press itself, before any frame has run.
        Assert.Equal(HookScript.SendingStatus, _panel.Status);
        _panel.WaitForAnswer();

        var received = Assert.Single(_server.Requests);
        Assert.Equal(("POST", "application/json"), (received.Method, received.ContentType));
        // The strict decoder throws on malformed UTF-8 instead of quietly putting in replacement
        // characters.
        var body = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(received.Body);
        using var json = JsonDocument.Parse(body);
        var member = Assert.Single(json.RootElement.EnumerateObject());
        Assert.Equal(("content", typed), (member.Name, member.Value.GetString()));
        Assert.Equal(HookScript.SentStatus, _panel.Status);
        Assert.Equal("", _panel.Hook.inputTMP!.Text);
        Assert.False(_panel.Hook.IdeaPanel.IsActiveSelf || _panel.Hook.BalckScreen.IsActiveSelf);
    }

    [Fact]
    public void The_device_suffix_follows_a_short_message_in_grave_accents_between_bullets()
    {
        // The fixture switches device info off, so this test has to turn it on; the three values
        // come from the fixture's Device.
        _panel.Hook.includeDeviceInfo = true;

        _panel.Send("hi");
        _panel.WaitForAnswer();

        Assert.Equal("hi\n\n`v1.4.2` • `Acme Slab 7` • `Linux 6.1 (Debian 12)`", ReceivedContent(0));
    }

    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_long_message_is_cut_to_2000_units_at_a_whole_code_point(string typed, bool includeDeviceInfo, string expected)
    {
        _panel.Hook.includeDeviceInfo = includeDeviceInfo;

        _panel.Send(typed);
        _panel.WaitForAnswer();

        Assert.Equal(expected, ReceivedContent(0));
    }

    [Fact]
    public void Presses_while_a_send_is_under_way_are_ignored_without_a_status_change()
    {
        // Without an answer the first send stays under way for the whole test.
        _server.Reply = null;
        _panel.Send("one idea");
        // The marker overwrites the sending status, so any status written by an ignored press
        // would show. One press comes right after the send, the other once the request has reached
        // the server.
        _panel.Hook.ShowStatus("marker");
        _panel.Hook.OnSendClicked();
        _panel.WaitFor(() => _server.Requests.Count == 1, "the request");
        _panel.Hook.OnSendClicked();
        _panel.World.Step(0);

        Assert.Equal("marker", _panel.Status);
        Assert.Single(_server.Requests);
    }

    [Fact]
    public void An_error_answer_logs_code_error_and_body_keeps_the_text_and_a_press_within_the_cooldown_is_ignored()
    {
        _server.Reply = new WebhookServer.Answer(500, "{\"message\": \"boom\"}"u8.ToArray());

        _panel.Send("an idea");
        _panel.WaitForAnswer();

        Assert.Equal(HookScript.FailedStatus, _panel.Status);
        Assert.Contains("Discord webhook error: 500 | HTTP/1.1 500 Internal Server Error\n{\"message\": \"boom\"}", _panel.Log);
        Assert.True(_panel.Hook.IdeaPanel.IsActiveSelf);
        Assert.Equal("an idea", _panel.Hook.inputTMP!.Text);
        // The typed text is still in the field after a failure, so the later press in the cooldown
        // check has a message to send.
        AssertCooldown(seconds: 2);
    }

    [Fact]
    public void Too_many_requests_says_to_wait_and_the_cooldown_lasts_as_long_as_the_server_asked()
    {
        // The body asks for 4.2 seconds and the header for 5. The status must show 5, and a press
        // after 4.9 seconds must still be ignored.
        _server.Reply = new WebhookServer.Answer(429, "{\"retry_after\": 4.2}"u8.ToArray(), [("Retry-After", "5")]);

        _panel.Send("an idea");
        _panel.WaitForAnswer();

        Assert.Equal(HookScript.RateLimitedStatus(5), _panel.Status);
        Assert.Contains(_panel.Log, l => l.StartsWith("Discord webhook error: 429 | ", StringComparison.Ordinal));
        AssertCooldown(seconds: 5);
    }

    [Fact]
    public void A_huge_binary_error_body_is_logged_cut_to_a_few_hundred_characters()
    {
        // One mebibyte of noise from a fixed seed, so the same bytes come on each run.
        var noise = new byte[1 << 20];
        new Random(7).NextBytes(noise);
        _server.Reply = new WebhookServer.Answer(502, noise);

        _panel.Send("an idea");
        _panel.WaitForAnswer();

        var line = Assert.Single(_panel.Log, l => l.StartsWith("Discord webhook error: 502 | ", StringComparison.Ordinal));
        // The body starts after the first line break of the log entry. It may be one character
        // longer than LoggedBodyLength and holds no control characters, hence no further line
        // breaks.
        var body = line[(line.IndexOf('\n') + 1)..];
        Assert.InRange(body.Length, 1, WebhookPost.LoggedBodyLength + 1);
        Assert.DoesNotContain(body, char.IsControl);
    }

    [Fact]
    public void An_unreachable_address_logs_code_0_and_never_the_webhooks_secret()
    {
        // The token is part of the address, so an error text that quoted the address would be
        // caught below. Code 0 stands for a send that got no HTTP answer.
        using var unreachable = new FeedbackFixture($"http://127.0.0.1:{WebhookServer.FreePort()}/api/webhooks/1234/{WebhookServer.Token}");

        unreachable.Send("an idea");
        unreachable.WaitForAnswer();

        Assert.Equal(HookScript.FailedStatus, unreachable.Status);
        Assert.Contains(unreachable.Log, l => l.StartsWith("Discord webhook error: 0 | ", StringComparison.Ordinal));
        Assert.DoesNotContain(unreachable.Log, l => l.Contains(WebhookServer.Token, StringComparison.Ordinal));
    }

    [Fact]
    public void A_server_that_never_answers_fails_after_ten_seconds_of_the_worlds_time_keeping_panel_and_text()
    {
        _server.Reply = null;
        _panel.Send("an idea");
        // The request has to reach the server before the clock moves, so that it is the missing
        // answer that runs into the timeout.
        _panel.WaitFor(() => _server.Requests.Count == 1, "the request");

        // The clock stops 0.1 s short of the limit, where the send must still be open, and the
        // next 0.2 s carry it 0.1 s past.
        _panel.Advance(HookScript.RequestTimeoutSeconds - 0.1f);
        Assert.Equal(HookScript.SendingStatus, _panel.Status);
        _panel.Advance(0.2f);

        Assert.Equal(HookScript.FailedStatus, _panel.Status);
        Assert.Contains($"Discord webhook error: 0 | No answer within {HookScript.RequestTimeoutSeconds} s\n", _panel.Log);
        Assert.True(_panel.Hook.IdeaPanel.IsActiveSelf);
        Assert.Equal("an idea", _panel.Hook.inputTMP!.Text);
    }

    /// <summary>
    /// A null webhookUrl keeps the server's working address, so only the blank message can stop
    /// that send. The address with a leading slash matters because .NET on Unix reads it as an
    /// absolute file address; being absolute is therefore not enough, and the scheme has to be
    /// checked.
    /// </summary>
    [Theory]
    [InlineData("", "  an idea ", HookScript.NotConfiguredStatus, "Discord webhook URL is empty.")]
    [InlineData("  ", "an idea", HookScript.NotConfiguredStatus, "Discord webhook URL is empty.")]
    [InlineData("ftp://example.com/hook", "an idea", HookScript.NotConfiguredStatus, "Discord webhook URL is not an http or https address; check the feedback settings.")]
    [InlineData("not an address", "an idea", HookScript.NotConfiguredStatus, "Discord webhook URL is not an http or https address; check the feedback settings.")]
    [InlineData("/api/webhooks/1", "an idea", HookScript.NotConfiguredStatus, "Discord webhook URL is not an http or https address; check the feedback settings.")]
    [InlineData(null, " \n\t ", HookScript.EmptyMessageStatus, null)]
    public void Nothing_is_sent_and_no_cooldown_starts_without_an_address_or_a_message(string? webhookUrl, string typed, string status, string? logLine)
    {
        if (webhookUrl is not null)
            _panel.Hook.webhookUrl = webhookUrl;

        _panel.Send(typed);
        _panel.World.Step(0);

        Assert.Equal(status, _panel.Status);
        // The whole log is compared, so a second line would fail as well.
        Assert.Equal(logLine is null ? [] : [logLine], _panel.Log);
        Assert.False(_panel.Hook.isSending);
        Assert.Empty(_server.Requests);
    }

    public void Dispose()
    {
        // The panel goes first, because some tests end with a request the server has not answered.
        _panel.Dispose();
        _server.Dispose();
    }

    private string? ReceivedContent(int index)
    {
        // GetString returns a string of its own, so the result outlives the disposed document.
        using var json = JsonDocument.Parse(_server.Requests[index].Body);
        return json.RootElement.GetProperty("content").GetString();
    }

    /// <summary>A press just before the cooldown ends is ignored; one just after it sends again.</summary>
    private void AssertCooldown(float seconds)
    {
        // Expects one request already answered and a clock that has not moved since, which holds
        // after WaitForAnswer. For 2 seconds the first press comes at 1.9 and must change neither
        // status nor request count; the second comes at 2.1 and must reach the server.
        var status = _panel.Status;
        _panel.Advance(seconds - 0.1f);
        _panel.Hook.OnSendClicked();
        _panel.World.Step(0);
        Assert.Equal((status, 1), (_panel.Status, _server.Requests.Count));

        _panel.Advance(0.2f);
        _panel.Hook.OnSendClicked();
        _panel.WaitFor(() => _server.Requests.Count == 2, "the second request");
    }
}
