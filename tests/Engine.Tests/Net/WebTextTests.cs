/*
 * Tests WebText against a small HTTP server on loopback that gives prepared answers by path. Fetch
 * returns an object at once; WaitFor blocks until it is done, and only then are Succeeded, Error
 * and Text read. Failures are expected as an error text with an empty body, not as exceptions. The
 * redirect rule is tested both through real requests and directly on MayRedirect.
 */
using Kestrova.Engine.Net;

namespace Kestrova.Engine.Tests.Net;

// Real requests on loopback with a real timeout: beside a full parallel run their answers can wait past it.
[Collection("Runtime")]
public sealed class WebTextTests : IDisposable
{
    /// <summary>
    /// The letters outside ASCII make the comparison fail if the text is decoded with the wrong
    /// encoding.
    /// </summary>
    private const string Config = "FEEDBACK_EMAIL = \"parents@example.org\"\nWEBSITE = \"https://example.org/ünï\"\n";

    /// <summary>
    /// Maps a path, with its query string, to a status and a body; for a 302 the second value is
    /// the redirect target. A path left out, such as /missing.txt, is answered with 404.
    /// </summary>
    private readonly CannedHttpServer _server = new(new()
    {
        ["/com.vornell.kestrova.txt?attredirects=0&d=1"] = (200, Config),
        ["/empty.txt"] = (200, string.Empty),
        ["/broken.txt"] = (500, "oops"),
        ["/unsized-small.txt"] = (200, "small"),
        ["/unsized-huge.txt"] = (200, new string('x', WebText.MaxBytes + 1)),
        ["/moved.txt"] = (302, "/empty.txt"),
        ["/to-file.txt"] = (302, "file:///etc/passwd"),
        ["/loop.txt"] = (302, "/loop.txt"),
    });

    /// <summary>
    /// xUnit disposes the instance after each test case, so each case has its own server.
    /// </summary>
    public void Dispose() => _server.Dispose();

    [Fact]
    public void AFetchedFileArrivesAsText()
    {
        var fetch = WebText.Fetch(_server.BaseUrl + "/com.vornell.kestrova.txt?attredirects=0&d=1");
        WaitFor(fetch);

        Assert.True(fetch.Succeeded);
        Assert.Null(fetch.Error);
        Assert.Equal(Config, fetch.Text);
        Assert.Equal(1f, fetch.Progress);
    }

    [Fact]
    public void AnEmptyFileIsASuccess()
    {
        var fetch = WebText.Fetch(_server.BaseUrl + "/empty.txt");
        WaitFor(fetch);
        Assert.True(fetch.Succeeded);
        // Empty text is also what a failed fetch gives, so callers must tell the two apart by
        // Succeeded or Error.
        Assert.Equal(string.Empty, fetch.Text);
    }

    [Theory]
    [InlineData("/missing.txt", "404")]
    [InlineData("/broken.txt", "500")]
    public void AnErrorStatusGivesAnErrorTextAndNoBody(string path, string status)
    {
        var fetch = WebText.Fetch(_server.BaseUrl + path);
        WaitFor(fetch);

        Assert.False(fetch.Succeeded);
        Assert.Contains(status, fetch.Error, StringComparison.Ordinal);
        // The server does send "oops" with the 500, but the body of an error answer is not handed
        // on.
        Assert.Equal(string.Empty, fetch.Text);
    }

    [Theory]
    [InlineData("/unsized-small.txt", true)]
    [InlineData("/unsized-huge.txt", false)]
    public void AResponseWithoutALengthIsReadUpToTheLimitOnly(string path, bool fits)
    {
        var fetch = WebText.Fetch(_server.BaseUrl + path);
        WaitFor(fetch);

        Assert.Equal(fits, fetch.Succeeded);
        // The huge body is one character over MaxBytes. It fails as a whole: no cut-off text is
        // returned.
        Assert.Equal(fits ? "small" : string.Empty, fetch.Text);
        if (!fits)
        {
            Assert.Contains("larger than", fetch.Error, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void ASmallerLimitRefusesWhatTheDefaultLimitTakes()
    {
        // "small" is 5 bytes, one more than the limit given here.
        var fetch = WebText.Fetch(_server.BaseUrl + "/unsized-small.txt", maxBytes: 4);
        WaitFor(fetch);
        Assert.False(fetch.Succeeded);
        Assert.Equal("Response is larger than 4 bytes", fetch.Error);
    }

    [Theory]
    [InlineData("/moved.txt", null)]
    [InlineData("/to-file.txt", "Refused redirect to \"file:///etc/passwd\"")]
    [InlineData("/loop.txt", "Refused redirect to \"BASE/loop.txt\"")]
    public void RedirectsAreFollowedOnlyOnTheSameHostAndOnlyAFewTimes(string path, string? error)
    {
        // A null error means the redirect was followed: /moved.txt ends at /empty.txt, so its text
        // is empty as well. /loop.txt stays on the same host and is refused for the number of
        // hops, with the same wording as a forbidden target.
        var fetch = WebText.Fetch(_server.BaseUrl + path);
        WaitFor(fetch);
        // BASE stands for the server's address, which is known only at run time and so cannot be
        // written in an attribute.
        Assert.Equal(error?.Replace("BASE", _server.BaseUrl, StringComparison.Ordinal), fetch.Error);
        Assert.Equal(string.Empty, fetch.Text);
    }

    [Theory]
    [InlineData("http://localhost:")]
    [InlineData("http://127.0.0.1:")]
    [InlineData("http://someone@127.0.0.1:")]
    public void ARedirectToAnotherHostOrPortIsRefusedBeforeAnythingIsAskedThere(string target)
    {
        // Both servers run on this machine, so the target really could answer; at the least its
        // port differs from that of the first server.
        using var other = new CannedHttpServer(new() { ["/x.txt"] = (200, "elsewhere") });
        using var server = new CannedHttpServer(new() { ["/away.txt"] = (302, target + other.Port + "/x.txt") });
        var fetch = WebText.Fetch(server.BaseUrl + "/away.txt");
        WaitFor(fetch);
        Assert.StartsWith("Refused redirect to", fetch.Error, StringComparison.Ordinal);
        // No request may arrive: the target has to be checked before it is contacted, not after.
        Assert.Equal(0, other.Requests);
    }

    /// <summary>
    /// Host, port and scheme all count. Host names compare without regard to case, and http to
    /// https is taken between the default ports (80 to 443) but not from 8080 to 443. A step from
    /// https down to http, user info in the target, or a host that merely begins with the same name
    /// is refused.
    /// </summary>
    [Theory]
    [InlineData("https://a.example/x", "https://a.example/y", true)]
    [InlineData("http://a.example/x", "https://A.example/y", true)]
    [InlineData("http://a.example/x", "http://a.example:8080/y", false)]
    [InlineData("http://a.example:8080/x", "http://a.example:8080/y", true)]
    [InlineData("https://a.example/x", "https://a.example:8443/y", false)]
    [InlineData("http://a.example:8080/x", "https://a.example/y", false)]
    [InlineData("https://a.example/x", "https://user@a.example/y", false)]
    [InlineData("https://a.example/x", "http://a.example/y", false)]
    [InlineData("https://a.example/x", "https://b.example/y", false)]
    [InlineData("https://a.example/x", "https://a.example.evil.example/y", false)]
    [InlineData("https://a.example/x", "file:///etc/passwd", false)]
    [InlineData("https://a.example/x", "ftp://a.example/y", false)]
    public void OnlyARedirectToTheSameHostWithoutAStepDownIsTaken(string from, string to, bool taken) =>
        Assert.Equal(taken, WebText.MayRedirect(new Uri(from), new Uri(to)));

    [Fact]
    public void AServerThatNeverAnswersEndsInATimeOutError()
    {
        // The short time-out keeps the test quick and ends far inside the 30 seconds of WaitFor.
        // The server must leave this path unanswered, since a 404 would give a different error.
        var fetch = WebText.Fetch(_server.BaseUrl + "/silent", TimeSpan.FromMilliseconds(300));
        WaitFor(fetch);

        Assert.False(fetch.Succeeded);
        Assert.Contains("Timed out", fetch.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void NobodyListeningGivesAnErrorText()
    {
        // Starting a server and disposing it yields a loopback address where something listened a
        // moment ago and nothing does now.
        var closed = new CannedHttpServer([]);
        var url = closed.BaseUrl + "/x";
        closed.Dispose();

        var fetch = WebText.Fetch(url, TimeSpan.FromSeconds(5));
        WaitFor(fetch);
        Assert.False(fetch.Succeeded);
        // Only the presence of a text is checked, as the wording of a connection failure can
        // differ between platforms.
        Assert.False(string.IsNullOrEmpty(fetch.Error));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("not a url")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("https://config.vornell.example@127.0.0.1/x.txt")]
    public void OnlyHttpAndHttpsAreFetched(string? url)
    {
        var fetch = WebText.Fetch(url!);
        // No WaitFor here: a refused address must be done as soon as Fetch returns. The last row
        // shows that https alone is not enough, because an address with user info before the host
        // is refused too.
        Assert.True(fetch.IsDone);
        Assert.False(fetch.Succeeded);
        Assert.StartsWith("Refused address", fetch.Error, StringComparison.Ordinal);
    }

    // A bound on waiting, not a timing check: the fetch has its own time-out well inside it.
    private static void WaitFor(WebText fetch) =>
        Assert.True(SpinWait.SpinUntil(() => fetch.IsDone, TimeSpan.FromSeconds(30)), "the fetch never finished");
}
