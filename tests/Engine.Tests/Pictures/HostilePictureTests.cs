using System.Text;
using Kestrova.Engine.Diagnostics;
using SkiaSharp;

namespace Kestrova.Engine.Tests.Pictures;

/// <summary>
/// Pictures made to reach outside their file or to cost without end. A picture reads nothing but its own
/// file: an outside reference is one error line naming the picture, and the rest of it still draws; a picture
/// that would cost too much is refused with one error line and drawn as the placeholder.
/// </summary>
public sealed class HostilePictureTests : IDisposable
{
    private const string Picture = "pictures/test/hostile.svg";

    private readonly PictureFixture _data = new();
    private readonly SilentServer _server = new();
    private readonly string _outside = Path.Combine(Path.GetTempPath(), "kestrova-tests", "outside-" + Guid.NewGuid().ToString("N"));

    public HostilePictureTests() => Directory.CreateDirectory(_outside);

    /// <summary>Outside references; {server} is a loopback server that never answers, {file} a tripwire outside the data folder.</summary>
    public static TheoryData<string> OutsideReferences => new()
    {
        """<image href="{server}/a.png" x="0" y="0" width="5" height="5"/>""",
        """<image xlink:href="file://{file}" x="0" y="0" width="5" height="5"/>""",
        """<use href="{server}/a.svg#shape"/>""",
        """<use xlink:href="{relative}#shape"/>""",
        """<rect x="0" y="0" width="2" height="2" fill="url({server}/p.svg#paint)"/>""",
        """<rect x="0" y="0" width="2" height="2" style="fill: url('file://{file}#paint')"/>""",
        """<style>@import url({server}/s.css); rect.x { fill: url({server}/g.svg#g) }</style>""",
        """<filter id="f"><feImage href="{server}/f.png"/></filter><rect width="2" height="2" filter="url(#f)"/>""",
        """<script href="{server}/x.js"/><rect width="2" height="2" onload="fetch('{server}/y')"/>""",
    };

    /// <summary>Pictures that would cost too much, with the reason their error line gives.</summary>
    public static TheoryData<string, string> CostlyPictures => new()
    {
        { UseBomb(levels: 9, width: 10), "would draw more than" },
        { Svg("""<g id="a"><use href="#a"/></g>"""), "leads back" },
        { Svg("""<g id="a"><use href="#b"/></g><g id="b"><use href="#a"/></g>"""), "leads back" },
        { Svg("""<linearGradient id="a" href="#b"/><linearGradient id="b" href="#a"/><rect width="2" height="2" fill="url(#a)"/>"""), "leads back" },
        { ReferenceChain(20), "references nested more than 16 deep" },
        { Svg(string.Concat(Enumerable.Repeat("<g>", 300)) + string.Concat(Enumerable.Repeat("</g>", 300))), "nested more than 256 deep" },
        { Svg(string.Concat(Enumerable.Repeat("""<rect width="1" height="1"/>""", 20_001))), "more than 20000 elements" },
        { Svg("<!--" + new string('x', 5 << 20) + "-->"), "larger than 4 MB" },
        { "<html><body><p>Not a picture</p></body></html>", "not an SVG drawing (the outermost element is <html>)" },
        { """<!DOCTYPE svg [<!ENTITY e SYSTEM "file:///etc/passwd">]><svg xmlns="http://www.w3.org/2000/svg" width="9" height="9">&e;</svg>""", "malformed XML" },
    };

    public void Dispose()
    {
        _server.Dispose();
        _data.Dispose();
        Directory.Delete(_outside, recursive: true);
    }

    [Theory]
    [MemberData(nameof(OutsideReferences))]
    public void AnOutsideReferenceIsOneErrorLineAndThePictureDrawsWithoutIt(string hostile)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var tripwire = new TripwireFile(Path.Combine(_outside, "secret.svg"));
        var relative = Path.GetRelativePath(Path.Combine(_data.Root, "pictures", "test"), tripwire.Path);
        _data.Write(Picture, Svg(hostile.Replace("{server}", _server.Url(string.Empty).TrimEnd('/'), StringComparison.Ordinal)
            .Replace("{file}", tripwire.Path, StringComparison.Ordinal)
            .Replace("{relative}", relative, StringComparison.Ordinal)));

        using var rt = TestRuntime.Start(dataDirectory: _data.Root);
        var picture = rt.Pictures.Load(Picture);

        Assert.False(picture.IsMissing);
        var error = Assert.Single(rt.Log.Lines(LogLevel.Error));
        Assert.Contains(Picture, error, StringComparison.Ordinal);
        Assert.Contains("reads nothing but its own file", error, StringComparison.Ordinal);
        Assert.Equal(0, _server.Contacts);
        Assert.False(tripwire.Opened);

        // The rest of the picture is drawn: the blue right half of the fixture's shapes.
        Pixels.AssertNear(SKColors.Blue, Pixels.At(rt.Pictures.GetTexture(picture, 40, 20), 35, 10));
    }

    [Theory]
    [MemberData(nameof(CostlyPictures))]
    public void APictureThatWouldCostTooMuchIsRefusedWithOneErrorLine(string svg, string reason)
    {
        _data.Write(Picture, svg);
        using var rt = TestRuntime.Start(dataDirectory: _data.Root);
        var picture = rt.Pictures.Load(Picture);

        Assert.True(picture.IsMissing);
        var error = Assert.Single(rt.Log.Lines(LogLevel.Error));
        Assert.StartsWith("Cannot load picture " + Picture + ": ", error, StringComparison.Ordinal);
        Assert.Contains(reason, error, StringComparison.Ordinal);
        Assert.DoesNotContain("Object reference", error, StringComparison.Ordinal);
    }

    [Fact]
    public void ReferencesWithinTheLimitsDraw()
    {
        // Four levels of ten: ten thousand rectangles, well inside the limits, every one of them drawn.
        _data.Write(Picture, UseBomb(levels: 4, width: 10));
        using (var rt = TestRuntime.Start(dataDirectory: _data.Root))
        {
            var picture = rt.Pictures.Load(Picture);
            Assert.False(picture.IsMissing);
            Assert.Empty(rt.Log.Lines(LogLevel.Error));
            Pixels.AssertNear(SKColors.Red, Pixels.At(rt.Pictures.GetTexture(picture, 40, 20), 2, 10));
        }
    }

    [Fact]
    public void AnImageCarriedInsideTheFileIsKept()
    {
        using var bitmap = new SKBitmap(1, 1);
        bitmap.SetPixel(0, 0, SKColors.Lime);
        using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        var data = "data:image/png;base64," + Convert.ToBase64String(png.ToArray());
        _data.Write(Picture, Svg("<image href=\"" + data + "\" x=\"0\" y=\"0\" width=\"20\" height=\"10\" preserveAspectRatio=\"none\"/>"));

        using var rt = TestRuntime.Start(dataDirectory: _data.Root);
        var picture = rt.Pictures.Load(Picture);
        Assert.Empty(rt.Log.Lines(LogLevel.Error));
        Pixels.AssertNear(SKColors.Lime, Pixels.At(rt.Pictures.GetTexture(picture, 40, 20), 10, 10));
    }

    /// <summary>The fixture's two halves (red left, blue right) with <paramref name="body"/> after them.</summary>
    private static string Svg(string body) =>
        """<svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" width="40" height="20" viewBox="0 0 20 10">"""
        + """<rect x="0" y="0" width="10" height="10" fill="#ff0000"/><rect x="10" y="0" width="10" height="10" fill="#0000ff"/>"""
        + body + "</svg>";

    /// <summary><paramref name="levels"/> levels, each a group of <paramref name="width"/> uses of the level below.</summary>
    private static string UseBomb(int levels, int width)
    {
        var body = new StringBuilder("""<defs><rect id="l0" x="0" y="0" width="1" height="1" fill="#ff0000"/>""");
        for (var level = 1; level <= levels; level++)
        {
            body.Append("<g id=\"l").Append(level).Append("\">");
            for (var i = 0; i < width; i++)
            {
                body.Append("<use href=\"#l").Append(level - 1).Append("\"/>");
            }

            body.Append("</g>");
        }

        return Svg(body.Append("</defs><use href=\"#l").Append(levels).Append("\"/>").ToString());
    }

    /// <summary>A use of a use of a use ... <paramref name="length"/> deep, each drawing once.</summary>
    private static string ReferenceChain(int length)
    {
        var body = new StringBuilder("""<defs><rect id="c0" width="1" height="1"/>""");
        for (var i = 1; i <= length; i++)
        {
            body.Append("<use id=\"c").Append(i).Append("\" href=\"#c").Append(i - 1).Append("\"/>");
        }

        return Svg(body.Append("</defs><use href=\"#c").Append(length).Append("\"/>").ToString());
    }
}
