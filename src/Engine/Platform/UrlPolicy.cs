namespace Kestrova.Engine.Platform;

/// <summary>
/// Which addresses the game may hand to the operating system: web pages, and mail drafts where a link is meant to
/// open one. A page names its host with no user name in front of it (so "https://shop.example@evil.example/"
/// cannot pass for the shop). A mail draft has one recipient and only a subject and a body: any other field (attach,
/// cc, bcc, to, …) refuses the whole address, since a mail program may act on it (attach a file, add recipients).
/// </summary>
public static class UrlPolicy
{
    /// <summary>Longer addresses are refused; no link of the game comes near it.</summary>
    public const int MaxLength = 4096;

    /// <summary>The only fields a mail draft may fill in.</summary>
    public static readonly IReadOnlyList<string> MailFields = ["subject", "body"];

    /// <summary>True for an absolute http or https address; otherwise false with the reason.</summary>
    public static bool TryParse(string? text, out Uri url, out string reason) => TryParse(text, UrlKind.Page, out url, out reason);

    /// <summary>True for an address of the <paramref name="kind"/> given; otherwise false with the reason.</summary>
    public static bool TryParse(string? text, UrlKind kind, out Uri url, out string reason)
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

        var trimmed = text.Trim();
        if (!Uri.TryCreate(trimmed, UriKind.Absolute, out var parsed))
        {
            reason = "it is not an absolute address";
            return false;
        }

        reason = kind == UrlKind.Mail ? MailProblem(parsed, trimmed) : PageProblem(parsed);
        if (reason.Length > 0)
        {
            return false;
        }

        url = parsed;
        return true;
    }

    /// <summary>Whether <paramref name="text"/> is one plain e-mail address: a name, an at sign and a domain, nothing else.</summary>
    public static bool IsMailAddress(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length > 254)
        {
            return false;
        }

        var at = text.IndexOf('@', StringComparison.Ordinal);
        if (at <= 0 || at != text.LastIndexOf('@') || at == text.Length - 1)
        {
            return false;
        }

        var (local, domain) = (text[..at], text[(at + 1)..]);
        return local.All(c => char.IsLetterOrDigit(c) || ".!$*+-=^_{}~'".Contains(c, StringComparison.Ordinal))
            && domain.Split('.').All(label => label.Length > 0 && label[0] != '-' && label[^1] != '-' && label.All(c => char.IsLetterOrDigit(c) || c == '-'));
    }

    private static string PageProblem(Uri parsed)
    {
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            return "the scheme \"" + parsed.Scheme + "\" is not http or https";
        }

        if (string.IsNullOrEmpty(parsed.Host))
        {
            return "it names no host";
        }

        return parsed.UserInfo.Length > 0 ? "it holds a user name before the host (\"" + ForLog(parsed.UserInfo) + "@\")" : string.Empty;
    }

    // Read from the text as given: the parsed form may already have changed what a mail program would see.
    private static string MailProblem(Uri parsed, string text)
    {
        if (parsed.Scheme != Uri.UriSchemeMailto)
        {
            return "the scheme \"" + parsed.Scheme + "\" is not mailto";
        }

        var rest = text["mailto:".Length..];
        var question = rest.IndexOf('?', StringComparison.Ordinal);
        var (recipient, query) = question < 0 ? (rest, string.Empty) : (rest[..question], rest[(question + 1)..]);
        if (recipient.Length == 0)
        {
            return "it names no recipient";
        }

        if (!IsMailAddress(Unescape(recipient)))
        {
            return "the recipient is not one plain e-mail address";
        }

        if (query.Contains('?', StringComparison.Ordinal) || query.Contains('#', StringComparison.Ordinal))
        {
            return "its fields hold an unescaped \"?\" or \"#\"";
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var field in query.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var equals = field.IndexOf('=', StringComparison.Ordinal);
            var name = Unescape(equals < 0 ? field : field[..equals]).Trim().ToLowerInvariant();
            if (!MailFields.Contains(name))
            {
                return "the mail field \"" + ForLog(name) + "\" is not allowed (only subject and body)";
            }

            if (!seen.Add(name))
            {
                return "the mail field \"" + name + "\" comes twice";
            }
        }

        return string.Empty;
    }

    private static string Unescape(string text)
    {
        try
        {
            return Uri.UnescapeDataString(text);
        }
        catch (UriFormatException)
        {
            return text;
        }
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
