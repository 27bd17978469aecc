using System.Text.Json;
using Vorlane.Engine;

namespace Vorlane;

/// <summary>
/// Where feedback goes: the webhook address from the environment variable <see cref="EnvironmentVariable"/> (for hosts),
/// else from <see cref="FileName"/> in the preferences folder. It is never built in, and never logged beyond its host.
/// </summary>
public sealed class FeedbackSettings
{
    public const string EnvironmentVariable = "VORLANE_FEEDBACK_WEBHOOK";
    public const string FileName = "feedback.json";

    private static readonly JsonSerializerOptions Options = new() { PropertyNameCaseInsensitive = true };

    /// <summary>Empty when none is configured.</summary>
    public string WebhookUrl { get; set; } = "";

    public static FeedbackSettings Of(World world) => world.Services.Get<FeedbackSettings>();

    /// <summary>Reads <c>{ "webhookUrl": "https://..." }</c>; a missing file is no webhook, a bad one is logged.</summary>
    public void Load(string preferencesFolder, Func<string, string?> environment, Log log)
    {
        if (environment(EnvironmentVariable) is { Length: > 0 } fromEnvironment)
        {
            Use(fromEnvironment, EnvironmentVariable, log);
            return;
        }
        var path = Path.Combine(preferencesFolder, FileName);
        if (!File.Exists(path))
            return;
        try
        {
            if (JsonSerializer.Deserialize<Stored>(File.ReadAllText(path), Options)?.WebhookUrl is { } fromFile)
                Use(fromFile, path, log);
            else
                log.Write($"Feedback settings {path} name no webhookUrl");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Write($"Feedback settings {path} not used: {e.Message}");
        }
    }

    private void Use(string address, string source, Log log)
    {
        WebhookUrl = address.Trim();
        var shown = WebhookAddress.Parse(WebhookUrl) is { } parsed ? WebhookAddress.Redacted(parsed) : "not an http or https address";
        log.Write($"Feedback webhook from {source}: {shown}");
    }

    private sealed record Stored(string? WebhookUrl);
}
