/*
 * Plays wrong moves in four minigames on scripted input and checks the sound, the motion of the
 * thing and the ring in the drawn frame. Each test starts its own runtime, loads or builds a
 * scene, acts, and then advances the clock frame by frame, so that the age of a mark or the length
 * of a pause is under its control. The shared theory gets its case from WrongMove, which hands
 * back the move unplayed so that the rest pose can be read first. WrongMoveRings judges the ring
 * by its pixels, while DrawsRing only looks for a quad of its colour. The tests at the end of the
 * scenario also require an empty error log wherever a real minigame scene is played.
 */
using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Scene;
using Kestrova.Game.Core;
using Kestrova.Game.Minigames.Maze;
using Kestrova.Game.Minigames.Rhythm;
using Kestrova.Game.Minigames.Sudoku;
using Kestrova.Game.Rounds;
using Kestrova.Game.Tests.Minigames.FindAddress;
using Kestrova.Game.Tests.Minigames.Maze;
using Kestrova.Game.Tests.Minigames.Sudoku;

namespace Kestrova.Game.Tests.Rounds;

/// <summary>
/// A wrong move in each minigame, made through the real input path, and what the child sees of it over the game's
/// clock: the thing moves, the warm ring is in the drawn frame around it from the start to the end of its time, and
/// then the ring is gone and the thing is back where it was.
/// </summary>
public sealed class WrongMoveMarksTests
{
    private const string WrongTapSound = "sounds/wrong_tap.score";
    private const string BumpSound = "sounds/wall_bump.score";

    /// <summary>
    /// These names must match the case labels in WrongMove. A name without a case there falls to
    /// its default and plays the maze a second time.
    /// </summary>
    public static TheoryData<string> Minigames => new() { "rhythm", "findaddress", "sudoku", "maze" };

    [Theory]
    [MemberData(nameof(Minigames))]
    public void A_wrong_move_keeps_a_warm_ring_around_its_thing_for_its_whole_time_and_leaves_it_at_rest(string minigame)
    {
        using var rt = TestRuntime.Start();
        var (game, thing, sound, move) = WrongMove(rt, minigame);
        // Both parts of the pose are kept, because an effect may move the thing or turn it. This
        // has to be read before the move is played.
        var rest = (thing.Transform.LocalPosition, thing.Transform.LocalRotation);
        move();
        Assert.Single(rt.Headless().Sounds.Of(sound));
        var marks = game.WrongMoveMarks;
        // One move can mark several things, as in sudoku where the dropped picture and its repeat
        // are both ringed, so the mark is picked by its thing.
        var mark = Assert.Single(marks.Shown, m => ReferenceEquals(m.Thing, thing));
        var look = WrongMoveLook.Instance!;

        // At 0.2 s the effect must still be running, so the ring is checked around a thing that is
        // away from its rest pose.
        RunUntilAge(rt, mark, 0.2);
        Assert.True(thing.GetComponent<ShakeEffect>() is { IsShaking: true } || thing.GetComponent<BumpEffect>() is { IsBumping: true });
        Assert.NotEqual(rest, (thing.Transform.LocalPosition, thing.Transform.LocalRotation));
        WrongMoveRings.AssertRingAround(rt, marks, thing);
        // Seeing the quad here gives meaning to the later check that it is gone: the same search
        // must first succeed.
        Assert.True(DrawsRing(rt, look));

        // Still there when the child looks again, and past 1.2 s.
        foreach (var age in new[] { 1.1, 1.25 })
        {
            // The ages have to rise, since the clock only runs forward and an age already passed
            // returns at once. Both must also lie below markSeconds.
            RunUntilAge(rt, mark, age);
            WrongMoveRings.AssertRingAround(rt, marks, thing);
        }

        // The extra 0.05 s carries the clock past the end of the mark, so the last frame was drawn
        // without it.
        RunUntilAge(rt, mark, look.markSeconds + 0.05);
        Assert.Empty(marks.Shown);
        Assert.False(DrawsRing(rt, look));
        // Compared exactly, so an effect that leaves even a small remainder of its offset or turn
        // fails.
        Assert.Equal(rest, (thing.Transform.LocalPosition, thing.Transform.LocalRotation));
        Assert.Empty(rt.Errors());
    }

    [Theory]
    [InlineData("Easy", true)]
    [InlineData("Normal", true)]
    [InlineData("Hard", false)]
    [InlineData("VeryHard", false)]
    public void A_sudoku_picture_dropped_where_its_row_or_column_has_it_is_marked_at_once_only_at_easy_and_normal(string difficulty, bool atOnce)
    {
        using var rt = TestRuntime.Start();
        var game = SudokuPlay.Load(rt, "WinterGameSudoku" + difficulty);
        var (tile, symbol) = RepeatingDrop(game);
        // Collected before the drop, so it holds only pictures that were already on the board.
        // There can be two, one in the row and one in the column, and with the dropped one that
        // makes three marks.
        var repeated = game.Tiles.Where(t => t != tile && (t.x == tile.x || t.y == tile.y) && t.spriteIndex == symbol).Select(t => t.attachedSprite!.SceneObject).ToList();
        SudokuPlay.Place(rt, game, symbol, tile);
        // The repeat is accepted on the board at every difficulty; only the marking differs.
        Assert.Equal(symbol, tile.spriteIndex);
        Assert.False(game.IsRoundWon);

        var marked = game.WrongMoveMarks.Shown.Select(m => m.Thing).OfType<SceneObject>().ToList();
        if (atOnce)
        {
            Assert.Single(rt.Headless().Sounds.Of(WrongTapSound));
            // Compared as sets, because the order in which the marks are listed does not matter.
            Assert.Equal(repeated.Prepend(tile.attachedSprite!.SceneObject).ToHashSet(), marked.ToHashSet());
            rt.RunFor(0.2);
            WrongMoveRings.AssertRingAround(rt, game.WrongMoveMarks, tile.attachedSprite.SceneObject);
        }
        else
        {
            Assert.Empty(rt.Headless().Sounds.Of(WrongTapSound));
            Assert.Empty(marked);
        }

        // Every other free tile right, then OK: the lines with the repeat glow, at every difficulty.
        foreach (var other in game.Tiles.Where(t => t.isChangeable && t != tile).ToList())
        {
            // Solution is indexed by the tile's own i. These right pictures must add no wrong
            // sound, as the count after OK leaves room only for the drop and OK itself.
            SudokuPlay.Place(rt, game, game.Solution[other.i], other);
        }

        Assert.Empty(game.LineHighlights);
        SudokuPlay.Click(rt, SudokuPlay.OkButtonCentre(game));
        Assert.False(game.IsRoundWon);
        Assert.NotEmpty(game.LineHighlights);
        // With marking at once the drop and OK sound once each, which makes 2; otherwise OK alone
        // makes 1.
        Assert.Equal(atOnce ? 2 : 1, rt.Headless().Sounds.Of(WrongTapSound).Count);
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void The_maze_trace_bumps_at_a_wall_by_arrow_key_once_per_pause_but_never_on_a_path_and_the_won_round_ends_the_mark()
    {
        using var rt = TestRuntime.Start();
        var game = MazeRounds.Load(rt, "ForestGameMazeEasy");
        var maze = game.CurrentMaze!;
        // The dot at the last trace is the end of the trail, and it is this dot that the bump
        // moves.
        var end = maze.TraceDotAt(maze.CharacterTraces[^1])!.SceneObject;
        var rest = end.Transform.LocalPosition;
        // First throws when no wall touches the end of the trail, so the scene must start beside
        // one.
        var (dx, dy) = Steps.First(s => MazeWall.IsWall(maze, s.Dx, s.Dy));
        var key = KeyOf(dx, dy);

        SudokuPlay.Key(rt, key);
        var bump = end.GetComponent<BumpEffect>();
        Assert.True(bump is { IsBumping: true });
        Assert.Single(rt.Headless().Sounds.Of(BumpSound));

        // Toward the wall, never past half a tile, and back exactly.
        var towards = Vector3.Normalize(new Vector3(MazeWall.InWorld(dx, dy), 0));
        var furthest = 0f;
        while (bump.IsBumping)
        {
            var d = end.Transform.LocalPosition - rest;
            // The direction has length 1, so the cross product's length is the sideways part of
            // the offset: (0.1, 0.02) against (1, 0) gives 0.02.
            Assert.True(Vector3.Cross(d, towards).Length() < 1e-5f, "bumped sideways by " + d);
            // The dot product is the distance towards the wall, negative if the dot swings away
            // from it. Max keeps the peak of all frames.
            furthest = MathF.Max(furthest, Vector3.Dot(d, towards));
            rt.RunFrame(TestRuns.Frame);
        }

        // The lower bound rules out a bump too small to see: with a tile of 2 units the peak has
        // to lie between 0.1 and 1.
        Assert.InRange(furthest, 0.05f * maze.tileSize, 0.5f * maze.tileSize);
        Assert.Equal(rest, end.Transform.LocalPosition);

        // Pressed again at once it is still marked but heard once; after the pause it is heard again.
        SudokuPlay.Key(rt, key);
        // This press comes after the whole bump has played, so the check relies on a bump being
        // shorter than bumpRepeatSeconds.
        Assert.Single(rt.Headless().Sounds.Of(BumpSound));
        rt.RunFor(WrongMoveLook.Instance!.bumpRepeatSeconds);
        SudokuPlay.Key(rt, key);
        Assert.Equal(2, rt.Headless().Sounds.Of(BumpSound).Count);

        // Along the way there is no wall.
        var open = Steps.First(s => !MazeWall.IsWall(maze, s.Dx, s.Dy));
        rt.RunFor(0.5);
        SudokuPlay.Key(rt, KeyOf(open.Dx, open.Dy));
        Assert.Equal(2, rt.Headless().Sounds.Of(BumpSound).Count);
        // A mark has to be alive here, or the empty list after the win would prove nothing. The
        // half second above must therefore be shorter than a mark's time.
        Assert.NotEmpty(game.WrongMoveMarks.Shown);

        // The end of the trail is read again, since the arrow key along the open way may have
        // moved it.
        MazeRounds.DragThrough(rt, maze, [maze.CharacterTraces[^1], .. MazeRounds.Solution(maze)]);
        Assert.True(game.IsRoundWon);
        Assert.Empty(game.WrongMoveMarks.Shown);
        Assert.Empty(rt.Headless().Sounds.Of(WrongTapSound));
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void Bumps_at_a_wall_are_wrong_moves_for_the_helping_hand_once_per_pause_and_the_third_brings_it()
    {
        using var rt = TestRuntime.Start();
        var game = MazeRounds.Load(rt, "WinterGameMazeEasy");
        var maze = game.CurrentMaze!;
        var hints = game.roundHints!;
        var logged = new List<string>();
        // Lines other than hints add an empty list, so only the hint texts are collected, in the
        // order they were written.
        rt.Log.LineWritten += e => logged.AddRange(e.Text.StartsWith("Hint shown", StringComparison.Ordinal) ? [e.Text] : []);
        var (dx, dy) = Steps.First(s => MazeWall.IsWall(maze, s.Dx, s.Dy));
        var key = KeyOf(dx, dy);

        // Pressed on against the wall within its pause: one bump heard, one wrong move.
        for (var i = 0; i < 4; i++)
        {
            SudokuPlay.Key(rt, key);
        }

        Assert.Single(rt.Headless().Sounds.Of(BumpSound));
        Assert.Null(hints.Showing);

        // Waiting out the pause makes the next press a bump of its own. The presses after the two
        // waits are the second and the third wrong move.
        rt.RunFor(WrongMoveLook.Instance!.bumpRepeatSeconds);
        SudokuPlay.Key(rt, key);
        Assert.Null(hints.Showing);
        rt.RunFor(WrongMoveLook.Instance.bumpRepeatSeconds);
        SudokuPlay.Key(rt, key);
        rt.RunFrames(2);

        Assert.Equal(3, rt.Headless().Sounds.Of(BumpSound).Count);
        Assert.NotNull(hints.Showing);
        Assert.True(hints.ShowingOnItsOwn);
        Assert.Equal(["Hint shown: WinterGameMazeEasy"], logged);
        Assert.False(game.IsRoundWon);
        Assert.Empty(rt.Headless().Sounds.Of(WrongTapSound));
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void In_find_the_house_a_tap_off_the_houses_that_sounds_wrong_is_ringed_where_the_child_tapped()
    {
        using var rt = TestRuntime.Start();
        var game = FindAddressRounds.Load(rt, "ForestGameFindAddressEasy");
        var camera = Camera.Main!;
        var houses = game.CurrentMaze!.PlacedHouses.Select(h => h.House).ToList();
        var area = game.FieldArea;
        // Counts the taps that really were checked, because the loop skips those on a house and
        // those without a sound.
        var offHouses = 0;
        // Fractions of the field, four near its corners and two further in. In a field 500 wide,
        // 0.04 lies 20 from the left edge.
        foreach (var (fx, fy) in new[] { (0.04f, 0.04f), (0.96f, 0.04f), (0.04f, 0.96f), (0.96f, 0.96f), (0.3f, 0.7f), (0.7f, 0.3f) })
        {
            var at = new Vector2(area.X + (fx * area.Width), area.Y + (fy * area.Height));
            if (houses.Exists(h => Kestrova.Game.Rounds.Game.GuiRectOf(h.GetComponent<SpriteRenderer>()!, camera).Contains(at)))
            {
                continue;
            }

            // The list of sounds grows over the whole test, so each tap is judged by the change
            // from this count.
            var heard = rt.Headless().Sounds.Of(WrongTapSound).Count;
            // The click is set slightly ahead of the clock, and the frames after it let the game
            // take it in.
            rt.Script().Click(rt.Time.Time + 0.01, at.X, at.Y);
            rt.RunFrames(6);
            if (rt.Headless().Sounds.Of(WrongTapSound).Count == heard)
            {
                continue;
            }

            offHouses++;
            // RingRect may give no rectangle, and the pattern passes over such a mark.
            Assert.Contains(game.WrongMoveMarks.Shown, m => game.WrongMoveMarks.RingRect(m, camera) is { } ring && ring.Contains(at));

            // The ground it rings stays where it is.
            Assert.All(game.WrongMoveMarks.Shown, m => Assert.Null(m.Thing));
            // The mark is waited out so that the next tap starts from an empty list and cannot be
            // satisfied by this ring.
            rt.RunFor(WrongMoveLook.Instance!.markSeconds + 0.1);
            Assert.Empty(game.WrongMoveMarks.Shown);
        }

        // Fails when every tap was skipped, which would otherwise pass without checking a ring.
        Assert.NotEqual(0, offHouses);
        Assert.False(game.IsRoundWon);
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void A_minigame_marks_a_place_of_the_screen_through_the_base_alone_and_a_new_round_ends_the_mark()
    {
        using var rt = TestRuntime.Start();
        // The centre of this place is (300 + 60, 150 + 45) = (360, 195), the point the ring is
        // measured against below.
        var scene = OverlayScene.Build(rt, g => g.wrongPlace = new Rect(300, 150, 120, 90));
        rt.RunFrames(3);
        var game = scene.Game;
        var marks = game.WrongMoveMarks;
        game.Move();
        Assert.Equal(1, game.wrongMoves);
        var mark = Assert.Single(marks.Shown);
        Assert.Null(mark.Thing);

        var lefts = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            rt.RunFrame(TestRuns.Frame);
            var ring = marks.RingRect(mark, Camera.Main!)!.Value;
            // The ring must enclose the place in size and may only wobble sideways, so its centre
            // stays at height 195 in every frame.
            Assert.True(ring.Width > 120 && ring.Height > 90 && MathF.Abs(ring.Center.Y - 195) < 0.5f, "ring " + ring);
            lefts.Add(ring.Center.X);
        }

        // It wobbles about the place and comes to rest on it.
        Assert.Contains(lefts, x => x > 361);
        Assert.Contains(lefts, x => x < 359);
        // The wobble has to be over within the 60 frames, while the mark itself is still shown.
        Assert.Equal(360, lefts[^1], 0.01f);
        Assert.All(WrongMoveRings.ColoursAt(rt, WrongMoveRings.BandPoints(marks.RingRect(mark, Camera.Main!)!.Value)), c => Assert.True(WrongMoveRings.IsWarm(c), c.ToString()));

        game.RoundIsReady();
        Assert.Empty(marks.Shown);
        // LastFrame still holds the picture from before the new round, so one more frame is needed
        // to see the ring gone.
        rt.RunFrames(1);
        Assert.False(DrawsRing(rt, WrongMoveLook.Instance!));
    }

    /// <summary>
    /// Steps on the maze grid, tried in this order, so First picks the same side each time for the
    /// same maze.
    /// </summary>
    private static readonly (int Dx, int Dy)[] Steps = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    /// <summary>
    /// Expects one of the Steps. A positive dy is Down, as the rows of the grid count downwards.
    /// </summary>
    private static Engine.Input.Key KeyOf(int dx, int dy) =>
        dx > 0 ? Engine.Input.Key.Right : dx < 0 ? Engine.Input.Key.Left : dy > 0 ? Engine.Input.Key.Down : Engine.Input.Key.Up;

    /// <summary>A scene of the minigame, the thing its wrong move is about, the sound it makes, and the move itself.</summary>
    private static (Kestrova.Game.Rounds.Game Game, SceneObject Thing, string Sound, Action Move) WrongMove(Runtime rt, string minigame)
    {
        switch (minigame)
        {
            case "rhythm":
                {
                    Assert.True(rt.Scenes.LoadImmediately("WaterGameRythmEasy"));
                    rt.RunFrames(3);
                    var game = rt.World.Find("Camera")!.GetComponent<GameRythm>()!;
                    // The sprite after the one at ErrorPosition is a wrong one to tap. The
                    // remainder wraps round the end: with 5 sprites and the error at 4 it is
                    // sprite 0.
                    var tapped = game.PlacedSprites[(game.Sequence!.ErrorPosition + 1) % game.PlacedSprites.Count]!;
                    return (game, tapped.SceneObject, WrongTapSound, () =>
                    {
                        // Worked out when the move is played, so it follows the sprite's position
                        // at that time.
                        var at = Camera.Main!.WorldToGuiPoint(tapped.Transform.Position);
                        rt.Script().Click(rt.Time.Time + 0.01, at.X, at.Y);
                        rt.RunFrames(6);
                    }
                    );
                }

            case "findaddress":
                {
                    var game = FindAddressRounds.Load(rt, "ForestGameFindAddressEasy");
                    var house = FindAddressRounds.WrongHouses(game.CurrentMaze!)[0];
                    return (game, house, WrongTapSound, () => FindAddressRounds.ClickHouse(rt, game, house));
                }

            case "sudoku":
                {
                    // The picture already on the board is marked with the one dropped beside it.
                    var game = SudokuPlay.Load(rt, "SpaceGameSudokuNormal");
                    var (tile, symbol) = RepeatingDrop(game);
                    // The thing must exist before the move so that its rest pose can be read,
                    // hence the picture on the board and not the one to be dropped.
                    var fixedOne = game.Tiles.First(t => t != tile && (t.x == tile.x || t.y == tile.y) && t.spriteIndex == symbol);
                    return (game, fixedOne.attachedSprite!.SceneObject, WrongTapSound, () => SudokuPlay.Place(rt, game, symbol, tile));
                }

            default:
                {
                    var game = MazeRounds.Load(rt, "ForestGameMazeEasy");
                    var maze = game.CurrentMaze!;
                    var end = maze.CharacterTraces[^1];
                    var (dx, dy) = Steps.First(s => MazeWall.IsWall(maze, s.Dx, s.Dy));
                    var from = MazeRounds.GuiPointOf(maze, end);
                    // One tile from the end of the trail, in the middle of the wall's side. The
                    // drag passes through the halfway point, so it reaches the wall in steps.
                    var to = Camera.Main!.WorldToGuiPoint(maze.TilePos(end) + (new Vector3(MazeWall.InWorld(dx, dy), 0) * maze.tileSize));
                    return (game, maze.TraceDotAt(end)!.SceneObject, BumpSound, () => MazeRounds.DragAlong(rt, [from, Vector2.Lerp(from, to, 0.5f), to]));
                }
        }
    }

    /// <summary>A free tile and a picture that its row or column already shows.</summary>
    private static (GameSudoku.SudokuTile Tile, int Symbol) RepeatingDrop(GameSudoku game) =>
        game.Tiles.Where(t => t.isChangeable)
            .SelectMany(t => game.Tiles.Where(o => o != t && (o.x == t.x || o.y == t.y) && o.spriteIndex >= 0).Select(o => (t, o.spriteIndex)))
            .First();

    /// <summary>
    /// Stops at the first frame at or past the age, so it may overshoot by up to a frame, and it
    /// runs nothing if the age is already reached.
    /// </summary>
    private static void RunUntilAge(Runtime rt, WrongMoveMark mark, double seconds)
    {
        while (rt.Time.Time - mark.Start < seconds)
        {
            rt.RunFrame(TestRuns.Frame);
        }
    }

    /// <summary>The last frame has a quad in the ring's colour.</summary>
    private static bool DrawsRing(Runtime rt, WrongMoveLook look) =>
        rt.LastFrame.Items.Exists(i => i.Tint.A > 0 && i.Tint with { A = 1 } == look.ringColor with { A = 1 });
}
