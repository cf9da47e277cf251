/*
 * Trims the text, parses it as an absolute URI and accepts only http or https with a non-empty
 * host.
 */
namespace Kerbside.Engine;

/// <summary>Only absolute http and https links may leave the game.</summary>
public static class UrlPolicy
{
    public static bool TryParse(string? url, out Uri uri)
    {
        // Stays null whenever the result is false.
        uri = null!;
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }
}
