namespace TightSpot.Engine;

/// <summary>Which addresses the game may hand to the system: absolute http and https only, plain text.</summary>
public static class AddressPolicy
{
    public const int MaxLength = 2048;

    public static bool IsAllowed(string? address) => IsAllowed(address, out _);

    public static bool IsAllowed(string? address, out string reason)
    {
        if (string.IsNullOrEmpty(address)) { reason = "empty"; return false; }
        if (address.Length > MaxLength) { reason = $"longer than {MaxLength} characters"; return false; }
        foreach (char c in address)
        {
            // Spaces, quotes, backslashes and control or non-ASCII characters have no place in a
            // store link and are how an address smuggles in a second argument or a different target.
            if (c <= ' ' || c >= 0x7F || c is '"' or '\'' or '`' or '\\' or '<' or '>' or '^' or '{' or '}' or '|')
            {
                reason = c <= ' ' ? "contains a space or control character" : $"contains the character '{c}'";
                return false;
            }
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) { reason = "not an absolute address"; return false; }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) { reason = $"scheme \"{uri.Scheme}\" is not http or https"; return false; }
        // The text itself must start with the scheme: Uri accepts forms such as "HTTP:host" or a bare file path.
        if (!address.StartsWith(uri.Scheme + "://", StringComparison.OrdinalIgnoreCase)) { reason = "must start with http:// or https://"; return false; }
        if (string.IsNullOrEmpty(uri.Host)) { reason = "has no host"; return false; }
        if (uri.UserInfo.Length > 0) { reason = "carries a user name"; return false; }
        reason = "";
        return true;
    }
}
