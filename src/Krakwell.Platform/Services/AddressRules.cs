namespace Krakwell.Platform.Services;

/// <summary>
/// Which addresses the game hands to the system: web pages (http, https) and the store's own addresses, which
/// become the store's web page (a desktop has no store app). Anything else — a script, a local file, a text with a
/// line break or a space in it — is refused, so a damaged catalogue or a planted link cannot start something else.
/// </summary>
public static class AddressRules
{
    public const int MaxLength = 2048;
    public const string StoreScheme = "market";
    public const string StoreWebPage = "https://play.google.com/store/apps/details?id=";

    /// <summary>The address to open for <paramref name="url"/>, or null with the reason in <paramref name="refusal"/>.</summary>
    public static string? Prepare(string? url, out string? refusal)
    {
        refusal = null;
        if (string.IsNullOrEmpty(url))
        {
            refusal = "it is empty";
            return null;
        }
        if (url.Length > MaxLength)
        {
            refusal = $"it is longer than {MaxLength} characters";
            return null;
        }
        foreach (char c in url)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                refusal = "it holds a space, a line break or a control character";
                return null;
            }
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            refusal = "it is not an address";
            return null;
        }
        if (uri.Scheme == StoreScheme)
        {
            // market://details?id=the.application.id
            const string prefix = "market://details?id=";
            var id = url.StartsWith(prefix, StringComparison.OrdinalIgnoreCase) ? url[prefix.Length..] : "";
            if (id.Length == 0 || !id.All(c => char.IsAsciiLetterOrDigit(c) || c == '.' || c == '_'))
            {
                refusal = "it is not a store page of an application";
                return null;
            }
            return StoreWebPage + id;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            refusal = $"the game opens no \"{uri.Scheme}\" addresses";
            return null;
        }
        if (string.IsNullOrEmpty(uri.Host))
        {
            refusal = "it names no host";
            return null;
        }
        return uri.AbsoluteUri;
    }
}
