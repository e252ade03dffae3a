/*
 * Plays rhythm scenes in a test runtime, driving them with scripted clicks and reading the result
 * from the game's properties, the recorded sounds and the error log. Most tests load a scene, take
 * the GameRythm component from its Camera object and click pictures at the GUI point where the
 * main camera shows them. Others build a second game from code beside a loaded scene, to try
 * configurations of their own choosing. AssertRowFollowsPatternBrokenOnce holds the rule for a
 * freshly dealt row, so it has to run before the winning tap swaps the pictures.
 */
using System.Numerics;
using System.Reflection;
using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Scene;
using Kestrova.Game.Minigames.Rhythm;
using Kestrova.Game.Rounds;

namespace Kestrova.Game.Tests.Minigames.Rhythm;

/// <summary>The 24 rhythm scenes, played through the real input path: screen click, gesture, ray, minigame.</summary>
public sealed class GameRythmSceneTests
{
    /// <summary>
    /// The headless backend's record of sounds adds up over a whole test, so the counts asserted
    /// here are running totals: a tap that should do nothing is proved by the count staying as it
    /// was.
    /// </summary>
    private const string WrongTapSound = "sounds/wrong_tap.score";
    private const string VictorySound = "sounds/victory.score";

    public static TheoryData<string, string> Scenes => MinigameScenes.LocationsAndDifficulties();

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_round_is_won_by_tapping_the_picture_that_breaks_the_rhythm(string location, string difficulty)
    {
        using var rt = TestRuntime.Start();
        var game = Load(rt, location + "GameRythm" + difficulty);
        AssertRowFollowsPatternBrokenOnce(game);

        // A picture that fits the rhythm: wrong-tap sound, the round goes on.
        var error = game.Sequence!.ErrorPosition;
        // The picture after the wrong one, wrapping at the end of the row: with 9 pictures and the
        // error at 8 it is (8 + 1) % 9 = 0. It differs from the error in any row of two or more.
        var other = game.PlacedSprites[(error + 1) % game.PlacedSprites.Count]!;
        Click(rt, other);
        Assert.Single(rt.Headless().Sounds.Of(WrongTapSound));
        Assert.False(game.IsRoundWon);
        Assert.True(game.Timer!.isRunning);

        // A tap on the scenery (no collider) is dropped silently.
        ClickGui(rt, new Vector2(rt.Backend.Display.Width / 2f, 30));
        Assert.Single(rt.Headless().Sounds.Of(WrongTapSound));
        Assert.False(game.IsRoundWon);

        // Both pictures are fetched before the winning tap, so the checks after it look at these
        // same two objects.
        var wrong = game.SpriteBreakingRythm!;
        var correct = game.CorrectSprite!;
        Click(rt, wrong);
        Assert.True(game.IsRoundWon);
        Assert.Single(rt.Headless().Sounds.Of(VictorySound));
        Assert.Single(rt.Headless().Sounds.Of(WrongTapSound));
        Assert.True(correct.SceneObject.ActiveInHierarchy);
        Assert.False(wrong.SceneObject.ActiveInHierarchy);
        // The hidden correct picture appears exactly where the wrong one stood, so the row keeps
        // its shape.
        Assert.Equal(correct.Transform.Position, wrong.Transform.Position);
        Assert.False(game.Timer!.isRunning);

        // Two seconds later the same part and difficulty load in some location, with a fresh row.
        rt.RunFrames(110);
        // After these 110 frames the old scene must still be there: winning does not replace it at
        // once.
        Assert.Same(game, rt.World.Find("Camera")!.GetComponent<GameRythm>());
        for (var i = 0; i < 600 && !game.IsAlive; i++)
        {
            rt.RunFrame(1f / 60);
        }

        // Waits for the scene change to destroy the old game, for at most 600 frames of 1/60 s,
        // ten seconds, so a load that never comes fails the next assertion instead of hanging the
        // test.
        for (var i = 0; i < 600 && game.IsAlive; i++)
        {
            rt.RunFrame(1f / 60);
        }

        Assert.False(game.IsAlive);
        // The location is left free. Keeping "GameRythm" in the suffix matters: "Hard" alone would
        // also accept a scene ending in "VeryHard".
        Assert.EndsWith("GameRythm" + difficulty, rt.Scenes.ActiveSceneName, StringComparison.Ordinal);
        rt.RunFrames(3);
        AssertRowFollowsPatternBrokenOnce(rt.World.Find("Camera")!.GetComponent<GameRythm>()!);
        Assert.Empty(rt.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_wrong_tap_shakes_that_picture_and_taps_during_the_shake_still_count()
    {
        using var rt = TestRuntime.Start();
        var game = Load(rt, "DesertGameRythmNormal");
        var error = game.Sequence!.ErrorPosition;
        var tapped = game.PlacedSprites[(error + 1) % game.PlacedSprites.Count]!;
        var rest = tapped.Transform.Position;
        var others = game.PlacedSprites.Where(p => p != tapped).Select(p => (p!, p!.Transform.Position)).ToList();

        Click(rt, tapped);
        Assert.Single(rt.Headless().Sounds.Of(WrongTapSound));
        var shake = tapped.SceneObject.GetComponent<ShakeEffect>();
        Assert.NotNull(shake);
        Assert.True(shake.IsShaking);
        // The largest offset over several frames is kept, because a single frame could catch the
        // swinging picture close to its rest place.
        var widest = 0f;
        for (var i = 0; i < 6; i++)
        {
            rt.RunFrame(TestRuns.Frame);
            widest = MathF.Max(widest, MathF.Abs(tapped.Transform.Position.X - rest.X));
            Assert.Equal(rest.Y, tapped.Transform.Position.Y);
        }

        Assert.True(widest > 0.005f, "the picture moved by " + widest);
        Assert.All(others, o => Assert.Equal(o.Item2, o.Item1.Transform.Position));

        // A second wrong tap mid-shake counts and starts the shake over from the same rest place.
        Click(rt, tapped);
        Assert.Equal(2, rt.Headless().Sounds.Of(WrongTapSound).Count);
        Assert.True(shake.IsShaking);
        // Had the second shake taken the displaced position as its rest place, the picture would
        // end up beside its marker.
        Assert.Equal(rest, shake.RestPosition);

        // The right tap while it still shakes wins, and the shaken picture comes to rest where it was.
        Assert.True(shake.IsShaking);
        Click(rt, game.SpriteBreakingRythm!);
        Assert.True(game.IsRoundWon);
        Assert.Single(rt.Headless().Sounds.Of(VictorySound));
        rt.RunFor(0.5);
        Assert.False(shake.IsShaking);
        Assert.Equal(rest, tapped.Transform.Position);
        // The winning tap must not start a shake; only the wrongly tapped picture carries the
        // effect.
        Assert.Null(game.SpriteBreakingRythm!.SceneObject.GetComponent<ShakeEffect>());
        Assert.Empty(rt.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_new_round_in_the_same_scene_removes_every_picture_of_the_last_one()
    {
        using var rt = TestRuntime.Start();
        var game = Load(rt, "WinterGameRythmHard");
        // Listed before the new round, since the properties then return the new pictures. The
        // hidden correct picture is included, as it must be removed too.
        var before = game.PlacedSprites.Select(s => s!.SceneObject).Append(game.CorrectSprite!.SceneObject).ToList();
        Click(rt, game.SpriteBreakingRythm!);
        Assert.True(game.IsRoundWon);

        // Starts the round directly, without the scene change that normally follows a win. The
        // method is private and found by name, so renaming it breaks this test at run time, not at
        // compile time.
        typeof(GameRythm).GetMethod("StartNewRound", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(game, null);
        rt.RunFrames(2);

        Assert.All(before, o => Assert.False(o.IsAlive));

        // The new row and its one hidden picture are all the pictures left, active or not.
        var pictures = rt.World.ActiveScene.RootObjects.Where(o => o.IsAlive && IsRhythmPicture(game, o)).ToList();
        Assert.Equal(game.PlacedSprites.Count + 1, pictures.Count);
        Assert.Single(pictures, o => !o.ActiveSelf);
        AssertRowFollowsPatternBrokenOnce(game);
        Assert.True(game.Timer!.isRunning);
    }

    [Theory]
    [InlineData(8, 3, false)]
    [InlineData(9, 3, true)]
    [InlineData(6, 2, true)]
    [InlineData(5, 2, false)]
    public void The_row_must_be_three_patterns_long(int positions, int patternLength, bool fine)
    {
        using var rt = TestRuntime.Start();
        Load(rt, "ForestGameRythmEasy");
        var game = AddGame(rt, positions, patternLength, ["rhythm/forest/leaf", "rhythm/forest/acorn"]);
        var line = "Sequence must be at least of length " + (3 * patternLength) + ": 3 times longer than pattern so that the error were unambigously detectable";
        // With 8 places and a pattern of 3 the minimum is 9, so the line appears once; with
        // exactly 9 it must not appear. No frame runs after AddGame, so the check has to happen
        // while the object is being activated.
        Assert.Equal(fine ? 0 : 1, rt.Log.Lines(LogLevel.Error).Count(l => l == line));
        Assert.All(game.positions, p => Assert.False(p.ActiveSelf));
    }

    [Theory]
    [InlineData(1, 3, "templatesElements must have at least 2 elements")]
    [InlineData(2, 1, "patternLength must be at least 2 in GameRythm on object TestRythm: a pattern of one picture has no rhythm")]
    public void A_configuration_that_can_give_no_rhythm_is_reported_and_places_no_row(int templates, int patternLength, string line)
    {
        using var rt = TestRuntime.Start();
        Load(rt, "ForestGameRythmEasy");
        var game = AddGame(rt, 9, patternLength, new[] { "rhythm/forest/leaf", "rhythm/forest/acorn" }[..templates]);
        rt.RunFrames(3);
        Assert.Single(rt.Log.Lines(LogLevel.Error), l => l == line);
        // The list still has one slot per marker, but each slot is empty.
        Assert.Equal(9, game.PlacedSprites.Count);
        Assert.All(game.PlacedSprites, Assert.Null);
        Assert.Null(game.SpriteBreakingRythm);
    }

    [Fact]
    public void Every_picture_takes_the_place_and_turn_of_its_marker_and_the_markers_are_hidden()
    {
        using var rt = TestRuntime.Start();
        Load(rt, "ForestGameRythmEasy");
        var holder = new SceneObject("TestRythm");
        // Kept inactive until every field is set, so the game never starts on a half-filled
        // configuration.
        holder.SetActive(false);
        var game = holder.AddComponent<GameRythm>();
        game.patternLength = 2;
        game.templatesElements = [rt.Templates.Get("rhythm/forest/leaf")!, rt.Templates.Get("rhythm/forest/acorn")!];
        game.positions = Enumerable.Range(0, 7).Select(i =>
        {
            var marker = new SceneObject("Marker" + i);
            // Each marker gets a place and turn of its own, from (-0.9, 0.2) at 0.2 rad to (0.9,
            // -0.1) at 1.4 rad, so a picture put on another's marker is noticed.
            marker.Transform.Position = new Vector3(-0.9f + (0.3f * i), 0.2f - (0.05f * i), 0);
            marker.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f * (i + 1));
            return marker;
        }).ToArray();
        holder.SetActive(true);
        rt.RunFrames(2);

        Assert.All(game.positions, p => Assert.False(p.ActiveSelf));
        // The hidden correct picture is checked against the marker of the picture it will replace.
        var pictures = game.PlacedSprites.Select((s, i) => (s!, i)).Append((game.CorrectSprite!, game.Sequence!.ErrorPosition));
        foreach (var (sprite, i) in pictures)
        {
            Assert.Equal(game.positions[i].Transform.Position, sprite.Transform.Position);
            Assert.Equal(game.positions[i].Transform.Rotation, sprite.Transform.Rotation);
        }
    }

    private static GameRythm Load(Runtime rt, string scene)
    {
        Assert.True(rt.Scenes.LoadImmediately(scene), scene);
        rt.RunFrames(3);
        var game = rt.World.Find("Camera")!.GetComponent<GameRythm>();
        Assert.NotNull(game);
        return game;
    }

    /// <summary>A second rhythm game on its own object, configured in code, with fresh position markers.</summary>
    private static GameRythm AddGame(Runtime rt, int positions, int patternLength, string[] templates)
    {
        var holder = new SceneObject("TestRythm");
        holder.SetActive(false);
        var game = holder.AddComponent<GameRythm>();
        game.patternLength = patternLength;
        game.templatesElements = templates.Select(t => rt.Templates.Get(t)!).ToArray();
        game.positions = Enumerable.Range(0, positions).Select(i => new SceneObject("Marker" + i)).ToArray();
        holder.SetActive(true);
        return game;
    }

    private static void AssertRowFollowsPatternBrokenOnce(GameRythm game)
    {
        var s = game.Sequence!;
        Assert.True(game.NumDifferentColorsInPattern >= 2);
        Assert.Equal(game.positions.Length, game.PlacedSprites.Count);
        // Placed pictures carry only the last part of the template name: "rhythm/forest/leaf"
        // becomes "leaf".
        var names = game.templatesElements.Select(t => t.Name[(t.Name.LastIndexOf('/') + 1)..]).ToArray();
        var broken = 0;
        for (var i = 0; i < game.PlacedSprites.Count; i++)
        {
            var sprite = game.PlacedSprites[i]!;
            Assert.True(sprite.SceneObject.ActiveInHierarchy);
            Assert.Equal(game.positions[i].Transform.Position, sprite.Transform.Position);
            var expected = names[s.ExpectedAt(i)];
            if (sprite.SceneObject.Name != expected)
            {
                broken++;
                Assert.Same(game.SpriteBreakingRythm, sprite);
                // The intruder is itself one of the pattern's pictures, so it is wrong only by its
                // place.
                Assert.Contains(game.Pattern, t => t.Name.EndsWith("/" + sprite.SceneObject.Name, StringComparison.Ordinal));
            }
        }

        Assert.Equal(1, broken);
        Assert.Equal(names[s.CorrectElement], game.CorrectSprite!.SceneObject.Name);
        Assert.False(game.CorrectSprite.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// The slash makes the whole last part match, so an object named "leaf" does not match a
    /// template ending in "oakleaf".
    /// </summary>
    private static bool IsRhythmPicture(GameRythm game, SceneObject obj) =>
        game.templatesElements.Any(t => t.Name.EndsWith("/" + obj.Name, StringComparison.Ordinal));

    private static void Click(Runtime rt, SpriteRenderer sprite) =>
        ClickGui(rt, Camera.Main!.WorldToGuiPoint(sprite.Transform.Position));

    private static void ClickGui(Runtime rt, Vector2 gui)
    {
        // The click is scheduled just after the current time, and the frames that follow let it be
        // delivered and handled before the caller asserts.
        rt.Headless().Script.Click(rt.Time.Time + 0.01, gui.X, gui.Y);
        rt.RunFrames(6);
    }
}
