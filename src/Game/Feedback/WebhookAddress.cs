namespace Vorlane;

/// <summary>A webhook address carries its secret in its path, so only its scheme and host are ever written out.</summary>
public static class WebhookAddress
{
    private const string HiddenPath = "/…";

    /// <summary>The address when it is an absolute http or https one; none otherwise.</summary>
    public static Uri? Parse(string text) =>
        Uri.TryCreate(text.Trim(), UriKind.Absolute, out var address) && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps)
            ? address
            : null;

    public static string Redacted(Uri address) => $"{address.Scheme}://{address.Authority}{HiddenPath}";

    /// <summary>Text from the network layer with any copy of the address, or of its path, hidden.</summary>
    public static string Scrub(string text, Uri address)
    {
        text = text.Replace(address.OriginalString, Redacted(address), StringComparison.Ordinal)
            .Replace(address.AbsoluteUri, Redacted(address), StringComparison.Ordinal);
        return address.PathAndQuery.Length > 1 ? text.Replace(address.PathAndQuery, HiddenPath, StringComparison.Ordinal) : text;
    }
}
