using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Platform;

namespace Kestrova.Engine.Tests.Platform;

public sealed class OpenUrlTests
{
    [Theory]
    [InlineData("https://example.org/kestrova", UrlKind.Page, "https://example.org/kestrova")]
    [InlineData("http://example.org/a b?q=1&r=2", UrlKind.Page, "http://example.org/a%20b?q=1&r=2")]
    [InlineData("HTTPS://Example.org/", UrlKind.Page, "https://example.org/")]
    [InlineData("https://example.org:8443/x", UrlKind.Page, "https://example.org:8443/x")]
    [InlineData("https://example.org/a@b", UrlKind.Page, "https://example.org/a@b")]
    [InlineData("  https://example.org/  ", UrlKind.Page, "https://example.org/")]
    [InlineData("mailto:parents@example.org", UrlKind.Mail, "mailto:parents@example.org")]
    [InlineData("mailto:parents@example.org?subject=Kestrova", UrlKind.Mail, "mailto:parents@example.org?subject=Kestrova")]
    [InlineData("mailto:parents+kestrova@example.org?subject=Kestrova&body=Hello%21%0aThere", UrlKind.Mail, "mailto:parents+kestrova@example.org?subject=Kestrova&body=Hello%21%0aThere")]
    [InlineData("mailto:parents@example.org?Subject=a&BODY=b%26attach%3Dx", UrlKind.Mail, "mailto:parents@example.org?Subject=a&BODY=b%26attach%3Dx")]
    public void WebAndMailAddressesReachTheOpenerAsOneCheckedArgument(string url, UrlKind kind, string expected)
    {
        using var rt = TestRuntime.Start();
        var opener = new RecordingOpener();
        rt.Platform.UrlOpener = opener;

        Assert.True(rt.Platform.OpenUrl(url, kind));
        Assert.Equal(expected, Assert.Single(opener.Opened).AbsoluteUri);
        Assert.Empty(rt.Log.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData("mailto:someone@x?attach=/etc/passwd&body=hi", UrlKind.Mail, "the mail field \"attach\" is not allowed (only subject and body)")]
    [InlineData("mailto:someone@x?body=hi&Attachment=%2Fetc%2Fpasswd", UrlKind.Mail, "the mail field \"attachment\" is not allowed (only subject and body)")]
    [InlineData("mailto:someone@x?%61ttach=/etc/passwd", UrlKind.Mail, "the mail field \"attach\" is not allowed (only subject and body)")]
    [InlineData("mailto:someone@x?subject=a&cc=other@y", UrlKind.Mail, "the mail field \"cc\" is not allowed (only subject and body)")]
    [InlineData("mailto:someone@x?bcc=other@y", UrlKind.Mail, "the mail field \"bcc\" is not allowed (only subject and body)")]
    [InlineData("mailto:someone@x?to=other@y", UrlKind.Mail, "the mail field \"to\" is not allowed (only subject and body)")]
    [InlineData("mailto:someone@x?subject=a&subject=b", UrlKind.Mail, "the mail field \"subject\" comes twice")]
    [InlineData("mailto:someone@x?subject=a?attach=/etc/passwd", UrlKind.Mail, "its fields hold an unescaped \"?\" or \"#\"")]
    [InlineData("mailto:someone@x,other@y?subject=a", UrlKind.Mail, "it is not an absolute address")]
    [InlineData("mailto:some%20one@x?subject=a", UrlKind.Mail, "the recipient is not one plain e-mail address")]
    [InlineData("mailto:?subject=a", UrlKind.Mail, "it names no recipient")]
    [InlineData("mailto:not-an-address?subject=a", UrlKind.Mail, "the recipient is not one plain e-mail address")]
    [InlineData("https://example.org/", UrlKind.Mail, "the scheme \"https\" is not mailto")]
    [InlineData("mailto:parents@example.org?subject=Kestrova", UrlKind.Page, "the scheme \"mailto\" is not http or https")]
    [InlineData("https://www.vornell.example@evil.example/", UrlKind.Page, "it holds a user name before the host (\"www.vornell.example@\")")]
    [InlineData("https://user:secret@example.org/", UrlKind.Page, "it holds a user name before the host (\"user:secret@\")")]
    public void ALinkOfTheWrongKindOrWithMoreThanItNeedsIsRefusedWithItsReason(string url, UrlKind kind, string reason)
    {
        using var rt = TestRuntime.Start();
        var opener = new RecordingOpener();
        rt.Platform.UrlOpener = opener;

        Assert.False(rt.Platform.OpenUrl(url, kind));
        Assert.Empty(opener.Opened);
        Assert.EndsWith("\": " + reason, Assert.Single(rt.Log.Lines(LogLevel.Error)), StringComparison.Ordinal);
    }

    /// <summary>
    /// The cases cover other schemes, addresses with no scheme, web addresses with no host, a mail
    /// address with no recipient, an embedded line break, and blank or null input.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/file")]
    [InlineData("xdg-open; rm -rf ~")]
    [InlineData("example.org/page")]
    [InlineData("/relative/page")]
    [InlineData("https://")]
    [InlineData("http:///no-host")]
    [InlineData("mailto:")]
    [InlineData("https://example.org/\nINFO forged line")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    [InlineData("steam://run/1")]
    [InlineData("data:text/html,<b>hi</b>")]
    public void AnythingElseIsRefusedWithOneErrorLineAndNeverReachesTheOpener(string? url)
    {
        using var rt = TestRuntime.Start();
        var opener = new RecordingOpener();
        rt.Platform.UrlOpener = opener;

        Assert.False(rt.Platform.OpenUrl(url));
        Assert.Empty(opener.Opened);
        var error = Assert.Single(rt.Log.Lines(LogLevel.Error));
        Assert.StartsWith("Refused to open URL", error, StringComparison.Ordinal);
        // The case with a line break would otherwise put a second line into the log that reads
        // like an entry of its own.
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void AnOpenerThatFailsGivesOneErrorLineAndFalse()
    {
        using var rt = TestRuntime.Start();
        // An opener's failure must come back as false with its text in the log, not as an
        // exception to the caller.
        rt.Platform.UrlOpener = new RecordingOpener { Fails = true };

        Assert.False(rt.Platform.OpenUrl("https://example.org/"));
        Assert.Contains("no opener here", Assert.Single(rt.Log.Lines(LogLevel.Error)), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(PlatformKind.Linux, "xdg-open")]
    [InlineData(PlatformKind.MacOS, "open")]
    [InlineData(PlatformKind.Windows, "explorer.exe")]
    public void TheSystemOpenerRunsWithoutAShellAndTheAddressAsItsOnlyArgument(PlatformKind platform, string program)
    {
        // The characters ; | and $( ) mean something to a shell. Parsing turns the blank into %20
        // and | into %7C but leaves the others, so they must reach the program as plain text in a
        // single argument.
        Assert.True(UrlPolicy.TryParse("https://example.org/a b;c|d$(e)", out var url, out _));
        var info = SystemUrlOpener.CreateStartInfo(platform, url);

        Assert.Equal(program, info.FileName);
        Assert.False(info.UseShellExecute);
        // Process.Start refuses a start info that has both Arguments and ArgumentList filled, so
        // the string form must stay empty.
        Assert.Empty(info.Arguments);
        Assert.Equal(["https://example.org/a%20b;c%7Cd$(e)"], info.ArgumentList);
    }
}
