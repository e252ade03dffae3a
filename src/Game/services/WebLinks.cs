using System.Globalization;
using System.Text;
using Kestrova.Engine.Localization;
using Kestrova.Engine.Platform;
using Kestrova.Game.Gui;

namespace Kestrova.Game.Services;

/// <summary>
/// The one place that builds the addresses leaving the game: the store page, the feedback e-mail, the maker's other
/// games, website and privacy policy. Every link goes to the parental gate with a short explanation; the gate opens
/// it only after a grown-up's answer. Five of the addresses can be replaced from the remote configuration.
/// </summary>
public static class WebLinks
{
    /// <summary>Where the game runs, as far as the forms of its links go.</summary>
    public enum LinkPlatform
    {
        Android,
        IOS,
        MacOS,
        Other,
    }

    // The deployment's addresses; the forms around them are fixed.
    public const string ANDROID_FULL = "market://details?id=com.vornell.kestrova";
    public const string IOS_FULL = "https://apps.apple.com/app/kestrova/id6450000001";
    public const string PRIVACY_POLICY = "https://www.vornell.example/privacy/";

    /// <summary>The store's web address prefix, and the same prefix in its Russian form.</summary>
    private const string STORE_PREFIX = "https://apps.apple.com/app";
    private const string STORE_PREFIX_RU = "https://apps.apple.com/ru/app";

    // Escaped as a percent sign and two hexadecimal digits, besides the bytes outside printable ASCII.
    private const string ESCAPED_CHARACTERS = "@&;:<>=?\"'/\\!#%+$,{}|^[]`";

    private static readonly RunLocal<Addresses> addresses = new(() => new Addresses());
    private static readonly RunLocal<LinkPlatform?> platformOverride = new(() => null);

    public static string FEEDBACK_EMAIL
    {
        get => addresses.Value.feedbackEmail;
        set => addresses.Value.feedbackEmail = value;
    }

    public static string WEBSITE
    {
        get => addresses.Value.website;
        set => addresses.Value.website = value;
    }

    public static string ANDROID_MORE_GAMES
    {
        get => addresses.Value.androidMoreGames;
        set => addresses.Value.androidMoreGames = value;
    }

    public static string IOS_MORE_GAMES
    {
        get => addresses.Value.iosMoreGames;
        set => addresses.Value.iosMoreGames = value;
    }

    public static string MAC_MORE_GAMES
    {
        get => addresses.Value.macMoreGames;
        set => addresses.Value.macMoreGames = value;
    }

    /// <summary>The platform the links are built for: the desktop player is macOS or another platform; tests may set any.</summary>
    public static LinkPlatform Platform
    {
        get => platformOverride.Value ?? ForKind(CurrentRun.Runtime.Platform.Kind);
        internal set => platformOverride.Value = value;
    }

    /// <summary>The feedback e-mail form: recipient, the game's title as subject and a short opening as body.</summary>
    public static string FeedbackMailAddress =>
        "mailto:" + EscapeURLForMobile(FEEDBACK_EMAIL)
        + "?subject=" + EscapeURLForMobile(LanguageUtils.Get("STR_GAME_TITLE"))
        + "&body=" + EscapeURLForMobile(LanguageUtils.Get("STR_FEEDBACK_EMAIL_STUB"));

    /// <summary>The desktop player's link platform: macOS has its own store; Linux and Windows are another platform.</summary>
    internal static LinkPlatform ForKind(PlatformKind kind) => kind == PlatformKind.MacOS ? LinkPlatform.MacOS : LinkPlatform.Other;

    /// <summary>
    /// The same form for the desktop's opener, whose address check needs the recipient's at sign as it is: the
    /// recipient's two halves are escaped on their own and joined by a plain "@".
    /// </summary>
    public static string FeedbackMailAddressForDesktop
    {
        get
        {
            var at = FEEDBACK_EMAIL.LastIndexOf('@');
            var recipient = at < 0 ? EscapeURLForMobile(FEEDBACK_EMAIL)
                : EscapeURLForMobile(FEEDBACK_EMAIL[..at]) + "@" + EscapeURLForMobile(FEEDBACK_EMAIL[(at + 1)..]);
            return "mailto:" + recipient + FeedbackMailAddress[("mailto:".Length + EscapeURLForMobile(FEEDBACK_EMAIL).Length)..];
        }
    }

    private static bool IsRussian => Texts.CurrentLanguage == "RU";

    public static void RateGame()
    {
        switch (Platform)
        {
            case LinkPlatform.Android:
                ParentalGate.OpenURLWithExplanation(GetLocalizedAndroidListing(ANDROID_FULL), LanguageUtils.Get("STR_RATE_GAME"));
                break;
            case LinkPlatform.IOS:
                ParentalGate.OpenURLWithExplanation(GetLocalizedIOSListing(IOS_FULL), LanguageUtils.Get("STR_RATE_GAME"));
                break;
            default:
                ParentalGate.OpenURLWithExplanation(WEBSITE, LanguageUtils.Get("STR_SEND_FEEDBACK"));
                break;
        }
    }

    public static void SendFeedback()
    {
        if (Platform is LinkPlatform.Android or LinkPlatform.IOS)
        {
            ParentalGate.OpenURLWithExplanation(FeedbackMailAddress, LanguageUtils.Get("STR_SEND_FEEDBACK"), UrlKind.Mail);
        }
        else
        {
            ParentalGate.OpenURLWithExplanation(WEBSITE, LanguageUtils.Get("STR_SEND_FEEDBACK"));
        }
    }

    /// <summary>The feedback e-mail on the desktop player too: the parents' page offers it beside the website.</summary>
    public static void SendFeedbackEmail() =>
        ParentalGate.OpenURLWithExplanation(FeedbackMailAddressForDesktop, LanguageUtils.Get("STR_SEND_FEEDBACK"), UrlKind.Mail);

    /// <summary>The maker's website, from the parents' page.</summary>
    public static void OpenWebsite() => ParentalGate.OpenURLWithExplanation(WEBSITE, LanguageUtils.Get("STR_WEBSITE"));

    public static void OpenMoreGames()
    {
        var url = Platform switch
        {
            LinkPlatform.Android => GetLocalizedAndroidListing(ANDROID_MORE_GAMES),
            LinkPlatform.IOS => GetLocalizedIOSListing(IOS_MORE_GAMES),
            LinkPlatform.MacOS => GetLocalizedMacListing(MAC_MORE_GAMES),
            _ => WEBSITE,
        };
        ParentalGate.OpenURLWithExplanation(url, LanguageUtils.Get("STR_MORE_GAMES"));
    }

    /// <summary>The explanation is the same English text in every language.</summary>
    public static void GetPrivacyPolicy() => ParentalGate.OpenURLWithExplanation(PRIVACY_POLICY, "Open Privacy Policy");

    /// <summary>A "more games" button in the bottom-right corner, for a screen that wants one.</summary>
    public static void DrawMoreGamesButton()
    {
        if (GUIUtils.DrawButton(GUIUtils.MakeRect(-140, -44, 140, 44), LanguageUtils.Get("STR_MORE_GAMES"), CustomStyle.BTN_MORE_GAMES))
        {
            OpenMoreGames();
        }
    }

    /// <summary>
    /// Lets the remote configuration replace the five variable addresses; a missing value keeps the current one, and
    /// so does a value of the wrong form (one error line): the feedback address must be one plain e-mail address, the
    /// others https pages (http only where the built-in address is http).
    /// </summary>
    public static void UpdateFromConfig(Behaviour host)
    {
        var shipped = new Addresses();
        ConfigLoader.GetValueForKeyAsync("FEEDBACK_EMAIL", FEEDBACK_EMAIL, v => FEEDBACK_EMAIL = Checked("FEEDBACK_EMAIL", v, FEEDBACK_EMAIL, null), host);
        ConfigLoader.GetValueForKeyAsync("WEBSITE", WEBSITE, v => WEBSITE = Checked("WEBSITE", v, WEBSITE, shipped.website), host);
        ConfigLoader.GetValueForKeyAsync("ANDROID_MORE_GAMES", ANDROID_MORE_GAMES, v => ANDROID_MORE_GAMES = Checked("ANDROID_MORE_GAMES", v, ANDROID_MORE_GAMES, shipped.androidMoreGames), host);
        ConfigLoader.GetValueForKeyAsync("IOS_MORE_GAMES", IOS_MORE_GAMES, v => IOS_MORE_GAMES = Checked("IOS_MORE_GAMES", v, IOS_MORE_GAMES, shipped.iosMoreGames), host);
        ConfigLoader.GetValueForKeyAsync("MAC_MORE_GAMES", MAC_MORE_GAMES, v => MAC_MORE_GAMES = Checked("MAC_MORE_GAMES", v, MAC_MORE_GAMES, shipped.macMoreGames), host);
    }

    /// <summary>
    /// Why a configured value may not replace an address, or null when it may: <paramref name="shipped"/> is the
    /// built-in page address (null for the feedback e-mail address), whose scheme says whether http is allowed.
    /// </summary>
    internal static string? RefusalOfConfigured(string value, string? shipped)
    {
        if (shipped is null)
        {
            return UrlPolicy.IsMailAddress(value) ? null : "it is not one plain e-mail address";
        }

        if (!UrlPolicy.TryParse(value, UrlKind.Page, out var url, out var reason))
        {
            return reason;
        }

        var httpAllowed = shipped.StartsWith(Uri.UriSchemeHttp + ":", StringComparison.OrdinalIgnoreCase);
        return url.Scheme == Uri.UriSchemeHttps || httpAllowed ? null : "only https is allowed here";
    }

    private static string Checked(string key, string value, string current, string? shipped)
    {
        // A failed or missing configuration hands back the current value, which needs no check.
        if (value == current || RefusalOfConfigured(value, shipped) is not { } reason)
        {
            return value;
        }

        Log.Error("Refused " + key + " from the configuration (\"" + LogText.Excerpt(value, 200) + "\"): " + reason + "; it stays \"" + current + "\"");
        return current;
    }

    /// <summary>
    /// The engine's standard URL escaping of the text's UTF-8 bytes (a space becomes a plus sign, the listed
    /// characters and every byte outside printable ASCII a lower-case percent code), then each plus sign as "%20".
    /// </summary>
    public static string EscapeURLForMobile(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var escaped = new StringBuilder(text.Length * 3);
        foreach (var b in Encoding.UTF8.GetBytes(text))
        {
            if (b == (byte)' ')
            {
                escaped.Append('+');
            }
            else if (b < 0x20 || b > 0x7E || ESCAPED_CHARACTERS.Contains((char)b, StringComparison.Ordinal))
            {
                escaped.Append('%').Append(b.ToString("x2", CultureInfo.InvariantCulture));
            }
            else
            {
                escaped.Append((char)b);
            }
        }

        return escaped.Replace("+", "%20").ToString();
    }

    internal static string GetLocalizedAndroidListing(string url) => IsRussian ? url + "&hl=ru" : url;

    internal static string GetLocalizedIOSListing(string url) =>
        IsRussian ? url.Replace(STORE_PREFIX, STORE_PREFIX_RU, StringComparison.Ordinal) : url;

    internal static string GetLocalizedMacListing(string url) => GetLocalizedIOSListing(url);

    /// <summary>The five addresses of one run, with their built-in values.</summary>
    private sealed class Addresses
    {
        public string feedbackEmail = "support@vornell.example";
        public string website = "https://www.vornell.example/";
        public string androidMoreGames = "https://play.google.com/store/apps/dev?id=0000000000000000000";
        public string iosMoreGames = string.Empty;
        public string macMoreGames = string.Empty;
    }
}
