namespace Kestrova.Engine.Platform;

/// <summary>Which addresses the game may hand to the operating system: web pages and e-mail only.</summary>
public static class UrlPolicy
{
    /// <summary>Longer addresses are refused; no link of the game comes near it.</summary>
    public const int MaxLength = 4096;

    private static readonly string[] AllowedSchemes = [Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto];

    /// <summary>True for an absolute http, https or mailto address; otherwise false with the reason.</summary>
    public static bool TryParse(string? text, out Uri url, out string reason)
    {
        url = null!;
        if (string.IsNullOrWhiteSpace(text))
        {
            reason = "the address is empty";
            return false;
        }

        if (text.Length > MaxLength)
        {
            reason = "the address is longer than " + MaxLength + " characters";
            return false;
        }

        if (text.Any(char.IsControl))
        {
            reason = "the address holds control characters";
            return false;
        }

        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var parsed))
        {
            reason = "it is not an absolute address";
            return false;
        }

        if (!AllowedSchemes.Contains(parsed.Scheme, StringComparer.OrdinalIgnoreCase))
        {
            reason = "the scheme \"" + parsed.Scheme + "\" is not http, https or mailto";
            return false;
        }

        if (parsed.Scheme != Uri.UriSchemeMailto && string.IsNullOrEmpty(parsed.Host))
        {
            reason = "it names no host";
            return false;
        }

        if (parsed.Scheme == Uri.UriSchemeMailto && parsed.AbsoluteUri.Length <= "mailto:".Length)
        {
            reason = "it names no recipient";
            return false;
        }

        url = parsed;
        reason = string.Empty;
        return true;
    }

    /// <summary>The text made safe for one log line: control characters replaced, length bounded.</summary>
    internal static string ForLog(string? text)
    {
        if (text is null)
        {
            return "(null)";
        }

        var cleaned = new string(text.Take(200).Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return text.Length > 200 ? cleaned + "..." : cleaned;
    }
}
