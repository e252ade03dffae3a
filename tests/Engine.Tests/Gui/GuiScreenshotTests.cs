/*
 * Draws the default skin once with its main styles and states, saves the frame as a PNG and
 * samples a few pixels of the saved picture. The image is there to be looked at; the samples only
 * catch gross faults, such as a missing panel or a wrong button colour. They are tied to the
 * rectangles drawn in the probe, so moving a box or a button means moving its sample too.
 */
using Kestrova.Engine.Gui;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Tests.Pictures;
using SkiaSharp;

namespace Kestrova.Engine.Tests.Gui;

public sealed class GuiScreenshotTests
{
    /// <summary>Where the picture of the default skin is saved for people to look at.</summary>
    public static string OutputPath { get; } = Path.Combine(AppContext.BaseDirectory, "screenshots", "gui_default_skin.png");

    [Fact]
    public void The_default_skin_renders_buttons_labels_and_a_panel()
    {
        using var rt = TestRuntime.Start();
        var skin = rt.Gui.Skin;
        var header = skin.FindStyle("header")!;
        var shade = skin.FindStyle("header_shade")!;
        GuiProbe.Add(rt, () =>
        {
            GuiDraw.Box(new Rect(40, 30, 720, 420));
            // The shade and the header share one rectangle and depth, so the shade must be drawn
            // first to lie under the header.
            GuiDraw.Label(new Rect(40, 50, 720, 50), "Kestrova", shade);
            GuiDraw.Label(new Rect(40, 50, 720, 50), "Kestrova", header);
            GuiDraw.Label(new Rect(80, 110, 300, 160), "Tap the picture that breaks the pattern. Long words wrap onto the next line.");
            GuiDraw.Button(new Rect(80, 300, 180, 70), "Play");
            GuiDraw.Button(new Rect(290, 300, 180, 70), "Again");
            GuiDraw.Button(new Rect(500, 300, 180, 70), "Pressed");
            GuiDraw.Button(new Rect(430, 130, 64, 64), null);
            GuiDraw.Button(new Rect(520, 140, 220, 44), "Small and wide");
            // Set last, because it fades whatever is drawn after it in the pass.
            GuiDraw.Tint = new Color(1, 1, 1, 0.4f);
            GuiDraw.Button(new Rect(520, 200, 220, 60), "Faded");
        });
        var script = rt.Headless().Script;
        // (590, 335) is on the "Pressed" button. No release follows, so it is still held in the
        // frame that gets saved.
        script.MouseDown(0.05, 590, 335);
        script.MouseMove(0.1, 590, 335);
        rt.RunFrames(10);
        FrameRasterizer.SavePng(rt.LastFrame, OutputPath);

        using var image = SKImage.FromEncodedData(OutputPath);
        var clear = rt.LastFrame.ClearColor;
        // In order: the background outside the panel, the panel, the face of "Play", the darker
        // face of the held button, and the left edge of "Play". The last arguments widen the
        // tolerance where shading or a thin edge makes the colour less exact.
        Pixels.AssertNear(new SKColor((byte)(clear.R * 255), (byte)(clear.G * 255), (byte)(clear.B * 255)), Pixels.At(image, 10, 10));
        Pixels.AssertNear(new SKColor(0xFF, 0xF7, 0xE6), Pixels.At(image, 60, 430));
        Pixels.AssertNear(new SKColor(0x3C, 0x9B, 0xE8), Pixels.At(image, 95, 340), 12);
        Pixels.AssertNear(new SKColor(0x2F, 0x86, 0xD0), Pixels.At(image, 515, 345), 12);
        Pixels.AssertNear(new SKColor(0x1E, 0x35, 0x50), Pixels.At(image, 83, 335), 30);
    }
}
