/*
 * Checks two readers that work on a started runtime: GameSettings.GetText for a text in game.json,
 * and SceneFields.ListItems for a list in a component's fields. Each test writes its file through
 * DataFixture before Start, calls the reader, then looks at the error lines in the log, because a
 * failed read gives an empty result and not an exception.
 */
using Kestrova.Engine.Data;
using Kestrova.Engine.Diagnostics;

namespace Kestrova.Engine.Tests.Data;

/// <summary>Reading a setting from game.json and a list a scene sets on a component, without building anything.</summary>
public sealed class GameSettingsAndSceneFieldsTests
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
            // Just the start of the line is compared, so it may go on with further detail.
            Assert.StartsWith(error, Assert.Single(errors), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_items_of_a_list_on_a_component_come_with_their_texts_even_when_the_component_sits_on_a_child()
    {
        using var rt = new DataFixture().Write("scenes/Menu.json", """
            { "objects": [ { "name": "A", "children": [ { "name": "B", "components": [ { "type": "Chooser", "fields": {
                "games": [ { "title": "T1", "count": 3 }, 7, { "title": "T2", "icon": "i.svg" } ] } } ] } ] } ] }
            """).Start();

        var items = SceneFields.ListItems(rt, "Menu", "Chooser", "games");

        // Every entry keeps its index even when it has no texts: the number 7 becomes the empty
        // item 1, and T2 stays at index 2. Within an item a value that is not a text is dropped,
        // as with count 3.
        Assert.Equal(3, items.Count);
        Assert.Equal("T1", items[0]["title"]);
        Assert.False(items[0].ContainsKey("count"));
        Assert.Empty(items[1]);
        Assert.Equal(("T2", "i.svg"), (items[2]["title"], items[2]["icon"]));
        Assert.Empty(rt.Log.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData("Missing", "Chooser", "games", "No scene file scenes/Missing.json")]
    [InlineData("../Menu", "Chooser", "games", "No scene file scenes/../Menu.json")]
    [InlineData("Menu", "Other", "games", "scenes/Menu.json: no Other")]
    [InlineData("Menu", "Chooser", "pages", "scenes/Menu.json: Chooser has no list pages")]
    public void A_missing_scene_component_or_list_gives_no_items_and_one_error_line(string scene, string component, string list, string error)
    {
        using var rt = new DataFixture().Write("scenes/Menu.json", "{ \"objects\": [ { \"components\": [ { \"type\": \"Chooser\", \"fields\": { \"games\": [] } } ] } ] }").Start();

        // Each row breaks one step of the lookup: scene file, component, then list. The lookup
        // stops at the first step that fails, hence exactly one error line.
        Assert.Empty(SceneFields.ListItems(rt, scene, component, list));
        Assert.StartsWith(error, Assert.Single(rt.Log.Lines(LogLevel.Error)), StringComparison.Ordinal);
    }
}
