using System.Globalization;

namespace Glyphguard.Platform.Services;

/// <summary>
/// Decides which addresses may be handed to the system's opener: absolute <c>http://</c> or
/// <c>https://</c> addresses with a host, written in printable ASCII (other characters must be
/// percent-encoded), without user name or password, and without the characters <c>` $ ; | &lt; &gt; " ' \</c>.
/// The opener never sees a shell, but a configured link has no use for those characters and they are
/// the ones that would turn an address into a command anywhere along the way. <c>&amp;</c>, <c>?</c>,
/// <c>=</c>, <c>#</c> and parentheses stay allowed: query strings and ordinary pages need them.
/// </summary>
public static class UrlPolicy
{
    /// <summary>Longer addresses are refused; no link the game opens comes near this.</summary>
    public const int MaxLength = 2048;

    private const string RefusedCharacters = "`$;|<>\"'\\";

    /// <summary>True when <paramref name="url"/> may be opened; otherwise <paramref name="reason"/> says why not.</summary>
    public static bool IsAllowed(string? url, out string reason)
    {
        reason = "";
        if (string.IsNullOrEmpty(url)) { reason = "the address is empty"; return false; }
        if (url.Length > MaxLength) { reason = $"the address is longer than {MaxLength} characters"; return false; }

        if (!url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) && !url.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            var colon = url.IndexOf(':');
            var scheme = colon > 0 ? url[..colon] : "";
            var named = scheme.Length is > 0 and <= 32 && scheme.All(char.IsAsciiLetterOrDigit)
                && !scheme.Equals("http", StringComparison.OrdinalIgnoreCase) && !scheme.Equals("https", StringComparison.OrdinalIgnoreCase);
            reason = named
                ? $"the scheme '{scheme}' is not http or https"
                : "the address does not start with http:// or https://";
            return false;
        }

        for (var i = 0; i < url.Length; i++)
        {
            var ch = url[i];
            if (ch is < '!' or > '~')
            {
                var code = ((int)ch).ToString("X4", CultureInfo.InvariantCulture);
                reason = ch <= ' ' || char.IsControl(ch)
                    ? $"the address contains a space or control character (U+{code}) at position {i}"
                    : $"the address contains the non-ASCII character U+{code} at position {i} (percent-encode it)";
                return false;
            }
            if (RefusedCharacters.Contains(ch)) { reason = $"the address contains the character '{ch}' at position {i}"; return false; }
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { reason = "the address is not a well-formed absolute address"; return false; }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) { reason = $"the scheme '{uri.Scheme}' is not http or https"; return false; }
        if (string.IsNullOrEmpty(uri.Host)) { reason = "the address has no host"; return false; }
        if (uri.UserInfo.Length > 0) { reason = "the address carries a user name or password"; return false; }
        return true;
    }
}
