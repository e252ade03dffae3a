/*
 * Drives the static configuration loader, and the web links that take their addresses from it,
 * through a real download. The usual path is a canned server with a table of answers, a runtime
 * whose game.json points at that server, a host behaviour, then a request and frames until the
 * loader reports that it has ended. Results are read from callbacks, from the links' static
 * properties and from the runtime's log. The server and the runtime must exist before the first
 * request, because that request starts the download.
 */
using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Scene;
using Kestrova.Game.Services;

namespace Kestrova.Game.Tests.Services;

/// <summary>
/// The configuration loader against a real HTTP server on the loopback address: the file's address, the parser's
/// cases and log lines, requests before and after the download, one attempt per run, and the ways a download fails.
/// </summary>
// Real requests on loopback with a real timeout: beside a full parallel run their answers can wait past it.
[Collection("Runtime")]
public sealed class ConfigLoaderTests
{
    /// <summary>
    /// Path and query that the loader adds to the configured site. The server's table uses it as
    /// key, with the folder in front where a test has one.
    /// </summary>
    private const string FilePath = "/com.vornell.kestrova.txt?attredirects=0&d=1";

    [Theory]
    [InlineData("FEEDBACK_EMAIL = \"x\"\n", "FEEDBACK_EMAIL", "x", LogLevel.Info, "Key \"FEEDBACK_EMAIL\", Value \"x\"")]
    [InlineData("WEBSITE   =   \"  a b  \"   \n", "WEBSITE", "  a b  ", LogLevel.Info, "Key \"WEBSITE\", Value \"  a b  \"")]
    [InlineData("A = \"1\" WEBSITE:\"two\nlines\" B = \"3\"", "WEBSITE", "two\nlines", LogLevel.Info, "Key \"WEBSITE\", Value \"two\nlines\"")]
    [InlineData("WEBSITE = \"\"\n", "WEBSITE", "default", LogLevel.Error, "Value is empty for key WEBSITE in config")]
    [InlineData("WEBSITE = \"https://x", "WEBSITE", "default", LogLevel.Error, "Value is corrupt for key WEBSITE in config")]
    [InlineData("WEBSITE = https://x\n", "WEBSITE", "default", LogLevel.Error, "Value is missing for key WEBSITE in config")]
    [InlineData("website = \"https://x\"\n", "WEBSITE", "default", LogLevel.Error, "Key WEBSITE not found in config")]
    [InlineData("FEEDBACK_EMAIL = \"see WEBSITE\"\nWEBSITE = \"https://b\"\n", "WEBSITE", "\nWEBSITE = ", LogLevel.Info, "Key \"WEBSITE\", Value \"\nWEBSITE = \"")]
    public void A_key_s_value_is_the_text_between_the_first_two_quotes_after_its_first_occurrence(
        string file, string key, string expected, LogLevel level, string line)
    {
        using var server = new CannedHttpServer(new() { [FilePath] = (200, file) });
        using var rt = StartWithSite(server.BaseUrl + "/");
        var host = Host();
        LoadAndWait(rt, host);

        string? value = null;
        // The file is loaded by now, so the callback runs before this call returns and the value
        // can be checked without another frame.
        ConfigLoader.GetValueForKeyAsync(key, "default", v => value = v, host);

        Assert.Equal(expected, value);
        Assert.Contains(line, rt.Log.Lines(level));
        // The site was given with a slash at its end and FilePath begins with one, yet the logged
        // address has a single slash there.
        Assert.Contains("Loading config from " + server.BaseUrl + FilePath, rt.Log.Lines(LogLevel.Info));
        Assert.Contains("Config file contents:\n==>\n" + file + "\n<==\n", rt.Log.Lines(LogLevel.Info));
    }

    [Fact]
    public void Requests_made_while_loading_wait_and_are_answered_in_order_and_later_ones_at_once()
    {
        using var server = new CannedHttpServer(new() { [FilePath] = (200, "WEBSITE = \"https://w\"\nFEEDBACK_EMAIL = \"f@x\"\n") });
        using var rt = StartWithSite(server.BaseUrl + "/");
        var host = Host();
        var answers = new List<string>();

        // The first request starts the download by itself; nobody calls Load here. The second
        // joins the wait, and neither callback may run before a frame has passed.
        ConfigLoader.GetValueForKeyAsync("WEBSITE", "d1", v => answers.Add("1:" + v), host);
        ConfigLoader.GetValueForKeyAsync("FEEDBACK_EMAIL", "d2", v => answers.Add("2:" + v), host);
        Assert.True(ConfigLoader.isLoading);
        Assert.Empty(answers);

        WaitForLoad(rt);
        Assert.Equal(["1:https://w", "2:f@x"], answers);

        ConfigLoader.GetValueForKeyAsync("MAC_MORE_GAMES", "d3", v => answers.Add("3:" + v), host);
        // No frame runs between the request and this check, so the answer must come from the text
        // already held. A key the file lacks gives the default and an error line.
        Assert.Equal("3:d3", answers[^1]);
        Assert.Contains("Key MAC_MORE_GAMES not found in config", rt.Errors());
        // Three requests for values cost one HTTP request.
        Assert.Equal(1, server.Requests);
    }

    /// <summary>
    /// Folder of the site, start of the expected error after "Error .. ", and a name for the case
    /// used in failure messages.
    /// </summary>
    public static TheoryData<string, string, string> Failures => new()
    {
        { "/missing/", "HTTP 404", "a 404" },
        { "/huge/", "Response is larger than " + ConfigLoader.MAX_CONFIG_BYTES + " bytes", "a response over the limit" },
        { "/to-file/", "Refused redirect to \"file:///etc/passwd\"", "a redirect to a file" },
        { "/silent/", "Timed out after 5000 ms", "a server that never answers" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_download_gives_every_request_its_default_and_is_never_tried_again(string folder, string error, string what)
    {
        // The huge answer is twelve bytes over the limit: MAX_CONFIG_BYTES letters, the eleven
        // characters of the key, equals sign and opening quote, and the closing quote. The
        // redirect's second element is its target, not a body.
        using var server = new CannedHttpServer(new()
        {
            ["/huge" + FilePath] = (200, "WEBSITE = \"" + new string('x', ConfigLoader.MAX_CONFIG_BYTES) + "\""),
            ["/to-file" + FilePath] = (302, "file:///etc/passwd"),
        });
        using var rt = StartWithSite(server.BaseUrl + folder);
        var host = Host();
        string? waiting = null;
        ConfigLoader.GetValueForKeyAsync("WEBSITE", "built-in", v => waiting = v, host);

        WaitForLoad(rt);
        Assert.True(waiting == "built-in", what);
        Assert.Contains(rt.Errors(), l => l.StartsWith("Error .. " + error, StringComparison.Ordinal));
        // An empty text is how a failed download looks to later requests, which then take their
        // defaults with a warning.
        Assert.Empty(ConfigLoader.configText);

        string? later = null;
        ConfigLoader.GetValueForKeyAsync("WEBSITE", "built-in", v => later = v, host);
        // An explicit Load after the failure must not start a second attempt either; the frames
        // that follow give one the time to show up in the log.
        ConfigLoader.Load(host);
        rt.RunFrames(3);
        Assert.Equal("built-in", later);
        Assert.Contains("Using default value for key 'WEBSITE': 'built-in' because config file is empty or failed to load", rt.Log.Lines(LogLevel.Warning));
        // The loader writes this line when it starts a download, so a single one means a single
        // attempt.
        Assert.Single(rt.Log.Lines(LogLevel.Info), l => l.StartsWith("Loading config from ", StringComparison.Ordinal));
        Assert.True(server.Requests <= 1, what + " was asked " + server.Requests + " times");
    }

    [Fact]
    public void An_empty_file_is_a_success_that_leaves_every_default()
    {
        using var server = new CannedHttpServer(new() { [FilePath] = (200, string.Empty) });
        using var rt = StartWithSite(server.BaseUrl + "/");
        var host = Host();
        string? value = null;
        ConfigLoader.GetValueForKeyAsync("WEBSITE", "built-in", v => value = v, host);

        WaitForLoad(rt);
        Assert.Equal("built-in", value);
        // The default and the warning are the same as after a failed download; the lack of error
        // lines is what tells the two apart.
        Assert.Empty(rt.Errors());
        Assert.Contains("Using default value for key 'WEBSITE': 'built-in' because config file is empty or failed to load", rt.Log.Lines(LogLevel.Warning));
    }

    [Fact]
    public void Without_a_configured_site_nothing_is_asked_and_one_information_line_says_so()
    {
        // The game's own data ships without a site.
        using var rt = TestRuntime.Start();
        var values = new List<string>();
        var host = Host();
        WebLinks.UpdateFromConfig(host);
        ConfigLoader.GetValueForKeyAsync("WEBSITE", "kept", values.Add, host);

        // No frame has run since the start: without a site the loader counts as loaded at once, so
        // callers get their defaults and do not wait.
        Assert.True(ConfigLoader.hasLoaded);
        Assert.Equal(["kept"], values);
        Assert.Equal("https://www.vornell.example/", WebLinks.WEBSITE);
        // The filter keeps each information line that mentions config in any case. Equality with
        // one line therefore also rules out a "Loading config from" line and a repeat by the
        // second caller.
        Assert.Equal(
            ["No configuration site is set (configWebsite in game.json): the links keep their built-in addresses"],
            rt.Log.Lines(LogLevel.Info).Where(l => l.Contains("config", StringComparison.OrdinalIgnoreCase)));
        Assert.Empty(rt.Log.Lines(LogLevel.Warning));
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void The_configuration_replaces_only_the_link_addresses_it_names()
    {
        using var server = new CannedHttpServer(new() { [FilePath] = (200, "WEBSITE = \"https://new.example/\"\nMAC_MORE_GAMES = \"https://apps.apple.com/app/more\"\n") });
        using var rt = StartWithSite(server.BaseUrl + "/");
        WebLinks.UpdateFromConfig(Host());
        WaitForLoad(rt);

        Assert.Equal("https://new.example/", WebLinks.WEBSITE);
        Assert.Equal("https://apps.apple.com/app/more", WebLinks.MAC_MORE_GAMES);
        // The file names neither of these two, so they keep the built-in values, which for
        // IOS_MORE_GAMES is an empty text.
        Assert.Equal("support@vornell.example", WebLinks.FEEDBACK_EMAIL);
        Assert.Equal(string.Empty, WebLinks.IOS_MORE_GAMES);
    }

    /// <summary>
    /// File, then the expected feedback, website and Mac addresses, then the starts of the expected
    /// error lines, split at "|". White space before the brace still counts as JSON. The cut-off
    /// object changes nothing, although its WEBSITE entry comes before the break.
    /// </summary>
    public static TheoryData<string, string, string, string, string> JsonFiles => new()
    {
        // The four links as a JSON object are read as such, escapes included; a key missing or of another type keeps its address.
        {
            "{ \"FEEDBACK_EMAIL\": \"parents@new.example\", \"WEBSITE\": \"https://new.example/a\\u0026b\", \"ANDROID_MORE_GAMES\": \"https://play.google.com/store/apps/dev?id=1\", \"MAC_MORE_GAMES\": \"https://apps.apple.com/app/more\" }",
            "parents@new.example", "https://new.example/a&b", "https://apps.apple.com/app/more", string.Empty
        },
        {
            "\n  {\"WEBSITE\": \"https://new.example/\", \"MAC_MORE_GAMES\": 7, \"FEEDBACK_EMAIL\": \"\"}\n",
            "support@vornell.example", "https://new.example/", string.Empty, "Value is not a text for key MAC_MORE_GAMES in config|Value is empty for key FEEDBACK_EMAIL in config"
        },
        {
            "{ \"WEBSITE\": \"https://new.example/\", ",
            "support@vornell.example", "https://www.vornell.example/", string.Empty, "Config file starts like JSON but is not a JSON object of texts"
        },
    };

    [Theory]
    [MemberData(nameof(JsonFiles))]
    public void A_configuration_written_as_a_JSON_object_is_read_as_one_and_a_broken_one_is_one_error_line(
        string file, string feedback, string website, string mac, string errors)
    {
        using var server = new CannedHttpServer(new() { [FilePath] = (200, file) });
        using var rt = StartWithSite(server.BaseUrl + "/");
        WebLinks.UpdateFromConfig(Host());
        WaitForLoad(rt);

        Assert.Equal((feedback, website, mac), (WebLinks.FEEDBACK_EMAIL, WebLinks.WEBSITE, WebLinks.MAC_MORE_GAMES));
        var expected = errors.Split('|', StringSplitOptions.RemoveEmptyEntries);
        // Lines that start with "Key " report keys the file leaves out and may come in any number.
        // Apart from them there must be as many errors as expected, so an extra one fails the
        // test.
        Assert.Equal(expected.Length + rt.Errors().Count(e => e.StartsWith("Key ", StringComparison.Ordinal)), rt.Errors().Count);
        Assert.All(expected, e => Assert.Single(rt.Errors(), l => l.StartsWith(e, StringComparison.Ordinal)));
        Assert.DoesNotContain(rt.Log.Captured, l => l.Text.Contains("Value \": ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Key, refused value and the reason as logged. The rule depends on the key: web links must be
    /// https without a user name, since the host is what follows the "@", while the feedback entry
    /// must be a bare address without mailto:, query or list.
    /// </summary>
    public static TheoryData<string, string, string> RefusedValues => new()
    {
        { "WEBSITE", "mailto:someone@x?attach=/etc/passwd&body=hi", "the scheme \"mailto\" is not http or https" },
        { "WEBSITE", "https://www.vornell.example@evil.example/", "it holds a user name before the host (\"www.vornell.example@\")" },
        { "WEBSITE", "http://www.vornell.example/", "only https is allowed here" },
        { "WEBSITE", "file:///etc/passwd", "the scheme \"file\" is not http or https" },
        { "MAC_MORE_GAMES", "macappstore://apps.apple.com/app/x", "the scheme \"macappstore\" is not http or https" },
        { "ANDROID_MORE_GAMES", "market://dev?id=1", "the scheme \"market\" is not http or https" },
        { "FEEDBACK_EMAIL", "someone@x?attach=/etc/passwd", "it is not one plain e-mail address" },
        { "FEEDBACK_EMAIL", "a@x, b@y", "it is not one plain e-mail address" },
        { "FEEDBACK_EMAIL", "mailto:a@x", "it is not one plain e-mail address" },
    };

    [Theory]
    [MemberData(nameof(RefusedValues))]
    public void A_configured_link_of_the_wrong_form_is_refused_with_one_error_line_and_the_link_keeps_its_address(string key, string value, string reason)
    {
        using var server = new CannedHttpServer(new() { [FilePath] = (200, key + " = \"" + value + "\"\n") });
        using var rt = StartWithSite(server.BaseUrl + "/");
        // Reads the link by reflection, so each key in the table must also be the name of a public
        // static property of WebLinks.
        string Current() => (string)typeof(WebLinks).GetProperty(key)!.GetValue(null)!;
        // Taken before the update, so the test compares with whatever address the link had and
        // needs no copy of the built-in ones.
        var before = Current();
        WebLinks.UpdateFromConfig(Host());
        WaitForLoad(rt);

        Assert.Equal(before, Current());
        Assert.Single(rt.Errors(), e => e == "Refused " + key + " from the configuration (\"" + value + "\"): " + reason + "; it stays \"" + before + "\"");
    }

    [Fact]
    public void The_feedback_mail_from_a_configured_address_opens_with_only_a_subject_and_a_body()
    {
        using var server = new CannedHttpServer(new() { [FilePath] = (200, "FEEDBACK_EMAIL = \"parents+games@new.example\"\n") });
        using var rt = StartWithSite(server.BaseUrl + "/");
        var opener = new RecordingOpener();
        // The recorder must be in place before a link is opened: it keeps the addresses for the
        // checks below. With the parental gate off, both links open without a held answer.
        rt.Platform.UrlOpener = opener;
        ParentalGate.IS_ENABLED = false;
        WebLinks.UpdateFromConfig(Host());
        WaitForLoad(rt);

        // This data folder has no texts: subject and body are the identifiers' stand-ins.
        WebLinks.SendFeedbackEmail();
        WebLinks.OpenWebsite();
        Assert.Equal(2, opener.Opened.Count);
        // The plus sign must arrive as %2b. Neither part may contain a further "&" or "?", so the
        // address carries a subject and a body and no third field.
        Assert.Matches("^mailto:parents%2bgames@new\\.example\\?subject=[^&?]+&body=[^&?]+$", opener.Opened[0].AbsoluteUri);
        Assert.Equal("https://www.vornell.example/", opener.Opened[1].AbsoluteUri);
        // The file names just the feedback address, so errors about the other keys are expected,
        // and no other kind is.
        Assert.All(rt.Errors(), e => Assert.EndsWith(" not found in config", e, StringComparison.Ordinal));
    }

    /// <summary>
    /// Starts a runtime on a data folder that holds game.json and none of the game's own data. The
    /// site goes into the JSON text unescaped, so it must not contain quotes or backslashes.
    /// </summary>
    private static Runtime StartWithSite(string site)
    {
        var data = new DataFolderCopy(copyGameData: false).Write("game.json", "{ \"configWebsite\": \"" + site + "\" }");
        return TestRuntime.Start(data.Root);
    }

    private static LoaderHost Host() => new SceneObject("Host").AddComponent<LoaderHost>();

    private static void LoadAndWait(Runtime rt, Behaviour host)
    {
        ConfigLoader.Load(host);
        WaitForLoad(rt);
    }

    // Frames go on while the download runs, as the game's do; the bound only keeps a broken download from hanging the test.
    private static void WaitForLoad(Runtime rt)
    {
        // Game time alone would race ahead of the real socket, so each round also sleeps. 3000
        // rounds of at least 5 ms make 15 seconds or more, well past the 5000 ms timeout that the
        // silent server has to reach.
        for (var frame = 0; frame < 3000 && !ConfigLoader.hasLoaded; frame++)
        {
            rt.RunFrame(1f / 60);
            Thread.Sleep(5);
        }

        Assert.True(ConfigLoader.hasLoaded, "the download never ended");
    }

    /// <summary>
    /// Has no behaviour of its own; it exists because the loader and the links take a Behaviour as
    /// host.
    /// </summary>
    private sealed class LoaderHost : Behaviour
    {
    }
}
