using System.Diagnostics;
using Kestrova.Engine.Tests.Pictures;
using Kestrova.Engine.Text;
using SkiaSharp;

namespace Kestrova.Engine.Tests.Text;

/// <summary>
/// A build that carries its fonts in a "fonts" folder beside its data folder draws every script of the game with
/// them on a machine without any font of its own, and leaves only the scripts it does not carry to the system.
/// </summary>
public sealed class ShippedFontsTests : IDisposable
{
    private static readonly string[] Families = ["Andika", "DejaVu Sans", "WenQuanYi Micro Hei", "Loma", "Lohit Devanagari"];

    private readonly string _program = Path.Combine(TestFolders.Root, "program-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(_program, recursive: true);

    [FactWhenFontInstalled("Andika", "DejaVu Sans", "WenQuanYi Micro Hei", "Loma", "Lohit Devanagari")]
    public void Latin_Thai_Hindi_and_Chinese_draw_from_the_shipped_fonts_alone_and_other_scripts_are_asked_of_the_system()
    {
        var data = Path.Combine(_program, "data");
        var fonts = Path.Combine(_program, "fonts");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(fonts);
        File.Copy(Path.Combine(TestRuns.RepositoryData, "game.json"), Path.Combine(data, "game.json"));
        foreach (var file in Families.SelectMany(f => new[] { f, f + ":bold" }).Select(FontFile).Distinct())
        {
            File.Copy(file, Path.Combine(fonts, Path.GetFileName(file)));
        }

        File.WriteAllText(Path.Combine(fonts, "README.txt"), "not a font");

        Assert.Equal(fonts, TextRenderer.ShippedFontsFolder(data + Path.DirectorySeparatorChar));
        using var rt = TestRuntime.Start(dataDirectory: data);
        var system = new AskedSource();
        rt.Text.UseSystemFonts(system);

        Assert.Equal("Andika", rt.Text.DefaultFamily);
        (string Text, string Family)[] scripts =
        [
            ("Find the way home", "Andika"),
            ("Лабиринт Λαβύρινθος", "Andika"),
            ("หาทางกลับบ้าน", "Loma"),
            ("घर का रास्ता खोजो", "Lohit Devanagari"),
            ("找出打乱规律的那张图 找出打亂規律的那張圖", "WenQuanYi Micro Hei"),
            ("미로", "WenQuanYi Micro Hei"),
        ];
        foreach (var bold in new[] { false, true })
        {
            var font = FontSpec.Default(24) with { Bold = bold };
            foreach (var (text, family) in scripts)
            {
                var line = rt.Text.Line(text, font);
                Assert.All(line.Runs, run => Assert.DoesNotContain((ushort)0, run.Glyphs));
                Assert.Contains(line.Runs, run => run.Typeface.FamilyName == family);
                Assert.True(rt.Text.CanDraw(text), text);
                Assert.True(Pixels.Ink(rt.Text.GetTexture(text, font).Image) > 8 * text.Length, "too little ink for " + text);
            }
        }

        Assert.Equal(0, system.Asked);

        // Amharic is none of the game's scripts: only the system could draw it, and here it has no font.
        Assert.False(rt.Text.CanDraw("ሰላም"));
        Assert.True(system.Asked > 0);
    }

    // Where fontconfig finds a family's face on this machine; a family it does not have is answered with another.
    private static string FontFile(string pattern)
    {
        var start = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add("--format=%{family[0]}\n%{file}");
        start.ArgumentList.Add(pattern);
        using var process = Process.Start(start)!;
        var answer = process.StandardOutput.ReadToEnd().Split('\n');
        process.WaitForExit();
        Assert.Equal(pattern.Split(':')[0], answer[0]);
        return answer[1];
    }

    /// <summary>A system without fonts that counts how often it is asked.</summary>
    private sealed class AskedSource : IFontSource
    {
        public int Asked { get; private set; }

        public SKTypeface? MatchFamily(string family, SKFontStyle style)
        {
            Asked++;
            return null;
        }

        public SKTypeface? MatchCharacter(string? family, SKFontStyle style, int codepoint)
        {
            Asked++;
            return null;
        }
    }
}
