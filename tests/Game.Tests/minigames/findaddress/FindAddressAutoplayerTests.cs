using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Mathematics;
using Kestrova.Game.Autoplay;
using Kestrova.Game.Minigames.FindAddress;

namespace Kestrova.Game.Tests.Minigames.FindAddress;

/// <summary>The find-address autoplayer reads address, paths and signposts from the screen as drawn.</summary>
[Collection("Runtime")]
public sealed class FindAddressAutoplayerTests
{
    [Theory]
    [InlineData("ForestGameFindAddressEasy")]
    [InlineData("WinterGameFindAddressNormal")]
    [InlineData("DesertGameFindAddressHard")]
    [InlineData("SpaceGameFindAddressVeryHard")]
    public void A_mistake_taps_a_wrong_house_and_then_it_finds_the_right_one_through_the_input_path(string scene)
    {
        // The seed comes from the name's length (25 for the forest scene), so each case repeats
        // exactly.
        using var rt = TestRuntime.Start(seed: scene.Length);
        var game = FindAddressRounds.Load(rt, scene);
        var maze = game.CurrentMaze!;
        var player = new FindAddressAutoplayer();
        var random = new RandomSource(3);

        var mistake = player.NextMove(AutoplayScreen.Read(rt, 1), makeMistake: true, random)!;
        Perform(rt, mistake);
        Assert.False(game.IsRoundWon);

        // Drags bring a house out of view into it first; a tap then wins.
        for (var i = 0; i < 6 && !game.IsRoundWon; i++)
        {
            Perform(rt, player.NextMove(AutoplayScreen.Read(rt, 1), makeMistake: false, random)!);
        }

        Assert.True(game.IsRoundWon);
        Assert.Single(rt.Headless().Sounds.Of(FindAddressRounds.VictorySound));
        Assert.Same(maze, game.CurrentMaze);
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void A_signpost_of_the_field_hidden_behind_the_address_cards_is_not_read_as_part_of_the_address()
    {
        // The address is cone, flower; the field's third signpost lies behind the cards, drawn before them.
        var screen = Field(rowY: 200, hiddenSignBehindCards: true);

        var move = new FindAddressAutoplayer().NextMove(screen, makeMistake: false, new RandomSource(1))!;

        Assert.Equal(GestureKind.Tap, move.Kind);
        Assert.True(House(screen, "right").Rect.Contains(move.Path[0]), move.ToString());
    }

    [Fact]
    public void A_house_the_field_cannot_bring_wholly_into_view_is_tapped_on_the_part_that_shows()
    {
        // The right house's roof is above the top of the screen, and the field stays where it is when dragged.
        var screen = Field(rowY: 40, hiddenSignBehindCards: false);
        var house = House(screen, "right").Rect;
        Assert.True(house.Y < 0);
        var player = new FindAddressAutoplayer();
        var random = new RandomSource(1);

        var first = player.NextMove(screen, makeMistake: false, random)!;
        var second = player.NextMove(screen, makeMistake: false, random)!;

        Assert.Equal(GestureKind.Drag, first.Kind);
        Assert.Equal(GestureKind.Tap, second.Kind);
        Assert.True(house.Contains(second.Path[0]) && second.Path[0].Y >= 0, second.ToString());
    }

    /// <summary>
    /// A small field as the screen shows it: a row of five path tiles from the character's tile on the left to
    /// the right house at its end, a side way up from the middle tile to the wrong house, a cone signpost by the
    /// second tile and a flower signpost by the fourth, and the address cone, flower on two cards.
    /// </summary>
    private static AutoplayScreen Field(float rowY, bool hiddenSignBehindCards)
    {
        const float tile = 40;
        var pictures = new List<(Rect Rect, string Picture, bool CanTap)>();
        Rect At(int x, int y, float width = tile, float height = tile) =>
            new(60 + (x * tile) + ((tile - width) / 2), rowY + (y * tile) + (tile / 2) - height, width, height);
        void Add(Rect rect, string picture, bool canTap = false) => pictures.Add((rect, picture, canTap));
        int[] row = [2, 10, 11, 10, 8];
        for (var x = 0; x < row.Length; x++)
        {
            Add(At(x, 0), FormattableString.Invariant($"pictures/findaddress/path_{row[x]:00}.svg"), canTap: true);
        }

        Add(At(2, -1), "pictures/findaddress/path_04.svg", canTap: true);

        // The wrong house first, so that a player that cannot tell them apart taps it first.
        Add(At(2, -1, tile, 2 * tile), "pictures/findaddress/house_wrong.svg", canTap: true);
        Add(At(4, 0, tile, 2 * tile), "pictures/findaddress/house_right.svg", canTap: true);
        Add(At(1, 1, 20, 20), "pictures/findaddress/signpost_cone.svg");
        Add(At(3, 1, 20, 20), "pictures/findaddress/signpost_flower.svg");
        var cards = new Rect(150, 400, 120, 60);
        if (hiddenSignBehindCards)
        {
            Add(new Rect(cards.X + 10, cards.Y + 20, 20, 20), "pictures/findaddress/signpost_cone.svg");
        }

        Add(cards, "pictures/findaddress/address_bg.svg");
        Add(new Rect(cards.X + 40, cards.Y + 20, 20, 20), "pictures/findaddress/signpost_cone.svg");
        Add(new Rect(cards.X + 80, cards.Y + 20, 20, 20), "pictures/findaddress/signpost_flower.svg");
        var seen = pictures.Select((p, i) => new SeenPicture(p.Rect, p.Picture, Color.White, p.CanTap, i)).ToList();
        return new AutoplayScreen("ForestGameFindAddressEasy", 1, new Vector2(480, 480), [], () => seen);
    }

    private static SeenPicture House(AutoplayScreen screen, string name) =>
        screen.Pictures.Single(p => p.Picture == "pictures/findaddress/house_" + name + ".svg");

    /// <summary>
    /// A drag sends one path point per frame and releases one frame after the last. A path of 5
    /// points moves in frames 1 to 4 and releases at 5; the 9 frames run here leave room for the
    /// release to be handled before the caller reads the screen again.
    /// </summary>
    private static void Perform(Runtime rt, Gesture gesture)
    {
        var script = rt.Script();
        var t = rt.Time.Time + 0.01;
        if (gesture.Kind == GestureKind.Tap)
        {
            script.Click(t, gesture.Path[0].X, gesture.Path[0].Y);
            rt.RunFrames(4);
            return;
        }

        script.MouseDown(t, gesture.Path[0].X, gesture.Path[0].Y);
        for (var k = 1; k < gesture.Path.Count; k++)
        {
            script.MouseMove(t + (k * TestRuns.Frame), gesture.Path[k].X, gesture.Path[k].Y);
        }

        script.MouseUp(t + (gesture.Path.Count * TestRuns.Frame), gesture.Path[^1].X, gesture.Path[^1].Y);
        rt.RunFrames(gesture.Path.Count + 4);
    }
}
