namespace Ferrowind.Platform.Services;

/// <summary>
/// Which addresses may leave the game for the system's opener: absolute, well-formed http,
/// https and mailto addresses only. Anything else (script or file schemes, relative paths,
/// control or invisible formatting characters, user information before a web host) could run or
/// open something other than what the button says.
/// </summary>
public static class LinkPolicy
{
    public const int MaxLength = 4096;

    public static bool IsAllowed(string? url, out string reason)
    {
        reason = string.Empty;
        if (string.IsNullOrEmpty(url)) { reason = "the address is empty"; return false; }
        if (url.Length > MaxLength) { reason = "the address is too long"; return false; }
        foreach (char c in url)
        {
            var category = char.GetUnicodeCategory(c);
            if (char.IsControl(c) || char.IsWhiteSpace(c) || category == System.Globalization.UnicodeCategory.Format)
            {
                reason = "the address holds control, space or invisible characters";
                return false;
            }
        }
        if (!Uri.IsWellFormedUriString(url, UriKind.Absolute) || !Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            reason = "the address is not a well-formed absolute address";
            return false;
        }
        if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        {
            if (uri.Host.Length == 0) { reason = "the web address has no host"; return false; }
            if (uri.UserInfo.Length > 0) { reason = "the web address carries user information"; return false; }
            return true;
        }
        if (uri.Scheme == Uri.UriSchemeMailto)
        {
            if (uri.Host.Length == 0 || uri.UserInfo.Length == 0) { reason = "the mail address has no recipient"; return false; }
            return true;
        }
        reason = $"the scheme \"{uri.Scheme}\" is not allowed";
        return false;
    }
}
