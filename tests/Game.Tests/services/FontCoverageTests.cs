using System.Text.Json;
using Kestrova.Game.Services;
using Kestrova.Game.Tests.Menus;

namespace Kestrova.Game.Tests.Services;

/// <summary>
/// The fonts that data/game.json names and scripts/install-deps.sh installs draw every script of the game:
/// no language shows boxes. A failure here on a machine means its fonts are missing: run the install script.
/// </summary>
public class FontCoverageTests
{
    [Fact]
    public void Every_language_name_and_every_text_can_be_drawn()
    {
        using var rt = MenuRuns.Start();
        var missing = new List<string>();
        foreach (var (code, data) in LanguageUtils.Languages)
        {
            if (!rt.Text.CanDraw(data.indigenousName))
            {
                missing.Add(code + " name " + data.indigenousName);
            }

            Assert.Equal(data.indigenousName, LanguageUtils.GetDrawableLanguageName(code));
        }

        foreach (var file in Directory.GetFiles(Path.Combine(TestRuns.RepositoryData, "texts"), "*.json"))
        {
            using var document = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            foreach (var entry in document.RootElement.GetProperty("texts").EnumerateObject())
            {
                if (!rt.Text.CanDraw(entry.Value.GetString() ?? string.Empty))
                {
                    missing.Add(Path.GetFileName(file) + " " + entry.Name);
                }
            }
        }

        Assert.Empty(missing);
    }
}
