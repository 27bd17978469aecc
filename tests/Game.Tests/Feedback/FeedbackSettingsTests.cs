/*
 * Checks how FeedbackSettings.Load chooses the webhook address between an environment variable and
 * a JSON file, and what it writes to the log. A case prepares the file in a temporary folder,
 * loads the settings, then compares the address and the start of the log line.
 */
using Vorlane.Engine;

namespace Vorlane.Game.Tests.Feedback;

public sealed class FeedbackSettingsTests : IDisposable
{
    private const string FromFile = "https://chat.example.com/api/webhooks/1/file-token";
    private const string FromEnvironment = "https://chat.example.com/api/webhooks/2/env-token";

    private readonly string _folder = Directory.CreateTempSubdirectory("vorlane-feedback-").FullName;

    /// <summary>
    /// A null file means none is written, and a null logStart means nothing may be logged. Blanks
    /// around an address are trimmed. The ftp address is logged as unusable yet still stored in
    /// WebhookUrl.
    /// </summary>
    [Theory]
    [InlineData($$"""{ "webhookUrl": "{{FromFile}}" }""", FromEnvironment, FromEnvironment, "Feedback webhook from VORLANE_FEEDBACK_WEBHOOK: https://chat.example.com/…")]
    [InlineData($$"""{ "webhookUrl": " {{FromFile}} " }""", null, FromFile, "Feedback webhook from {file}: https://chat.example.com/…")]
    [InlineData("""{ "webhookUrl": "ftp://chat.example.com/hook" }""", null, "ftp://chat.example.com/hook", "Feedback webhook from {file}: not an http or https address")]
    [InlineData("""{ "other": 1 }""", null, "", "Feedback settings {file} name no webhookUrl")]
    [InlineData("""{ "webhookUrl": """, null, "", "Feedback settings {file} not used: ")]
    [InlineData(null, null, "", null)]
    public void The_environment_wins_over_the_file_and_only_the_host_is_logged(string? file, string? environment, string expected, string? logStart)
    {
        var path = Path.Combine(_folder, FeedbackSettings.FileName);
        if (file is not null)
            File.WriteAllText(path, file);
        var log = new Log();
        log.StartCapture();
        var settings = new FeedbackSettings();

        // The lookup function stands in for the real environment, so a variable set on the machine
        // cannot change the outcome.
        settings.Load(_folder, name => name == FeedbackSettings.EnvironmentVariable ? environment : null, log);

        Assert.Equal(expected, settings.WebhookUrl);
        if (logStart is null)
            Assert.Empty(log.Lines);
        else
            Assert.StartsWith(logStart.Replace("{file}", path, StringComparison.Ordinal), Assert.Single(log.Lines), StringComparison.Ordinal);
        // Both test addresses carry "token" in their last segment, so logging more than the host
        // would be caught here.
        Assert.DoesNotContain(log.Lines, l => l.Contains("token", StringComparison.Ordinal));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
