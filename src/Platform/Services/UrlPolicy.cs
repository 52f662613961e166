namespace Glyphguard.Platform.Services;

/// <summary>Only absolute http and https addresses with a host, without control characters or spaces, are opened.</summary>
public static class UrlPolicy
{
    public static bool IsAllowed(string? url, out string reason)
    {
        reason = "";
        if (string.IsNullOrWhiteSpace(url)) { reason = "the address is empty"; return false; }
        foreach (var ch in url)
        {
            if (char.IsControl(ch) || ch == ' ') { reason = "the address contains spaces or control characters"; return false; }
            if (ch is '`' or '$' or ';' or '|' or '&' or '<' or '>' or '"' or '\'' or '\\')
            { reason = $"the address contains the character '{ch}'"; return false; }
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { reason = "the address is not an absolute address"; return false; }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) { reason = $"the scheme '{uri.Scheme}' is not http or https"; return false; }
        if (string.IsNullOrEmpty(uri.Host)) { reason = "the address has no host"; return false; }
        return true;
    }
}
