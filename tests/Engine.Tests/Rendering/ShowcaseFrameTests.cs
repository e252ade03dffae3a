/*
 * Builds one 480 by 320 frame by hand from SVG pictures, a missing picture and text in three
 * scripts, then checks the PNG it becomes. The face is written to the fixture's folder first,
 * because the runtime loads pictures from there. Draw items are then added in painting order,
 * since later items cover earlier ones. The checks are a few sampled pixels, the label's width and
 * the error log, so a drawing change that touches none of these passes.
 */
using System.Numerics;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Tests.Pictures;
using Kestrova.Engine.Text;
using SkiaSharp;

namespace Kestrova.Engine.Tests.Rendering;

/// <summary>
/// Pictures and text through the whole path (load, rasterize, frame, PNG). The PNG is kept in the temp
/// folder ("kestrova-tests/showcase.png") for a person to look at.
/// </summary>
public sealed class ShowcaseFrameTests : IDisposable
{
    private const string Face = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 100">
          <rect x="6" y="6" width="88" height="88" rx="22" fill="#ffd23f" stroke="#5a3d1e" stroke-width="5"/>
          <circle cx="35" cy="42" r="7" fill="#5a3d1e"/>
          <circle cx="65" cy="42" r="7" fill="#5a3d1e"/>
          <path d="M30 62 Q50 80 70 62" fill="none" stroke="#5a3d1e" stroke-width="5" stroke-linecap="round"/>
        </svg>
        """;

    /// <summary>
    /// Its root is the runtime's data directory; the runtime is disposed when the test method
    /// returns, before xUnit calls Dispose on the class.
    /// </summary>
    private readonly PictureFixture _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void PicturesAndAThreeScriptLabelRenderToPng()
    {
        _data.Write("pictures/test/face.svg", Face);
        using var rt = TestRuntime.Start(480, 320, dataDirectory: _data.Root);
        var frame = new RenderFrame();
        frame.Reset(480, 320, new Color(0.55f, 0.8f, 0.95f));

        // The same drawing at three sizes, each rasterized at the size it is drawn.
        var face = rt.Pictures.Load("pictures/test/face.svg");
        foreach (var (x, side) in new[] { (20, 40), (75, 80), (170, 140) })
        {
            frame.Items.Add(DrawItem.Axis(rt.Pictures.GetTexture(face, side, side), new Rect(x, 20, side, side), Color.White));
        }

        var disc = rt.Pictures.GetTexture("pictures/test/disc.svg", 90, 90);
        // Applied left to right: the unit square is centred on the origin, grown to 90 pixels,
        // turned by 0.4 radians and moved so that its centre lands on (375, 90). Without the first
        // shift it would turn about its corner.
        var turned = Matrix3x2.CreateTranslation(-0.5f, -0.5f) * Matrix3x2.CreateScale(90) * Matrix3x2.CreateRotation(0.4f) * Matrix3x2.CreateTranslation(375, 90);
        frame.Items.Add(new DrawItem(disc, turned, new Rect(0, 0, 90, 90), new Color(1, 0.6f, 0.6f, 0.8f)));
        frame.Items.Add(DrawItem.Axis(rt.Pictures.GetTexture("pictures/test/missing.svg", 48, 48), new Rect(412, 150, 48, 48), Color.White));

        const string label = "Kestrova — Кестрова — Tiếng Việt";
        var font = FontSpec.Default(22, bold: true);
        var size = rt.Text.Measure(label, font);
        var text = rt.Text.GetTexture(label, font);
        var lineTop = new Vector2((480 - size.X) / 2, 200);
        // The shadow reuses the label's texture, two pixels down and to the right with a dark
        // tint, and must be added before the label to lie beneath it.
        frame.Items.Add(DrawItem.Axis(text, rt.Text.TextureRect(text, font, lineTop + new Vector2(2, 2)), new Color(0, 0, 0, 0.35f)));
        frame.Items.Add(DrawItem.Axis(text, rt.Text.TextureRect(text, font, lineTop), new Color(0.2f, 0.25f, 0.6f)));

        var small = FontSpec.Default(16);
        var y = 250f;
        foreach (var line in rt.Text.Wrap("Русский, Tiếng Việt and English words wrap to the width they are given.", small, 300))
        {
            var t = rt.Text.GetTexture(line, small);
            frame.Items.Add(DrawItem.Axis(t, rt.Text.TextureRect(t, small, new Vector2(90, y)), Color.Black));
            y += rt.Text.LineHeight(small);
        }

        var path = Path.Combine(Path.GetTempPath(), "kestrova-tests", "showcase.png");
        FrameRasterizer.SavePng(frame, path);

        using var image = SKImage.FromEncodedData(path);
        Assert.Equal((480, 320), (image.Width, image.Height));
        // The big face's yellow fill, the label's ink, and the sky where nothing is drawn.
        Pixels.AssertNear(new SKColor(0xff, 0xd2, 0x3f), Pixels.At(image, 190, 110), 4);
        Assert.True(size.X is > 200 and < 480, "label width " + size.X);
        Assert.Single(rt.Log.Lines(LogLevel.Error)); // the missing picture, once
        var labelInk = 0;
        // Scans one row, eight pixels above the baseline. The ink tint is about (51, 64, 153) and
        // counts; the sky is about (140, 204, 242), blue enough but kept out by the limit on red.
        for (var x = (int)lineTop.X; x < (int)(lineTop.X + size.X); x++)
        {
            var p = Pixels.At(image, x, (int)(lineTop.Y + rt.Text.Ascent(font) - 8));
            labelInk += p.Blue > p.Red + 40 && p.Red < 120 ? 1 : 0;
        }

        Assert.True(labelInk > 20, "label ink " + labelInk);
    }
}
