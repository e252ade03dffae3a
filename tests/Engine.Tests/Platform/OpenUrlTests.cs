/*
 * Follows an address from OpenUrl through the policy check to the opener, and then to the start
 * info of the system program. The runtime tests swap in a recording opener before the call, so no
 * browser or mail program starts. An accepted address gives true and one recorded Uri; a refusal
 * or a failing opener gives false and one error line in the log.
 */
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Platform;

namespace Kestrova.Engine.Tests.Platform;

/// <summary>
/// xUnit runs the classes of one collection one after another, so runtimes started here do not
/// overlap with those of the other classes in it.
/// </summary>
[Collection("Runtime")]
public sealed class OpenUrlTests
{
    [Theory]
    [InlineData("https://example.org/kestrova", "https://example.org/kestrova")]
    [InlineData("http://example.org/a b?q=1&r=2", "http://example.org/a%20b?q=1&r=2")]
    [InlineData("HTTPS://Example.org/", "https://example.org/")]
    [InlineData("mailto:parents@example.org?subject=Kestrova", "mailto:parents@example.org?subject=Kestrova")]
    [InlineData("  https://example.org/  ", "https://example.org/")]
    public void WebAndMailAddressesReachTheOpenerAsOneCheckedArgument(string url, string expected)
    {
        using var rt = TestRuntime.Start();
        var opener = new RecordingOpener();
        rt.Platform.UrlOpener = opener;

        Assert.True(rt.Platform.OpenUrl(url));
        // AbsoluteUri shows the address after parsing: outer blanks are gone, scheme and host are
        // in lower case and the space has become %20.
        Assert.Equal(expected, Assert.Single(opener.Opened).AbsoluteUri);
        Assert.Empty(rt.Log.Lines(LogLevel.Error));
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
