/*
 * Checks that GameSettings.GetText gives the trimmed text of a setting, or an empty text when the
 * setting is absent, not a text, or in a file that cannot be parsed. An absent setting is no
 * error; the other two failures log one line.
 */
using Kestrova.Engine.Data;
using Kestrova.Engine.Diagnostics;

namespace Kestrova.Engine.Tests.Data;

/// <summary>Reading a setting from game.json without building anything.</summary>
[Collection("Runtime")]
public sealed class GameSettingsTests
{
    [Theory]
    [InlineData("{ \"site\": \"  https://example.org/  \" }", "https://example.org/", null)]
    [InlineData("{ \"other\": \"x\" }", "", null)]
    [InlineData("{ \"site\": 5 }", "", "game.json: site must be a text")]
    [InlineData("{ \"site\": ", "", "Cannot read site from game.json")]
    public void A_setting_is_its_text_or_empty_with_an_error_line_when_it_is_not_one(string json, string expected, string? error)
    {
        using var rt = new DataFixture().Write("game.json", json).Start();

        Assert.Equal(expected, GameSettings.GetText(rt, "site"));
        var errors = rt.Log.Lines(LogLevel.Error);
        if (error is null)
        {
            Assert.Empty(errors);
        }
        else
        {
            // Assert.Single returns the one line it finds, so count and wording are checked
            // together.
            Assert.StartsWith(error, Assert.Single(errors), StringComparison.Ordinal);
        }
    }
}
