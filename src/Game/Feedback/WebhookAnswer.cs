namespace Vorlane;

/// <summary>How one webhook post went: the HTTP code (0 when no answer came), the error text, the start of the answer's body, and the wait the server asked for.</summary>
public sealed record WebhookAnswer(int Code, string Error, string Body, double? RetryAfterSeconds = null)
{
    public const int TooManyRequests = 429;

    public bool Succeeded => Code is >= 200 and < 300;

    public static WebhookAnswer NoResponse(string error) => new(0, error, "");
}
