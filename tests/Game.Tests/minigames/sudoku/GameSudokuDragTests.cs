/*
 * Plays a sudoku scene by posting mouse and touch events to the headless input queue, and checks
 * what each gesture does to the board. Pressing a panel picture makes a copy, which the game holds
 * as DraggedSprite until it is released. A tile records what lies on it in attachedSprite and
 * spriteIndex, and CurNumEmptyTiles counts the free tiles still to be filled. SudokuPlay performs
 * whole gestures, while tests that look at the game halfway through post the events themselves and
 * run frames between them. Once the board is full the OK button can be pressed, and it either
 * shows the mistake or wins the round.
 */
using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Input;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Core;
using Kestrova.Game.Minigames.Sudoku;

namespace Kestrova.Game.Tests.Minigames.Sudoku;

/// <summary>Dragging and dropping pictures on a 4 × 4 board with four free tiles, and the OK button, all by mouse through the input queue.</summary>
public sealed class GameSudokuDragTests
{
    /// <summary>
    /// Its rounds start with six tiles to fill, the number the assertions on CurNumEmptyTiles count
    /// from.
    /// </summary>
    private const string Scene = "ForestGameSudokuHard";

    [Fact]
    public void A_panel_picture_dropped_on_a_free_tile_lies_there_and_a_second_one_replaces_it()
    {
        using var rt = TestRuntime.Start();
        var game = SudokuPlay.Load(rt, Scene);
        var tile = FreeTiles(game)[0];
        Assert.Equal(6, game.CurNumEmptyTiles);

        SudokuPlay.Place(rt, game, 1, tile);
        // Kept so that the test can still ask after the replacement whether this picture was
        // destroyed.
        var first = tile.attachedSprite!;
        Assert.Equal(1, tile.spriteIndex);
        Assert.Equal(5, game.CurNumEmptyTiles);
        // A placed picture lies at the tile's centre and 0.1 in front of it, a smaller Z being
        // nearer the camera.
        AssertNear(tile.bgFixed!.Transform.Position + new Vector3(0, 0, -0.1f), first.Transform.Position);
        // The enlargement used while carrying is gone. LossyScale is compared because it includes
        // the scale of any parent the picture has on the tile.
        Assert.Equal(game.Panel![1]!.Transform.LocalScale, first.Transform.LossyScale);
        // The object takes its name from whichever of the five words the picture's name ends with,
        // so a picture ending in "leaf" gives an object called "leaf". First throws when none of
        // them fits.
        Assert.Equal("mushroom leaf acorn hedgehog flower".Split(' ').First(n => game.ParticipatingSprites[1].Name.EndsWith(n, StringComparison.Ordinal)), first.SceneObject.Name);
        Assert.Null(game.DraggedSprite);
        Assert.Empty(rt.Headless().Sounds.Of(SudokuPlay.WrongTapSound));

        // The tile goes from full to full: the old picture is destroyed and the count stays at
        // five.
        SudokuPlay.Place(rt, game, 2, tile);
        Assert.False(first.IsAlive);
        Assert.Equal(2, tile.spriteIndex);
        Assert.Equal(5, game.CurNumEmptyTiles);
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void The_carried_copy_follows_the_finger_over_everything_a_little_larger()
    {
        using var rt = TestRuntime.Start();
        var game = SudokuPlay.Load(rt, Scene);
        var source = game.Panel![0]!;
        var queue = rt.Headless().Events;
        var start = SudokuPlay.Gui(source);
        queue.Post(InputEvent.MouseDown(start.X, start.Y));

        // Input polled at the end of one frame reaches the scene in the next.
        rt.RunFrames(2);
        // The press alone makes the copy, before any movement.
        Assert.NotNull(game.DraggedSprite);

        // Each step is measured from the start, not from the step before. The last one is also
        // where the button is released.
        foreach (var step in new[] { new Vector2(40, 10), new Vector2(120, -30), new Vector2(260, 20) })
        {
            queue.Post(InputEvent.MouseMove(start.X + step.X, start.Y + step.Y));
            rt.RunFrames(2);
            var copy = game.DraggedSprite!;
            // The finger's screen point is turned into a world point, and only X and Y are
            // compared, since the copy keeps a depth of its own.
            var finger = Camera.Main!.GuiToWorldPoint(start + step);
            Assert.True(Vector2.Distance(new Vector2(finger.X, finger.Y), new Vector2(copy.Transform.Position.X, copy.Transform.Position.Y)) < 1e-3f);
            Assert.Equal(source.Transform.LocalScale.X * 1.15f, copy.Transform.LocalScale.X, 4);

            // Nearer the camera than any other picture, and later in the draw order among equals.
            var others = rt.World.ActiveScene.RootObjects.SelectMany(o => o.GetComponentsInChildren<SpriteRenderer>()).Where(s => s != copy);
            Assert.All(others, s => Assert.True(s.Transform.Position.Z > copy.Transform.Position.Z, s.SceneObject.Name));
            Assert.True(copy.SortingOrder > 0);
        }

        // Wherever the copy ends up, nothing may be left in the hand after the release.
        queue.Post(InputEvent.MouseUp(start.X + 260, start.Y + 20));
        rt.RunFrames(2);
        Assert.Null(game.DraggedSprite);
    }

    [Fact]
    public void A_placed_picture_moves_to_another_free_tile_and_a_tap_takes_it_out_silently()
    {
        using var rt = TestRuntime.Start();
        var game = SudokuPlay.Load(rt, Scene);
        var (a, b) = (FreeTiles(game)[0], FreeTiles(game)[1]);
        SudokuPlay.Place(rt, game, 3, a);
        Assert.Equal(5, game.CurNumEmptyTiles);

        // A move and not a copy: the first tile goes back to null and -1, the second takes the
        // picture over, and the count stays at five because one tile is freed and one filled.
        SudokuPlay.Drag(rt, a.attachedSprite!.Transform.Position, b.bgFixed!.Transform.Position);
        Assert.Null(a.attachedSprite);
        Assert.Equal(-1, a.spriteIndex);
        Assert.Equal(3, b.spriteIndex);
        AssertNear(b.bgFixed.Transform.Position + new Vector3(0, 0, -0.1f), b.attachedSprite!.Transform.Position);
        Assert.Equal(5, game.CurNumEmptyTiles);

        // A press and release on the spot takes the picture off the board and raises the count to
        // six. Unlike a drop outside the board, it makes no sound.
        SudokuPlay.Click(rt, SudokuPlay.Gui(b.attachedSprite));
        Assert.Null(b.attachedSprite);
        Assert.Equal(-1, b.spriteIndex);
        Assert.Equal(6, game.CurNumEmptyTiles);
        Assert.Null(game.DraggedSprite);
        Assert.Empty(rt.Headless().Sounds.Of(SudokuPlay.WrongTapSound));
    }

    [Fact]
    public void A_picture_dragged_off_the_board_glides_back_to_the_panel_with_the_wrong_tap_sound()
    {
        using var rt = TestRuntime.Start();
        var game = SudokuPlay.Load(rt, Scene);
        var tile = FreeTiles(game)[0];
        SudokuPlay.Place(rt, game, 2, tile);
        // The glide ends at the panel picture of the same index, so the distances below are
        // measured to it.
        var home = game.Panel![2]!.Transform.Position;

        // This point must be clear of the free tiles by more than the copy's own size, since a
        // copy that still overlaps one is placed there.
        var outside = new Vector3(-1.25f, -0.45f, 0);
        SudokuPlay.Drag(rt, tile.attachedSprite!.Transform.Position, outside);
        // The tile is already empty and counted so while the picture is still on its way.
        Assert.Null(tile.attachedSprite);
        Assert.Equal(6, game.CurNumEmptyTiles);
        Assert.Single(rt.Headless().Sounds.Of(SudokuPlay.WrongTapSound));

        // Single also makes sure that exactly one object is gliding.
        var gliding = rt.World.ActiveScene.RootObjects.Single(o => o.GetComponent<SudokuGlide>() is not null);
        var before = Vector2.Distance(Xy(gliding.Transform.Position), Xy(home));
        rt.RunFrames(4);
        Assert.True(Vector2.Distance(Xy(gliding.Transform.Position), Xy(home)) < before);

        // It cannot be caught on the way, and it is gone once home.
        rt.RunFor(0.4);
        Assert.False(gliding.IsAlive);
        // The returning picture must not settle on any free tile along the way.
        Assert.All(game.Tiles.Where(t => t.isChangeable), t => Assert.Null(t.attachedSprite));
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void A_drop_in_the_gap_beside_a_free_tile_goes_into_it()
    {
        using var rt = TestRuntime.Start();
        var game = SudokuPlay.Load(rt, Scene);
        var n = game.numElements;
        // The last column is left out because index i + 1 is the right neighbour only within a
        // row: on a board of four, tile 3 is followed by tile 4, the first of the next row.
        var tile = FreeTiles(game).First(t => t.x < n - 1);
        var right = game.Tiles[tile.i + 1];
        var gap = (tile.bgFixed!.Transform.Position + right.bgFixed!.Transform.Position) / 2;
        // Makes sure the point really lies between the tiles. Inside either of them this would be
        // just an ordinary drop.
        Assert.False(GFXUtils.IsPosInsideSpriteBounds(gap, tile.bgFixed));
        Assert.False(GFXUtils.IsPosInsideSpriteBounds(gap, right.bgFixed));

        SudokuPlay.Drag(rt, game.Panel![0]!.Transform.Position, gap);
        // The left tile must get the picture. The test does not ask whether the right one is free
        // as well.
        Assert.Equal(0, tile.spriteIndex);
        Assert.NotNull(tile.attachedSprite);
        Assert.Empty(rt.Headless().Sounds.Of(SudokuPlay.WrongTapSound));
    }

    [Theory]
    [InlineData(0.0f, 0)]
    [InlineData(0.2f, 4)]
    public void A_copy_off_the_board_edge_over_two_free_tiles_goes_to_the_one_it_covers_most(float towardsSecondRow, int expected)
    {
        using var rt = TestRuntime.Start();
        var game = SudokuPlay.Load(rt, Scene);
        // With all 16 tiles free, both 0 and 4 can take the picture. The number takes effect only
        // with the new round started below.
        game.numEmptyTiles = 16;
        SudokuPlay.StartNewRound(game);
        rt.RunFrames(2);

        // Left of the board, level with the gap between rows 0 and 1 (or a little below it): the copy's
        // centre is over no tile, its rectangle overlaps tiles 0 and 4.
        var top = game.Tiles[0].bgFixed!.WorldBounds;
        var below = game.Tiles[4].bgFixed!.WorldBounds;
        var copyHalf = 0.45f * game.TileSize;
        // Y is the lower edge of a rectangle and YMax the upper one, so this is the middle of the
        // gap between the two rows.
        var gapY = (top.Y + below.YMax) / 2;
        // The centre lies half of copyHalf outside the left edge: with a tile size of 1, that is
        // 0.225 outside, with 0.225 of the copy reaching over the tiles. At 0.0 both tiles are
        // covered equally and tile 0 gets the picture. At 0.2 the copy sits a fifth of a tile
        // lower, covers more of tile 4 and goes there.
        var drop = new Vector3(top.X - (0.5f * copyHalf), gapY - (towardsSecondRow * game.TileSize), 0);
        SudokuPlay.Drag(rt, game.Panel![1]!.Transform.Position, drop);

        Assert.Equal(1, game.Tiles[expected].spriteIndex);
        // Overlapping two tiles must still fill only one.
        Assert.Single(game.Tiles, t => t.attachedSprite is not null);
        Assert.Empty(rt.Headless().Sounds.Of(SudokuPlay.WrongTapSound));
    }

    [Fact]
    public void The_picture_lands_where_the_finger_lifts_even_when_the_release_comes_with_a_jump()
    {
        using var rt = TestRuntime.Start();
        var game = SudokuPlay.Load(rt, Scene);
        // The first and the last free tile: the copy is carried over one and let go over the
        // other.
        var (a, b) = (FreeTiles(game)[0], FreeTiles(game)[^1]);
        var queue = rt.Headless().Events;
        var start = SudokuPlay.Gui(game.Panel![2]!);
        var over = SudokuPlay.Gui(a.bgFixed!);
        var lift = SudokuPlay.Gui(b.bgFixed!);
        queue.Post(InputEvent.MouseDown(start.X, start.Y));
        rt.RunFrames(2);
        queue.Post(InputEvent.MouseMove(over.X, over.Y));
        rt.RunFrames(3);
        // No move event comes before this release, so the game has to take the place from the
        // release itself. Using the last move would put the picture on the first tile.
        queue.Post(InputEvent.MouseUp(lift.X, lift.Y));
        rt.RunFrames(3);

        Assert.Null(a.attachedSprite);
        Assert.Equal(2, b.spriteIndex);
    }

    [Fact]
    public void Given_pictures_never_move()
    {
        using var rt = TestRuntime.Start();
        var game = SudokuPlay.Load(rt, Scene);
        var given = game.Tiles.First(t => !t.isChangeable);
        var picture = given.attachedSprite!;
        var place = picture.Transform.Position;
        var free = FreeTiles(game)[0];

        // The press on a given picture must start no drag at all, so the free tile stays empty and
        // no sound of a failed drop is heard.
        SudokuPlay.Drag(rt, place, free.bgFixed!.Transform.Position);
        // The very same object must still be there, not an equal picture made anew.
        Assert.Same(picture, given.attachedSprite);
        Assert.Equal(place, picture.Transform.Position);
        Assert.Null(free.attachedSprite);
        Assert.Equal(6, game.CurNumEmptyTiles);
        Assert.Empty(rt.Headless().Sounds.Of(SudokuPlay.WrongTapSound));
    }

    [Fact]
    public void A_cancelled_touch_drops_the_carried_copy_and_says_so()
    {
        using var rt = TestRuntime.Start();
        var game = SudokuPlay.Load(rt, Scene);
        var start = SudokuPlay.Gui(game.Panel![1]!);
        var queue = rt.Headless().Events;
        queue.Post(InputEvent.TouchDown(0, start.X, start.Y));
        rt.RunFrames(2);
        // Moves the finger, so that the cancel meets a copy already being carried.
        queue.Post(InputEvent.TouchMove(0, start.X + 80, start.Y));
        rt.RunFrames(2);
        var copy = game.DraggedSprite!;
        queue.Post(InputEvent.TouchCancel(0));
        rt.RunFrames(2);
        // The copy is destroyed outright, with no wrong-tap sound as after a drop outside the
        // board.
        Assert.False(copy.IsAlive);
        Assert.Null(game.DraggedSprite);
        Assert.Contains("OnCanceledTap", rt.Log.Lines(LogLevel.Info));
        Assert.Empty(rt.Headless().Sounds.Of(SudokuPlay.WrongTapSound));
        Assert.Equal(6, game.CurNumEmptyTiles);
    }

    [Fact]
    public void OK_shows_once_every_free_tile_is_filled_and_a_wrong_board_is_shown_then_a_right_one_wins()
    {
        using var rt = TestRuntime.Start();
        var game = SudokuPlay.Load(rt, Scene);
        // The list is made once and stays valid, because a tile remains changeable after it is
        // filled.
        var free = FreeTiles(game);
        var n = game.numElements;

        // Every free tile but one right; the last one a picture its row already has.
        foreach (var tile in free.Take(free.Count - 1))
        {
            SudokuPlay.Place(rt, game, game.Solution[tile.i], tile);
            Assert.False(IsOkDrawn(rt, game));
        }

        // With one tile still empty the click must do nothing, so not even the sound for a wrong
        // board is heard.
        SudokuPlay.Click(rt, SudokuPlay.OkButtonCentre(game));
        Assert.Empty(rt.Headless().Sounds.Of(SudokuPlay.WrongTapSound));

        var last = free[^1];
        // The next picture, wrapping round: with four pictures, 3 becomes 0. The rest of the row
        // already holds the other three, so any picture but the right one appears twice.
        var wrong = (game.Solution[last.i] + 1) % n;
        SudokuPlay.Place(rt, game, wrong, last);
        Assert.Equal(0, game.CurNumEmptyTiles);
        Assert.True(IsOkDrawn(rt, game));

        // Remembered because a wrong OK must leave the player's pictures where they are.
        var board = game.Tiles.Select(t => t.spriteIndex).ToArray();
        SudokuPlay.Click(rt, SudokuPlay.OkButtonCentre(game));
        Assert.Single(rt.Headless().Sounds.Of(SudokuPlay.WrongTapSound));
        Assert.False(game.IsRoundWon);
        Assert.Equal(board, game.Tiles.Select(t => t.spriteIndex));

        // The wrong picture's row and column glow, softly and only for a moment.
        var glowing = game.LineHighlights.Select(h => TileUnder(game, h.Transform.Position)).ToHashSet();
        // The row and the column share the wrong tile itself, so on a board of four this makes 4 +
        // 4 - 1 = 7 tiles.
        var expected = game.Tiles.Where(t => t.y == last.y || t.x == last.x).Select(t => t.i).ToHashSet();
        Assert.Equal(expected, glowing);
        var glows = game.LineHighlights.Count;
        rt.RunFor(0.5);
        Assert.All(game.LineHighlights, h => Assert.True(h.Material.Color.A > 0.9f));
        // A copy of the list, since the game empties its own, and the highlights must still be at
        // hand to check that they were destroyed.
        var highlights = game.LineHighlights.ToList();
        rt.RunFor(2.5);
        Assert.Empty(game.LineHighlights);
        Assert.All(highlights, h => Assert.False(h.IsAlive));

        // A second wrong OK glows again, until the board changes.
        SudokuPlay.Click(rt, SudokuPlay.OkButtonCentre(game));
        Assert.Equal(glows, game.LineHighlights.Count);
        Assert.Equal(2, rt.Headless().Sounds.Of(SudokuPlay.WrongTapSound).Count);

        // Rearranged, the board wins with OK.
        SudokuPlay.Place(rt, game, game.Solution[last.i], last);
        // Changing the board clears the glow at once, without waiting for it to fade.
        Assert.Empty(game.LineHighlights);
        SudokuPlay.Click(rt, SudokuPlay.OkButtonCentre(game));
        Assert.True(game.IsRoundWon);
        Assert.Single(rt.Headless().Sounds.Of(SudokuPlay.VictorySound));
        // Still the two from the wrong tries: winning adds no wrong-tap sound.
        Assert.Equal(2, rt.Headless().Sounds.Of(SudokuPlay.WrongTapSound).Count);
        Assert.False(game.Timer!.isRunning);
        Assert.False(IsOkDrawn(rt, game));

        // After victory the panel gives no more copies.
        var queue = rt.Headless().Events;
        var p = SudokuPlay.Gui(game.Panel![0]!);
        queue.Post(InputEvent.MouseDown(p.X, p.Y));
        rt.RunFrames(2);
        Assert.Null(game.DraggedSprite);
        // Ends the press, so that the error check below covers a complete gesture.
        queue.Post(InputEvent.MouseUp(p.X, p.Y));
        rt.RunFrames(2);
        Assert.Empty(rt.Errors());
    }

    /// <summary>
    /// Goes by isChangeable and not by what lies on the tile, so filled tiles stay in the list and
    /// an index means the same tile throughout a round.
    /// </summary>
    private static List<GameSudoku.SudokuTile> FreeTiles(GameSudoku game) => game.Tiles.Where(t => t.isChangeable).ToList();

    /// <summary>
    /// Single throws when the point is over no tile, or over more than one.
    /// </summary>
    private static int TileUnder(GameSudoku game, Vector3 world) =>
        game.Tiles.Single(t => GFXUtils.IsPosInsideSpriteBounds(world, t.bgFixed!)).i;

    /// <summary>
    /// The OK button's picture (in any of its states) beside the board, and pressable: drawn faded while a free
    /// tile is empty, and then left out of the pressable buttons.
    /// </summary>
    private static bool IsOkDrawn(Runtime rt, GameSudoku game)
    {
        // The textures are asked for at the button's size in whole pixels, and are then recognised
        // in the frame by reference. The size must therefore match the one the button was drawn
        // with.
        var rect = game.OkRect(Engine.Rendering.Camera.Main!);
        var w = (int)MathF.Round(rect.Width);
        var h = (int)MathF.Round(rect.Height);
        var textures = new[] { "btn_ok", "btn_ok_hover", "btn_ok_pressed" }.Select(n => rt.Pictures.GetTexture("pictures/gui/" + n + ".svg", w, h)).ToList();
        // M31 and M32 are the shift in the item's matrix, that is, where it is drawn. One pixel of
        // difference is allowed for rounding.
        var drawn = rt.LastFrame.Items.Where(i => textures.Any(t => ReferenceEquals(t, i.Texture))
            && MathF.Abs(i.Transform.M31 - rect.X) <= 1 && MathF.Abs(i.Transform.M32 - rect.Y) <= 1).ToList();
        // Compared by the exact rectangle, because this and OkRect come from the same layout.
        var pressable = rt.Gui.DrawnButtons.Any(b => b.Rect == rect && b.Enabled);
        // During a round this helper does more than answer: it fails the test when an OK that
        // cannot be pressed is missing or not faded. After a win there is nothing to require, and
        // it simply returns false.
        if (!game.IsRoundWon && !pressable)
        {
            // Waiting for a full board: there, beside the board, but plainly not ready.
            Assert.True(drawn.Count == 1 && drawn[0].Tint.A < 0.5f, "the waiting OK is not drawn faded beside the board");
        }

        // Ready means pressable, drawn exactly once and fully opaque.
        return pressable && drawn.Count == 1 && drawn[0].Tint.A == 1f;
    }

    /// <summary>
    /// Leaves out the depth, which differs between carried, gliding and resting pictures.
    /// </summary>
    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Allows for float rounding in all three axes, the depth included.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, "expected " + expected + ", was " + actual);
}
