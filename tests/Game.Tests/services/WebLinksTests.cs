/*
 * Checks the address and caption that each WebLinks action produces for a platform and language,
 * and what happens to them afterwards. The theories pick an action through the Link enum, and Open
 * translates it into the matching WebLinks call. With the parental gate on, the result is read
 * from the gate's instance; with it off, the address goes on to the platform's opener, which a
 * recording one replaces. Platform, the address settings and the gate switch are static, so each
 * test sets the ones it relies on after starting its runtime and before the call.
 */
using Kestrova.Engine.Platform;
using Kestrova.Game.Services;
using LinkPlatform = Kestrova.Game.Services.WebLinks.LinkPlatform;

namespace Kestrova.Game.Tests.Services;

/// <summary>The link forms per platform and language, as handed to the parental gate, and the mail escaping.</summary>
public sealed class WebLinksTests
{
    /// <summary>
    /// Stands for a WebLinks method in the test data, where a method call cannot be written as a
    /// plain value. A new member needs its own case in Open, or it falls through to the privacy
    /// policy.
    /// </summary>
    public enum Link
    {
        Rate,
        Feedback,
        FeedbackEmail,
        MoreGames,
        Website,
        Privacy,
    }

    /// <summary>
    /// Start of the draft expected from SendFeedback on Android and iOS, with the at sign escaped
    /// as %40. The direct e-mail row for the Other platform spells its prefix out because the at
    /// sign stays plain there.
    /// </summary>
    private const string Mail = "mailto:support%40vornell.example?subject=Kestrova&body=";

    /// <summary>
    /// Each row gives platform, language, action, expected address and expected caption. Russian
    /// changes store links in two ways: Android gains an hl=ru parameter, while iOS gets a /ru
    /// segment in the path. Rating on macOS or Other falls back to the website with the feedback
    /// caption, and an unset iOS or macOS listing still reaches the gate, with an empty address.
    /// </summary>
    public static TheoryData<LinkPlatform, string, Link, string, string> Forms => new()
    {
        { LinkPlatform.Android, "EN", Link.Rate, "market://details?id=com.vornell.kestrova", "Rate the game" },
        { LinkPlatform.Android, "RU", Link.Rate, "market://details?id=com.vornell.kestrova&hl=ru", "Оценить игру" },
        { LinkPlatform.IOS, "EN", Link.Rate, "https://apps.apple.com/app/kestrova/id6450000001", "Rate the game" },
        { LinkPlatform.IOS, "RU", Link.Rate, "https://apps.apple.com/ru/app/kestrova/id6450000001", "Оценить игру" },
        { LinkPlatform.MacOS, "EN", Link.Rate, "https://www.vornell.example/", "Send feedback" },
        { LinkPlatform.Other, "RU", Link.Rate, "https://www.vornell.example/", "Написать отзыв" },
        { LinkPlatform.Android, "EN", Link.Feedback, Mail + "Hello%21%0aHere%20is%20what%20I%20think%20about%20Kestrova%3a", "Send feedback" },
        { LinkPlatform.IOS, "DE", Link.Feedback, Mail + "Hallo%21%0aDas%20denke%20ich%20%c3%bcber%20Kestrova%3a", "Feedback senden" },
        { LinkPlatform.Other, "EN", Link.Feedback, "https://www.vornell.example/", "Send feedback" },
        { LinkPlatform.Other, "EN", Link.FeedbackEmail, "mailto:support@vornell.example?subject=Kestrova&body=Hello%21%0aHere%20is%20what%20I%20think%20about%20Kestrova%3a", "Send feedback" },
        { LinkPlatform.Android, "RU", Link.MoreGames, "https://play.google.com/store/apps/dev?id=0000000000000000000&hl=ru", "Другие игры" },
        { LinkPlatform.IOS, "EN", Link.MoreGames, string.Empty, "More games" },
        { LinkPlatform.MacOS, "RU", Link.MoreGames, string.Empty, "Другие игры" },
        { LinkPlatform.Other, "EN", Link.MoreGames, "https://www.vornell.example/", "More games" },
        { LinkPlatform.Other, "EN", Link.Website, "https://www.vornell.example/", "Our website" },
        { LinkPlatform.Android, "RU", Link.Privacy, "https://www.vornell.example/privacy/", "Open Privacy Policy" },
        { LinkPlatform.Other, "JA", Link.Privacy, "https://www.vornell.example/privacy/", "Open Privacy Policy" },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void Every_link_reaches_the_gate_in_its_platform_s_form(LinkPlatform platform, string language, Link link, string url, string explanation)
    {
        using var rt = TestRuntime.Start();
        Assert.True(rt.Localization.SetLanguage(language));
        WebLinks.Platform = platform;
        var opener = new RecordingOpener();
        // Takes the place of the real opener, so the test can tell whether an address got past the
        // gate.
        rt.Platform.UrlOpener = opener;

        Open(link);

        var gate = ParentalGate.instance;
        Assert.NotNull(gate);
        Assert.Equal(url, gate.Url);
        Assert.Equal(explanation, gate.Explanation);
        // Bringing up the gate must not open anything by itself.
        Assert.Empty(opener.Opened);
    }

    [Theory]
    [InlineData(LinkPlatform.Other)]
    [InlineData(LinkPlatform.MacOS)]
    [InlineData(LinkPlatform.Android)]
    public void Addresses_set_to_a_mail_draft_with_an_attachment_or_a_user_name_never_reach_the_opener(LinkPlatform platform)
    {
        using var rt = TestRuntime.Start();
        WebLinks.Platform = platform;
        var opener = new RecordingOpener();
        rt.Platform.UrlOpener = opener;
        // With the gate on, the actions would stop there and the opener would stay empty whatever
        // the addresses were. Turning it off lets them run through to the check on the address
        // itself.
        ParentalGate.IS_ENABLED = false;
        WebLinks.WEBSITE = "mailto:someone@x?attach=/etc/passwd&body=hi";
        // In a web address the text before an at sign is a user name and the real host comes after
        // it, so this one only looks as if it led to the usual site. The mail values instead try
        // to add an attachment through an extra parameter.
        WebLinks.ANDROID_MORE_GAMES = "https://www.vornell.example@evil.example/";
        WebLinks.MAC_MORE_GAMES = "mailto:someone@x?attachment=/etc/passwd";
        WebLinks.FEEDBACK_EMAIL = "someone@x?attach=/etc/passwd&body=hi";

        foreach (var link in Enum.GetValues<Link>())
        {
            Open(link);
        }

        // Only the privacy policy, a built-in constant, is left to open.
        Assert.Equal(["https://www.vornell.example/privacy/"], opener.Opened.Select(u => u.AbsoluteUri));
        // Lines that begin with the repeat marker are left out, as they only stand for earlier
        // errors. Each remaining error must be a refusal, so an unrelated failure during the calls
        // is not overlooked.
        Assert.All(rt.Errors().Where(e => !e.StartsWith("… repeated", StringComparison.Ordinal)), e => Assert.StartsWith("Refused to open URL", e, StringComparison.Ordinal));
    }

    [Fact]
    public void The_mac_listing_takes_the_russian_store_path()
    {
        using var rt = TestRuntime.Start();
        rt.Localization.SetLanguage("RU");
        WebLinks.Platform = LinkPlatform.MacOS;
        // Holds two store addresses in one string to show that the Russian path is put into each
        // occurrence, not just the first.
        WebLinks.MAC_MORE_GAMES = "https://apps.apple.com/app/vornell/id1 https://apps.apple.com/app/x";

        WebLinks.OpenMoreGames();
        Assert.Equal("https://apps.apple.com/ru/app/vornell/id1 https://apps.apple.com/ru/app/x", ParentalGate.instance!.Url);
    }

    /// <summary>
    /// Escapes work on UTF-8 bytes with lower-case hex digits, so ü, which is two bytes, becomes
    /// %c3%bc. A space turns into %20 and a literal plus into %2b, which keeps the two apart. The
    /// last row lists the characters that stay as they are.
    /// </summary>
    [Theory]
    [InlineData("a b", "a%20b")]
    [InlineData("a+b", "a%2bb")]
    [InlineData("x@y.z", "x%40y.z")]
    [InlineData("ü", "%c3%bc")]
    [InlineData("line\nnext\t", "line%0anext%09")]
    [InlineData("&;:<>=?\"'/\\!#%$,{}|^[]`", "%26%3b%3a%3c%3e%3d%3f%22%27%2f%5c%21%23%25%24%2c%7b%7d%7c%5e%5b%5d%60")]
    [InlineData("AZaz09-_.~*()", "AZaz09-_.~*()")]
    public void Mail_parts_are_escaped_with_spaces_as_percent_twenty(string text, string escaped) =>
        Assert.Equal(escaped, WebLinks.EscapeURLForMobile(text));

    /// <summary>
    /// Linux and Windows share the Other link forms; of the three kinds, only macOS has a link
    /// platform of its own.
    /// </summary>
    [Theory]
    [InlineData(PlatformKind.Linux, LinkPlatform.Other)]
    [InlineData(PlatformKind.Windows, LinkPlatform.Other)]
    [InlineData(PlatformKind.MacOS, LinkPlatform.MacOS)]
    public void The_desktop_player_is_macOS_or_another_platform(PlatformKind kind, LinkPlatform platform) =>
        Assert.Equal(platform, WebLinks.ForKind(kind));

    private static void Open(Link link)
    {
        switch (link)
        {
            case Link.Rate:
                WebLinks.RateGame();
                break;
            case Link.Feedback:
                WebLinks.SendFeedback();
                break;
            case Link.FeedbackEmail:
                WebLinks.SendFeedbackEmail();
                break;
            case Link.MoreGames:
                WebLinks.OpenMoreGames();
                break;
            case Link.Website:
                WebLinks.OpenWebsite();
                break;
            // Takes Link.Privacy, the one member without a case of its own.
            default:
                WebLinks.GetPrivacyPolicy();
                break;
        }
    }
}
