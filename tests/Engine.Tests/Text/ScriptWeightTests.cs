using Kestrova.Engine.Core;
using Kestrova.Engine.Tests.Pictures;
using Kestrova.Engine.Text;

namespace Kestrova.Engine.Tests.Text;

/// <summary>
/// Every script of a line looks as heavy and as large as the bold Latin beside it, with the faces the game
/// configures: Chinese and Japanese (WenQuanYi) and Devanagari (Lohit) have no bold cut, Thai (Loma) letters
/// stand small in their em beside Andika's capitals.
/// </summary>
public sealed class ScriptWeightTests
{
    private const float Size = 40;

    // A face without a bold cut is lighter than Andika to begin with: its synthetic bold has to add more ink than
    // Andika's own bold adds to its regular (Skia's synthetic bold alone adds about as much, and looks regular).
    [FactWhenFontInstalled("Andika", "WenQuanYi Micro Hei", "Lohit Devanagari")]
    public void A_synthetic_bold_adds_more_ink_than_the_latin_bold_in_every_script()
    {
        using var rt = TestRuntime.Start();
        var latin = Gain(rt, "Kestrova maze");
        foreach (var text in new[] { "迷宫节奏", "めいろ リズム", "भूलभुलैया लय" })
        {
            var gain = Gain(rt, text);
            Assert.True(gain >= 1.15 * latin, text + ": bold has " + gain + " times the ink of regular, Latin " + latin);
        }
    }

    [FactWhenFontInstalled("Andika", "Loma")]
    public void Thai_letters_stand_about_as_tall_as_latin_capitals()
    {
        using var rt = TestRuntime.Start();
        var latin = InkHeight(rt, "HEKT");
        var thai = InkHeight(rt, "นาม");
        Assert.InRange(thai, latin * 0.9, latin * 1.2);
    }

    private static double Gain(Runtime rt, string text) =>
        (double)Pixels.Ink(rt.Text.GetTexture(text, FontSpec.Default(Size, bold: true)).Image) /
        Pixels.Ink(rt.Text.GetTexture(text, FontSpec.Default(Size)).Image);

    // The rows that hold ink (alpha above a quarter), from the first to the last.
    private static int InkHeight(Runtime rt, string text)
    {
        var texture = rt.Text.GetTexture(text, FontSpec.Default(Size, bold: true));
        var rgba = texture.ReadRgba();
        var width = texture.Width;
        int first = -1, last = -1;
        for (var i = 3; i < rgba.Length; i += 4)
        {
            if (rgba[i] > 64)
            {
                var row = i / 4 / width;
                first = first < 0 ? row : first;
                last = row;
            }
        }

        return first < 0 ? 0 : last - first + 1;
    }
}
