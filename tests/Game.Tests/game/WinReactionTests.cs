/*
 * Follows a won round from the win to the next round and checks the order, timing, movement and
 * sound of the steps between. A Timeline records log lines with their game time, and RunUntil
 * plays frames until a step or state is reached, sampling the character on the way. Some tests win
 * at once through a stub minigame, others let the autopilot play a real one. The last test needs
 * no runtime and checks the poses of each move by calculation.
 */
using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Headless;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Autoplay;
using Kestrova.Game.Core;
using Kestrova.Game.Minigames.Maze;
using Kestrova.Game.Rounds;
using Kestrova.Game.Services;
using Kestrova.Game.Tests.Menus;

namespace Kestrova.Game.Tests.Rounds;

/// <summary>
/// A win is felt the same way in every minigame: the location's character cheers while the praise is said (in a
/// maze after walking the way the child drew), then the celebration, then the next round, all within about 3 s.
/// </summary>
[Collection("Runtime")]
public sealed class WinReactionTests
{
    // A minigame of its own files only that wins every round at once and shows no character, with music to duck.
    private static readonly Lazy<string> StubData = new(() => new DataFolderCopy()
        .Write("minigames/cheer/manifest.json", """{ "part": "GameCheer" }""")
        .Write("minigames/cheer/part.json", """
            { "objects": [ { "name": "Music", "template": "music/game_1" }, { "name": "Camera", "position": [0, 0, -10], "components": [
                { "type": "Camera" }, { "type": "AudioSource" }, { "type": "TouchScreen" }, { "type": "GamePointer" }, { "type": "GameStubInstantVictory" } ] } ] }
            """).Root);

    /// <summary>
    /// Log line prefixes in the order a full win must produce them. Timeline.Order keeps the first
    /// appearance of each and drops other lines, so comparing it with this array checks both
    /// presence and order.
    /// </summary>
    private static readonly string[] Steps = ["Round won: ", "Win reaction: ", "Praise: ", "Celebration: ", "Next round: "];

    /// <summary>The win's log lines with the game time each was written at, from the first win on.</summary>
    private sealed class Timeline
    {
        /// <summary>
        /// Only holds lines written after the Timeline was made, so it has to be created before the
        /// scene loads.
        /// </summary>
        private readonly List<(string Text, double At)> lines = [];

        /// <summary>
        /// Stamped with game time as each line is written. Lines of one frame thus get equal times,
        /// which lets tests compare them exactly to show that two steps came together.
        /// </summary>
        public Timeline(Runtime rt) => rt.Log.LineWritten += e => lines.Add((e.Text, rt.Time.Time));

        public bool Has(string step) => lines.Any(l => l.Text.StartsWith(step, StringComparison.Ordinal));

        /// <summary>
        /// Gives the first matching line, so later rounds do not disturb it. It throws if the step
        /// has not come, so wait for the step or ask Has first.
        /// </summary>
        public double At(string step) => lines.First(l => l.Text.StartsWith(step, StringComparison.Ordinal)).At;

        /// <summary>The steps of the first win, in the order they came.</summary>
        public List<string> Order() =>
            [.. lines.Select(l => Steps.FirstOrDefault(s => l.Text.StartsWith(s, StringComparison.Ordinal))).OfType<string>().Distinct()];
    }

    /// <summary>
    /// Tests the condition before each frame, so nothing runs if it already holds, and eachFrame
    /// also sees the frame on which it becomes true. Reaching the limit, 60 frames per second
    /// given, raises no failure; callers check what they waited for.
    /// </summary>
    private static void RunUntil(Runtime rt, Func<bool> done, double seconds, Action? eachFrame = null)
    {
        for (var i = 0; i < seconds * 60 && !done(); i++)
        {
            rt.RunFrame(TestRuns.Frame);
            eachFrame?.Invoke();
        }
    }

    [Theory]
    [InlineData("ForestGameCheerEasy", 480, 320)]
    [InlineData("SpaceGameCheerVeryHard", 800, 480)]
    [InlineData("WaterGameCheerNormal", 1920, 1280)]
    public void A_win_cheers_and_praises_then_celebrates_then_goes_on_within_about_three_seconds(string scene, int width, int height)
    {
        using var rt = TestRuntime.Start(width, height, StubData.Value);
        var timeline = new Timeline(rt);
        Assert.True(rt.Scenes.LoadImmediately(scene));
        // The stub wins at once, so after this frame the reaction and its character are there to
        // be found.
        rt.RunFrame(TestRuns.Frame);
        var reaction = rt.Find<WinReaction>()!;
        var game = rt.Find<Game.Rounds.Game>()!;
        var camera = rt.Find<Camera>()!;
        var tuning = WinReactions.Instance!;

        // The location's character in the bottom-right corner, all of it on the screen through its whole move, clear of every button.
        var cheering = reaction.Character;
        Assert.NotNull(cheering);
        Assert.Equal(ScenesNavigation.Composition.TryParse(scene, out var location, out _, out _) ? tuning.CharacterOf(location)!.picture : null,
            cheering.GetComponent<SpriteRenderer>()!.Picture);
        var boxes = new List<Rect>();
        // Takes the character's screen box after each frame until the celebration, so that the
        // checks below cover the whole move and not just its resting place.
        RunUntil(rt, () => timeline.Has("Celebration: "), 3, () => boxes.Add(GuiBox(camera, cheering.GetComponent<SpriteRenderer>()!)));
        Assert.All(boxes, b => Assert.True(b.X >= 0 && b.Y >= 0 && b.XMax <= width && b.YMax <= height, "off the screen: " + b));
        Assert.All(boxes, b => Assert.True(b.Center.X > width / 2f && b.Center.Y > height / 2f, "not in the bottom-right corner: " + b));
        // Includes the sticker stars, which stand on the screen along with the buttons and the
        // clock.
        var buttons = new[] { game.rectExit, game.rectBtnQ, game.rectBtnSpeaker, game.timerDisplay!.RectTimeDisplay }
            .Concat(rt.Find<RoundRewards>()!.StarRects);
        Assert.All(boxes, b => Assert.DoesNotContain(buttons, r => r.Overlaps(b)));

        RunUntil(rt, () => timeline.Has("Next round: "), 4);
        Assert.Equal(Steps, timeline.Order());
        var won = timeline.At("Round won: ");
        Assert.Equal(won, timeline.At("Praise: "));
        // The celebration waits at least for the reaction, and at most for the character to pop in
        // as well, with 0.1 s to spare for whole frames.
        Assert.InRange(timeline.At("Celebration: ") - won, tuning.reactionSeconds, tuning.popInSeconds + tuning.reactionSeconds + 0.1);
        // An earned sticker holds the next round while it shows.
        var celebration = timeline.Has("Sticker earned: ") ? Math.Max(tuning.celebrationSeconds, Rewards.Instance!.revealSeconds) : tuning.celebrationSeconds;
        Assert.InRange(timeline.At("Next round: ") - timeline.At("Celebration: "), celebration, celebration + 0.1);
        Assert.InRange(timeline.At("Next round: ") - won, 2.5, 0.5 + celebration + tuning.reactionSeconds);
        Assert.Single(rt.Headless().Sounds.Of("sounds/victory.score"));
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void A_scene_without_a_location_has_no_character_and_celebrates_at_once_with_the_praise()
    {
        using var rt = TestRuntime.Start();
        var timeline = new Timeline(rt);
        Assert.True(rt.Scenes.LoadImmediately("Testing"));
        rt.RunFrame(TestRuns.Frame);
        Assert.Null(rt.Find<WinReaction>()!.Character);
        // With no character to wait for, the three steps must fall on the same game time, and no
        // reaction is logged at all.
        Assert.Equal(timeline.At("Round won: "), timeline.At("Celebration: "));
        Assert.Equal(timeline.At("Round won: "), timeline.At("Praise: "));
        Assert.False(timeline.Has("Win reaction: "));
        Assert.Empty(rt.Errors());
    }

    [Theory]
    [InlineData("WaterGameRythmEasy", false)]
    [InlineData("ForestGameSudokuNormal", false)]
    [InlineData("DesertGameMazeHard", true)]
    [InlineData("SpaceGameFindAddressEasy", true)]
    public void In_every_minigame_the_character_it_shows_or_else_the_locations_moves_and_comes_back_to_rest(string scene, bool ownCharacter)
    {
        // Both the game and the autopilot get fixed seeds, so the round plays the same way on each
        // run.
        using var rt = TestRuntime.Start(seed: 7);
        var timeline = new Timeline(rt);
        Assert.True(rt.Scenes.LoadImmediately(scene));
        var autopilot = Autopilot.Start(AutoplayPace.Fast, seed: 2);
        RunUntil(rt, () => timeline.Has("Round won: "), 60);
        // Switched off at the win so that it plays no further while the reaction is watched.
        autopilot.Enabled = false;
        var reaction = rt.Find<WinReaction>()!;
        var cheering = reaction.Character;
        Assert.NotNull(cheering);
        // Takes the first character that a minigame itself offers. It must be the very object that
        // cheers when the minigame shows one; otherwise the cheering character is the location's.
        var shown = rt.World.Behaviours.OfType<IRoundCharacter>().Select(c => c.RoundCharacter).FirstOrDefault(c => c is not null);
        Assert.Equal(ownCharacter, shown is not null && ReferenceEquals(shown, cheering));

        // Each frame of the move puts it somewhere else than where it stands; at the end it stands there as before.
        var t = cheering.Transform;
        RunUntil(rt, () => reaction.IsMoving, 3);
        // Read on the frame the move is first reported, so it relies on the character still
        // standing at rest then. The final comparison is exact, so the move must restore these
        // values and not merely come near them.
        var rest = (t.Position, t.LocalScale, t.LocalRotation);
        var moved = 0;
        // Adds 1 for each frame whose position, scale or rotation differs from rest. More than 30
        // are needed, so a brief twitch does not count as a move.
        RunUntil(rt, () => !reaction.IsMoving, 2, () => moved += (t.Position, t.LocalScale, t.LocalRotation) != rest ? 1 : 0);
        Assert.True(moved > 30, reaction.Kind + " moved in " + moved + " frames");
        Assert.Equal(rest, (t.Position, t.LocalScale, t.LocalRotation));
        RunUntil(rt, () => timeline.Has("Next round: "), 5);
        Assert.Equal(Steps, timeline.Order());
        Assert.Empty(rt.Errors());
    }

    [Theory]
    [InlineData("DesertGameMazeEasy", 3)]
    [InlineData("WinterGameMazeVeryHard", 5)]
    public void The_maze_character_walks_the_drawn_way_to_the_goal_in_order_and_then_cheers_there(string scene, int seed)
    {
        using var rt = TestRuntime.Start(seed: seed);
        var timeline = new Timeline(rt);
        Assert.True(rt.Scenes.LoadImmediately(scene));
        var autopilot = Autopilot.Start(AutoplayPace.Fast, seed: seed);
        RunUntil(rt, () => timeline.Has("Round won: "), 90);
        autopilot.Enabled = false;
        var maze = rt.Find<GameMaze>()!.CurrentMaze!;
        var character = rt.Find<WinReaction>()!.Character!;
        var trace = maze.CharacterTraces.ToList();
        // The drawn trace may hold tiles before the one the character stands on, so the walk is
        // measured from this index and must end at the goal, the last entry.
        var start = trace.IndexOf(maze.Data!.characterBottomCenterTileIndex);
        Assert.True(start >= 0);
        Assert.Equal(maze.Data.targetPathConnectorPos, trace[^1]);

        // Its feet go from dot to dot of the drawn chain, never back, never off it, and end on the dot at the goal.
        var feetOffset = character.Transform.Position - maze.TilePos(trace[start]);
        var way = trace.Skip(start).Select(maze.TilePos).ToList();
        var reached = 0;
        var samples = 0;
        RunUntil(rt, () => rt.Find<WinReaction>()!.IsMoving, 3, () =>
        {
            var feet = character.Transform.Position - feetOffset;
            // Looks only at the current segment and later ones, so a step back finds none and
            // gives -1. With 5 dots there are segments 0 to 3; after reaching 2, the range starts
            // at 2 and holds 2 entries, 2 and 3. Passing more than one dot in a frame is allowed.
            var segment = Enumerable.Range(reached, way.Count - reached - 1)
                .FirstOrDefault(k => DistanceToSegment(feet, way[k], way[k + 1]) < 1e-3f, -1);
            Assert.True(segment >= 0, "off the drawn way, or back along it, at " + feet);
            reached = segment;
            samples++;
        });
        Assert.True(samples > 10);
        // The last segment starts at the last dot but one, hence the count less 2. The next check
        // makes sure the feet are at its far end.
        Assert.Equal(way.Count - 2, reached);
        Assert.True(Vector3.Distance(way[^1], character.Transform.Position - feetOffset) < 1e-3f);
        // Only the win, the reaction and the praise have come by now; the celebration must wait
        // for the cheer after the walk.
        Assert.Equal(Steps.Take(3), timeline.Order());
        Assert.Contains(rt.Log.Lines(Engine.Diagnostics.LogLevel.Info), l => l == "Win walk: " + (way.Count - 1) + " steps");

        // The walk is quick even on a long way: the whole win stays short (an earned sticker holds it while it shows).
        RunUntil(rt, () => timeline.Has("Next round: "), 7);
        var tuning = WinReactions.Instance!;
        var celebration = timeline.Has("Sticker earned: ") ? Math.Max(tuning.celebrationSeconds, Rewards.Instance!.revealSeconds) : tuning.celebrationSeconds;
        // A walk may add at most walkMaxSeconds, however many dots it has. The lower bound leaves
        // the walk out, since a short way can take very little time.
        Assert.InRange(timeline.At("Next round: ") - timeline.At("Round won: "), tuning.reactionSeconds + celebration, tuning.walkMaxSeconds + tuning.reactionSeconds + celebration + 0.1);
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void The_music_is_quieter_while_the_praise_is_said_and_comes_back_after_it()
    {
        TestRuntime.RegisterComponents();
        var fake = new FakeSynthesizer();
        using var rt = Runtime.Start(new HeadlessBackend(800, 480), TestRuns.Options(StubData.Value, 1234) with
        {
            LogToFile = false,
            Language = "EN",
            Speech = fake,
        });
        Assert.True(rt.Scenes.LoadImmediately("ForestGameCheerEasy"));
        var music = PersistentMusicPlayer.Instance!.audioSource!;
        // Read before any praise is spoken, as the level the music must drop from and return to.
        var normal = music.Volume;
        // Waits for the clip to start playing, with a short real pause per frame because the
        // speech is prepared in real time, not game time.
        for (var i = 0; i < 300 && rt.Headless().Sounds.Of("speech EN").Count == 0; i++)
        {
            rt.RunFrame(TestRuns.Frame);
            Thread.Sleep(2);
        }

        rt.RunFrames(2);
        lock (fake.Texts)
        {
            Assert.Equal(LanguageUtils.Get(RoundRewards.LastPraise), Assert.Single(fake.Texts));
        }

        Assert.Equal(normal * PersistentMusicPlayer.VOLUME_UNDER_VOICE, music.Volume, 3);

        // The fake's clip is a tenth of a second per word; the praise is over well before the next round.
        rt.RunFrames(60);
        Assert.Equal(normal, music.Volume, 3);
    }

    [Theory]
    [InlineData(ReactionKind.Jump)]
    [InlineData(ReactionKind.Spin)]
    [InlineData(ReactionKind.Wave)]
    public void Every_move_starts_and_ends_at_rest_and_keeps_the_feet_on_the_ground_or_above(ReactionKind kind)
    {
        // Uses the default tuning of a new object, so no data needs to be loaded.
        var tuning = new WinReactions();
        Assert.Equal(ReactionPose.Rest, ReactionPose.At(kind, 0, tuning));
        Assert.Equal(ReactionPose.Rest, ReactionPose.At(kind, 1, tuning));
        // Samples the inside of the move from 0.005 to 0.995. The two ends are checked above,
        // where the pose must be exactly at rest.
        var poses = Enumerable.Range(1, 199).Select(i => ReactionPose.At(kind, i / 200f, tuning)).ToList();
        foreach (var pose in poses)
        {
            // The bottom middle of the picture, turned and stretched about its centre, in character heights from where the feet stood.
            var angle = pose.Degrees * MathF.PI / 180;
            // From the centre to the bottom of the picture. Upright at scale 1 this is (0, -0.5),
            // which cancels the 0.5 of the centre's height and puts the feet at 0. Squashed to 0.9
            // it is -0.45, so the offset may sink by 0.05 before the feet go below the ground.
            var down = new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * (0.5f * pose.ScaleY);
            var feet = new Vector2(0, 0.5f) + pose.Offset + down;
            Assert.True(feet.Y > -1e-4f, kind + " sinks into the ground: " + pose);
            Assert.True(Math.Abs(feet.X) < 1e-4f, kind + " slides sideways: " + pose);
        }

        // Each kind must show what sets it apart, since a pose that never left rest would pass the
        // checks above: height and a squash for the jump, both sides and a nearly edge-on width
        // for the spin, and a tilt both ways for the wave.
        var expected = kind switch
        {
            ReactionKind.Jump => poses.Max(p => p.Offset.Y) > 0.25f && poses.Any(p => p.ScaleY < 0.9f),
            ReactionKind.Spin => poses.Any(p => p.Flip) && poses.Any(p => !p.Flip) && poses.Min(p => p.ScaleX) < 0.1f,
            _ => poses.Max(p => p.Degrees) > 10 && poses.Min(p => p.Degrees) < -10,
        };
        Assert.True(expected, kind + " does not make its move");
    }

    private static Rect GuiBox(Camera camera, SpriteRenderer sprite)
    {
        var b = sprite.WorldBounds;
        var a = camera.WorldToGuiPoint(new Vector3(b.X, b.Y, 0));
        var c = camera.WorldToGuiPoint(new Vector3(b.XMax, b.YMax, 0));
        // The two world corners may change places on the screen, where y runs downward, so the
        // smaller and larger values are picked anew to keep the size positive.
        return Rect.FromMinMax(Math.Min(a.X, c.X), Math.Min(a.Y, c.Y), Math.Max(a.X, c.X), Math.Max(a.Y, c.Y));
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        // How far along the segment the nearest point lies, held between its ends. For p = (3, 1),
        // a = (0, 0) and b = (2, 0) it is 6 / 4 = 1.5, held to 1, so the distance is measured from
        // b. The tiny minimum avoids dividing by zero when both ends are equal; the result is then
        // the distance to a.
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / Math.Max(1e-9f, ab.LengthSquared()), 0, 1);
        return Vector3.Distance(p, a + (t * ab));
    }
}
