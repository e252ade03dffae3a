/*
 * Writes the dots minigame into a copy of the game's data and follows it through three runs. The
 * first looks at the composed scenes and the selection card, the second at the parents' page, the
 * third at the help and at play by the autopilot. WithDots makes the copy, and
 * ChangedExistingFiles compares it with the repository's data before a runtime starts. The runs
 * share the copied folder but not a runtime: each block disposes its own before the next begins.
 */
using Kestrova.Engine.Data;
using Kestrova.Game.Autoplay;
using Kestrova.Game.Menus;
using Kestrova.Game.Services;
using Kestrova.Game.Tests.Menus;
using Kestrova.Game.Tests.Services;

namespace Kestrova.Game.Tests.Minigames.Dots;

/// <summary>
/// A minigame is a plug-in: a fifth one joins by files of its own folder only (manifest, part, texts), and
/// the composition, the selection, the parents' page and the autoplayer all find it.
/// </summary>
[Collection("Runtime")]
public sealed class FifthMinigameTests
{
    private const string Title = "STR_MINIGAME_DOTS_TITLE";

    [Fact]
    public void A_fifth_minigame_added_as_files_only_is_composed_offered_described_and_played()
    {
        var data = WithDots();
        // Compares byte by byte, going through the repository's files, so added files are not
        // counted while changed or lost ones are. game.json is left out of the comparison.
        Assert.Equal(0, ChangedExistingFiles(data));

        using (var rt = TestRuntime.Start(data.Root))
        {
            var composition = rt.Scenes.Composition;
            // The new part comes after the known ones, so the order of the existing parts is kept.
            Assert.Equal([.. DataComposition.Parts, "GameDots"], composition.Parts);
            foreach (var location in composition.Locations)
            {
                foreach (var difficulty in composition.Difficulties)
                {
                    Assert.True(rt.Scenes.Exists(SceneComposition.SceneName(location, "GameDots", difficulty)), location + difficulty);
                }
            }

            Assert.True(rt.Scenes.LoadImmediately("MinigamesSelection"));
            // Exactly one card may lead to the part; a second one would fail here too.
            var card = Assert.Single(rt.Find<GUIMinigamesSelection>()!.games, g => g.sceneName == "GameDots");
            Assert.Equal(Title, card.title);
            Assert.NotNull(card.icon);
            Assert.Empty(rt.Errors());
        }

        using (var rt = MenuRuns.OnStartScreen(dataDirectory: data.Root))
        {
            var screen = rt.Find<GUIStartScreen>()!;
            rt.ClickOn(screen.Layout["rectParentsBtn"]);
            // Gives the parental gate time to appear before its right answer is held.
            rt.RunFor(0.6);
            rt.HoldRightAnswer(ParentalGate.instance!);
            // The page entry is compared by value with the three text keys of the manifest, and
            // [^1] expects the new minigame at the end.
            Assert.Equal(new ParentsPage.Minigame(Title, "STR_MINIGAME_DOTS_PURPOSE", "STR_MINIGAME_DOTS_TIP"), screen.OpenParentsPage!.Minigames[^1]);
        }

        using (var rt = TestRuntime.Start(data.Root, seed: 3))
        {
            // A scene name is location, part and difficulty joined together. This scene's dot has
            // a picture only if the location's value was filled into the part.
            Assert.True(rt.Scenes.LoadImmediately("WinterGameDotsHard"));
            Assert.NotNull(rt.World.Find("Dot")!.GetComponent<Engine.Rendering.SpriteRenderer>()!.Picture);
            Assert.Equal("Dots", rt.Localization.Get(Title));
            Assert.Equal(nameof(DotsAutoplayer), Autopilot.FindPlayerType(typeof(GameDots))!.Name);

            // Its player is all the help needs: the question button brings the hand to the dot, and the dot is not tapped.
            var game = rt.Find<GameDots>()!;
            rt.RunFrames(5);
            rt.ClickOn(game.rectBtnQ, frames: 3);
            var shown = game.roundHints!.Showing;
            Assert.NotNull(shown);
            var dot = rt.World.Find("Dot")!.Transform.Position;
            // The dot's world position is turned into screen coordinates to compare it with the
            // hint's first point, within 2 pixels.
            Assert.True(System.Numerics.Vector2.Distance(Engine.Rendering.Camera.Main!.WorldToGuiPoint(dot), shown.Shown[0]) < 2, shown.Gesture.ToString());
            // Runs the hint to its end, so a hint that really tapped the dot would have won the
            // round by now.
            rt.RunFor(shown.Duration);
            Assert.False(game.isRoundWon);
            var wins = 0;
            // Rounds are counted from the log's lines, and the handler is attached before the
            // autopilot starts so that no win is missed.
            rt.Log.LineWritten += e => wins += e.Text.StartsWith("Round won: ", StringComparison.Ordinal) ? 1 : 0;
            Autopilot.Start(AutoplayPace.Fast, seed: 1);
            // Stops at the third win. The limit of 3000 frames turns a stuck game into a failed
            // test instead of an endless one.
            for (var frame = 0; frame < 3000 && wins < 3; frame++)
            {
                rt.RunFrame(TestRuns.Frame);
            }

            Assert.True(wins >= 3, wins + " rounds won");
            Assert.Contains("GameDots", rt.Scenes.ActiveSceneName, StringComparison.Ordinal);
            Assert.Empty(rt.Errors());
        }
    }

    /// <summary>The game's data with the dots minigame's folder added: its manifest, its part and its texts.</summary>
    private static DataFolderCopy WithDots()
    {
        var data = new DataFolderCopy();
        // Builds one manifest entry for each known location; the part takes its picture from them,
        // so a location without one would leave the dot without a picture.
        var locations = string.Join(", ", DataComposition.Locations.Select(l =>
            "\"" + l + "\": { \"dotPicture\": \"pictures/menus/game_rhythm.svg\" }"));
        // The JSON is joined from pieces around the locations. It opens with a comment line, so
        // the manifest's reader has to accept comments.
        data.Write("minigames/dots/manifest.json", """
            // A tiny minigame: one dot to tap.
            {
              "part": "GameDots",
              "card": "pictures/menus/game_rhythm.svg",
              "title": "STR_MINIGAME_DOTS_TITLE",
              "purpose": "STR_MINIGAME_DOTS_PURPOSE",
              "tip": "STR_MINIGAME_DOTS_TIP",
              "autoplayer": "DotsAutoplayer",
              "locations": {
            """ + locations + """
              }
            }
            """);
        // A single part serves all the locations: $location.dotPicture is replaced by the
        // manifest's value for the location being composed. GameDots sits on the camera's object,
        // beside the pointer and sound components.
        data.Write("minigames/dots/part.json", """
            { "objects": [
                { "name": "Camera", "position": [0, 0, -10], "components": [
                    { "type": "Camera", "fields": { "OrthographicSize": 1 } }, { "type": "AudioSource" }, { "type": "TouchScreen" },
                    { "type": "GamePointer" }, { "type": "GameDots", "fields": { "instructions": "STR_MINIGAME_DOTS_INSTRUCTIONS" } } ] },
                { "name": "Dot", "components": [
                    { "type": "SpriteRenderer", "fields": { "Picture": "$location.dotPicture", "Size": [0.4, 0.4] } }, { "type": "BoxCollider" } ] } ] }
            """);
        // Writes the same four English texts under each language code, so the title is found
        // whatever language a run starts in.
        foreach (var code in TextsCompletenessTests.Codes)
        {
            data.Write("minigames/dots/texts/" + code + ".json", "{ \"language\": \"" + code + "\", \"texts\": { "
                + "\"STR_MINIGAME_DOTS_TITLE\": \"Dots\", \"STR_MINIGAME_DOTS_INSTRUCTIONS\": \"Tap the dot\", "
                + "\"STR_MINIGAME_DOTS_PURPOSE\": \"Aim.\", \"STR_MINIGAME_DOTS_TIP\": \"Point at it.\" } }");
        }

        return data;
    }

    /// <summary>Files of the game's data that the copy holds with other contents (or lacks): what adding the minigame changed.</summary>
    private static int ChangedExistingFiles(DataFolderCopy copy) =>
        Directory.EnumerateFiles(TestRuns.RepositoryData, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(TestRuns.RepositoryData, f))
            .Where(r => r != "game.json")
            .Count(r => !File.Exists(Path.Combine(copy.Root, r)) || !File.ReadAllBytes(Path.Combine(copy.Root, r)).SequenceEqual(File.ReadAllBytes(Path.Combine(TestRuns.RepositoryData, r))));
}
