using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using Vorlane.Engine.UI;

namespace Vorlane;

/// <summary>
/// One POST of a JSON body. It runs on the HTTP client's threads and hands back only plain values, which the main thread
/// picks up once the task has completed. Nothing here throws: every way a post can fail becomes an answer.
/// </summary>
public static class WebhookPost
{
    /// <summary>Enough of an error body to tell what the server said; a huge or binary one is not logged whole.</summary>
    public const int LoggedBodyLength = 300;

    private const int BodyBytesRead = 4 * LoggedBodyLength;

    public static async Task<WebhookAnswer> Send(HttpClient http, Uri address, byte[] json, CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, address) { Content = new ByteArrayContent(json) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        try
        {
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            var code = (int)response.StatusCode;
            if (response.IsSuccessStatusCode)
                return new WebhookAnswer(code, "", "");
            var error = PlainText.WithoutControlCharacters($"HTTP/{response.Version} {code} {response.ReasonPhrase}");
            var body = await BodyStart(response.Content, cancel).ConfigureAwait(false);
            return new WebhookAnswer(code, error, body, RetryAfterSeconds(response));
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException)
        {
            return WebhookAnswer.NoResponse(WebhookAddress.Scrub(PlainText.WithoutControlCharacters(e.Message), address));
        }
    }

    /// <summary>Reads no more of the body than is logged, so a huge answer costs nothing; cut at a whole code point.</summary>
    private static async Task<string> BodyStart(HttpContent content, CancellationToken cancel)
    {
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        var buffer = new byte[BodyBytesRead + 1];
        var filled = 0;
        int read;
        while (filled < buffer.Length && (read = await stream.ReadAsync(buffer.AsMemory(filled), cancel).ConfigureAwait(false)) > 0)
            filled += read;
        var text = PlainText.WithoutControlCharacters(Encoding.UTF8.GetString(buffer, 0, Math.Min(filled, BodyBytesRead)));
        var cut = TextCut.ToUnits(text, LoggedBodyLength);
        return cut.Length < text.Length || filled > BodyBytesRead ? cut + "…" : cut;
    }

    /// <summary>Seconds, whole or not, or an HTTP date measured from the answer's own date.</summary>
    private static double? RetryAfterSeconds(HttpResponseMessage response)
    {
        if (!response.Headers.TryGetValues("Retry-After", out var values) || values.FirstOrDefault()?.Trim() is not { Length: > 0 } raw)
            return null;
        if (double.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && double.IsFinite(seconds))
            return Math.Max(0, seconds);
        if (DateTimeOffset.TryParse(raw, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var until) && response.Headers.Date is { } sent)
            return Math.Max(0, (until - sent).TotalSeconds);
        return null;
    }
}
