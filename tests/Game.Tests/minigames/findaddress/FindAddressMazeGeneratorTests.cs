/*
 * Exercises the find-address maze generator in two ways: whole seeded runs of Generate, and single
 * steps on state a test sets up by hand. The whole runs check the returned maze data, the log, the
 * snapshots and the fields the generator holds after its last attempt. The step tests work because
 * the generator keeps its tiles, moles, placed houses and slots in fields that the mole, house and
 * route helpers share, so a test fills or alters those fields before it calls a helper.
 * FindAddressWays reads a maze from its data alone, which gives a second reading to hold against
 * the generator's own.
 */
using Kestrova.Engine.Diagnostics;
using Kestrova.Game.Minigames.FindAddress;
using static Kestrova.Game.Minigames.FindAddress.FindAddressMazeGenerator;

namespace Kestrova.Game.Tests.Minigames.FindAddress;

/// <summary>The moles generator: its chances, its lines, its snapshots, and what every maze it makes guarantees.</summary>
public sealed class FindAddressMazeGeneratorTests
{
    /// <summary>
    /// The chance of creating a house falls as the tiles per house grow: 18 × 14 with 4 houses is
    /// 63 tiles each and gives 0.2, 20 × 14 with 4 is 70 and gives 0.18. The 12 × 9 and 40 × 30
    /// rows, at 36 and 600 tiles each, stand at the two ends with 0.3 and 0.05.
    /// </summary>
    [Theory]
    [InlineData(20, 14, 4, 0.18f, 0.18f, 0.72f)]
    [InlineData(18, 14, 4, 0.2f, 0.2f, 0.8f)]
    [InlineData(12, 9, 3, 0.3f, 0.3f, 0.8f)]
    [InlineData(40, 30, 2, 0.05f, 0.05f, 0.5f)]
    [InlineData(18, 14, 6, 0.3f, 0.2f, 0.8f)]
    public void The_chances_scale_with_the_field_and_the_houses_and_stay_within_their_bounds(
        int width, int height, int houses, float createsHouse, float splits, float digsStraight)
    {
        using var rt = TestRuntime.Start();
        var generator = FindAddressGeneration.Generator(rt, 1);
        // The returned maze is not looked at. The run is needed because the chances are read from
        // the generator's fields afterwards, and an address of one symbol from one template asks
        // little of the field.
        generator.Generate(width, height, 1, 1, FindAddressGeneration.Houses(), houses, FindAddressGeneration.Signposts(rt));
        Assert.Equal(createsHouse, generator.probMoleCreatesHouse, 4);
        Assert.Equal(splits, generator.probMoleSplits, 4);
        Assert.Equal(digsStraight, generator.probMoleDigsStraight, 4);
    }

    [Theory]
    [MemberData(nameof(FindAddressGeneration.Difficulties), MemberType = typeof(FindAddressGeneration))]
    public void Over_many_seeds_every_maze_has_one_house_reading_the_address_and_every_house_reachable_along_a_tree_of_paths(
        string difficulty, int width, int height, int houses, int length, int elements)
    {
        using var rt = TestRuntime.Start();
        // The 1500 runs of each difficulty would otherwise send their log lines to standard error.
        rt.Log.WriteToStandardError = false;
        var templates = FindAddressGeneration.Houses();
        var signposts = FindAddressGeneration.Signposts(rt);
        for (var seed = 0; seed < 1500; seed++)
        {
            var generator = FindAddressGeneration.Generator(rt, seed);
            var data = generator.Generate(width, height, length, elements, templates, houses, signposts);
            // A null here means that this seed produced no maze, so the seed goes into the message
            // to let the same run be repeated alone.
            Assert.True(data is not null, difficulty + " seed " + seed);
            var ways = new FindAddressWays(data);
            var label = difficulty + " seed " + seed + "\n" + generator.GetSnapshot();

            Assert.Equal(houses, data.houses.Count);
            Assert.Equal(length, data.address.Length);
            Assert.Equal(elements, generator.templatesSignposts.Distinct().Count());
            // The address needs to stay within the chosen templates but need not use them all:
            // with flag and cone chosen, an address of cone, cone would pass.
            Assert.All(data.address, s => Assert.Contains(s, generator.templatesSignposts));
            var matching = ways.HousesMatchingAddress();
            // The matches are entrance tile indexes, which are also the keys of data.houses. Two
            // matches would give the player two right answers and none would give no answer, so
            // exactly one is required; the label adds the drawn maze to a failure.
            Assert.True(matching.Count == 1, label);
            Assert.Same(data.correctHouse, data.houses[matching[0]]);

            // The generator's own reading agrees with the child's, house by house.
            foreach (var (template, house) in generator.placedHouses)
            {
                var way = ways.WayTo(house.entrancePos);
                // An empty way would mean a house that cannot be reached, so the count is tested
                // before the first tile is compared with the character's.
                Assert.True(way.Count > 0 && way[0] == data.characterBottomCenterTileIndex, label);
                Assert.Equal(generator.ReadCharacterTraceToHouse(house), way);
                // The generator reads an address as positions in templatesSignposts, while the
                // other reading gives the templates themselves, so the positions are looked up
                // before the two are compared.
                Assert.Equal(generator.ReadAddressOfHouse(house).Select(k => generator.templatesSignposts[k]), ways.AddressOf(house.entrancePos));
            }

            Assert.Equal(ways.WayTo(matching[0]), data.correctCharacterTraceTiles);
            AssertSignpostsInWayOrder(data);
            AssertPathsAreATree(data, label);
        }
    }

    [Fact]
    public void The_lines_tell_the_first_attempts_the_last_and_a_count_of_those_between_and_a_request_that_can_never_be_met_gives_up_after_500_attempts()
    {
        using var rt = TestRuntime.Start();
        var generator = FindAddressGeneration.Generator(rt, 3);
        // Lines captured before this point are dropped so that lines[0] below is the first
        // attempt.
        rt.Log.ClearCaptured();
        Assert.NotNull(generator.Generate(20, 14, 4, 2, FindAddressGeneration.Houses(), 4, FindAddressGeneration.Signposts(rt)));
        var lines = rt.Log.Lines(LogLevel.Info);
        Assert.Equal("Generating find address maze, attempt 0", lines[0]);
        Assert.Equal("Generating find address maze, attempt " + (generator.AttemptsMade - 1), lines.Last(l => l.StartsWith("Generating", StringComparison.Ordinal)));
        // Attempts are numbered from 0, and the last one is told even when it lies past the limit.
        // A run of 3 attempts therefore has 3 such lines, and a run longer than LOGGED_ATTEMPTS
        // has that many plus one.
        Assert.Equal(Math.Min(generator.AttemptsMade, LOGGED_ATTEMPTS + 1), lines.Count(l => l.StartsWith("Generating find address maze, attempt ", StringComparison.Ordinal)));
        Assert.Equal("All 4 houses placed, moles algorithm complete", lines.Last(l => l.StartsWith("All ", StringComparison.Ordinal)));
        Assert.StartsWith("Picked house to be correct: house ", lines[^1], StringComparison.Ordinal);
        string[] known = ["… ", "Generating find", "Failed to create paths and houses", "All 4 houses", "Picked house", "Couldn't find any house", "Failed to put signposts", "Failed to place signposts for house "];
        Assert.All(lines, l => Assert.Contains(known, prefix => l.StartsWith(prefix, StringComparison.Ordinal)));

        // No 3 × 3 field path can carry forty signposts.
        rt.Log.ClearCaptured();
        var hopeless = FindAddressGeneration.Generator(rt, 4);
        // An address of 40 symbols passes the checks made before the first attempt, so the null
        // comes from using up the attempts and not from a refused request.
        Assert.Null(hopeless.Generate(12, 9, 40, 2, FindAddressGeneration.Houses(), 2, FindAddressGeneration.Signposts(rt)));
        lines = rt.Log.Lines(LogLevel.Info);
        Assert.Equal(500, hopeless.AttemptsMade);

        // The first attempts and the last are told line by line, the ones between in one count.
        Assert.Equal(
            ["Generating find address maze, attempt 0", "Generating find address maze, attempt 1", "Generating find address maze, attempt 2",
             "Generating find address maze, attempt 3", "Generating find address maze, attempt 4", "Generating find address maze, attempt 499"],
            lines.Where(l => l.StartsWith("Generating", StringComparison.Ordinal)));
        // Of the 500 attempts, 0 to 4 and 499 are told on their own, which leaves 500 - 6 = 494
        // for this line. The pattern leaves the two counts in brackets open.
        var summary = Assert.Single(lines, l => l.StartsWith("… ", StringComparison.Ordinal));
        Assert.Matches(@"^… 494 more failed attempts of the find address maze \((\d+) without all houses, (\d+) without signposts\)$", summary);
        Assert.True(lines.ToList().IndexOf(summary) < lines.ToList().IndexOf("Generating find address maze, attempt 499"));
        Assert.Equal("Failed to generate maze for FindAddress minigame", lines[^1]);
        // At most four lines for each attempt told, the count between them, and the last line.
        Assert.True(lines.Count <= (6 * 4) + 2, string.Join("\n", lines));
        // Running out of attempts is told at info level, unlike a request refused at the start,
        // which is logged as an error.
        Assert.Empty(rt.Errors());
    }

    /// <summary>
    /// Each row breaks one limit by a single step: width 5 against 6, 7 houses against 6 templates,
    /// 5 symbols against 4 signposts. The other values in a row are within the limits, so the one
    /// expected message names the cause.
    /// </summary>
    [Theory]
    [InlineData(5, 14, 4, 2, 4, "the field must be at least 6 × 3 tiles, not 5 × 14")]
    [InlineData(20, 14, 4, 2, 7, "numHouses is 7 with 6 house templates")]
    [InlineData(20, 14, 4, 5, 4, "numAddressElements is 5 with 4 signpost templates")]
    public void An_impossible_request_gets_one_error_line_and_no_attempts(int width, int height, int length, int elements, int houses, string problem)
    {
        using var rt = TestRuntime.Start();
        var generator = FindAddressGeneration.Generator(rt, 1);
        Assert.Null(generator.Generate(width, height, length, elements, FindAddressGeneration.Houses(), houses, FindAddressGeneration.Signposts(rt)));
        Assert.Equal(["Can't generate FindAddress maze: " + problem], rt.Errors());
        // Zero attempts shows that the request is refused before the generator starts to draw
        // mazes.
        Assert.Equal(0, generator.AttemptsMade);
    }

    [Fact]
    public void In_a_snapshot_the_character_row_starts_with_the_predefined_piece_and_the_first_mole_with_houses_and_signposts_drawn()
    {
        using var rt = TestRuntime.Start();
        for (var seed = 0; seed < 50; seed++)
        {
            var generator = FindAddressGeneration.Generator(rt, seed);
            var data = generator.Generate(20, 14, 3, 2, FindAddressGeneration.Houses(), 4, FindAddressGeneration.Signposts(rt))!;
            var rows = generator.GetSnapshot().Split('\n');
            // Splitting 14 rows on the line break gives 15 pieces, and the last piece is left out
            // of the width check below.
            Assert.Equal(14 + 1, rows.Length);
            Assert.All(rows[..14], r => Assert.Equal(20, r.Length));
            // Tile indexes run row by row, so dividing by the width of 20 gives the row: index 145
            // would be row 7, column 5.
            var y = data.characterBottomCenterTileIndex / 20;
            // The five plus signs are the predefined piece in columns 0 to 4, and the digit is the
            // id of the first mole, whose path begins in column 5.
            Assert.StartsWith("+++++0", rows[y], StringComparison.Ordinal);
            Assert.Equal("CCC", rows[y - 1][..3]);
            // Each builder stands on its house's entrance and shows there.
            Assert.Equal(4 * (9 - 1), string.Concat(rows).Count(c => c == 'H'));
            Assert.Equal(data.signposts.Count, string.Concat(rows).Count(c => c is >= 'a' and <= 'd'));
            Assert.DoesNotContain('s', string.Concat(rows));
        }
    }

    [Fact]
    public void Snapshots_are_written_to_the_user_folder_only_when_switched_on()
    {
        using var rt = TestRuntime.Start();
        var folder = Path.Combine(rt.Folders.PersistentDataPath, "snapshots");
        var off = FindAddressGeneration.Generator(rt, 5, folder);
        off.Generate(20, 14, 3, 2, FindAddressGeneration.Houses(), 4, FindAddressGeneration.Signposts(rt));
        Assert.False(Directory.Exists(folder));
        Assert.DoesNotContain(rt.Log.Lines(LogLevel.Info), l => l.Contains("snapshot", StringComparison.Ordinal));

        // The same seed as the run above is used, so the switch is what differs between the two.
        var on = FindAddressGeneration.Generator(rt, 5, folder);
        // The switch has to be set before Generate, since the files are written while it runs.
        on.writeAlgorithmSnapshots = true;
        on.Generate(20, 14, 3, 2, FindAddressGeneration.Houses(), 4, FindAddressGeneration.Signposts(rt));
        var last = on.AttemptsMade - 1;
        var success = Path.Combine(folder, "findaddress_" + last + "_SUCCESS_SIGNS.txt");
        // The last attempt is the one that succeeded, and its drawing with signposts matches what
        // GetSnapshot still returns after the run. The drawing of the paths alone is checked for
        // its presence, not its content.
        Assert.Equal(on.GetSnapshot(), File.ReadAllText(success));
        Assert.True(File.Exists(Path.Combine(folder, "findaddress_" + last + "_SUCCESS_PATHS.txt")));
        // Attempts that failed before the last may have left files too, so the pattern takes any
        // attempt number and either outcome.
        Assert.All(Directory.GetFiles(folder), f => Assert.Matches(@"^findaddress_\d+_(SUCCESS|FAIL)_(PATHS|SIGNS)\.txt$", Path.GetFileName(f)));
        Assert.Contains("FindAddress snapshot saved to " + success, rt.Log.Lines(LogLevel.Info));
    }

    [Fact]
    public void With_one_house_the_first_mole_keeps_its_right_preference_and_builds_it_and_with_two_the_first_split_uses_the_only_slot()
    {
        using var rt = TestRuntime.Start();
        for (var seed = 0; seed < 100; seed++)
        {
            var one = FindAddressGeneration.Generator(rt, seed);
            Assert.NotNull(one.Generate(12, 9, 1, 1, FindAddressGeneration.Houses(), 1, FindAddressGeneration.Signposts(rt)));
            // One house needs no split, so the first mole is the sole mole and must also be the
            // sole entry on the way to the house.
            var mole = Assert.Single(one.moles);
            Assert.Equal(Direction.RIGHT, mole.lastDirection);
            Assert.Same(mole, Assert.Single(one.placedHouses).Value.molesOnTheWay.Single());

            var two = FindAddressGeneration.Generator(rt, seed);
            Assert.NotNull(two.Generate(12, 9, 1, 2, FindAddressGeneration.Houses(), 2, FindAddressGeneration.Signposts(rt)));
            // One split leaves the first mole in the list and adds two children, hence the ids 0,
            // 1 and 2. It also uses up the single slot, which is why none is left.
            Assert.Equal([0, 1, 2], two.moles.Select(m => m.id));
            Assert.All(two.moles.Skip(1), m => Assert.Equal(Direction.NONE, m.lastDirection));
            Assert.Equal(0, two.numMoleSlots);
            // The first entry of molesOnTheWay is the mole that built the house. The ids are
            // sorted because either child may finish first.
            Assert.Equal([1, 2], two.placedHouses.Values.Select(h => h.molesOnTheWay[0].id).Order());
        }
    }

    [Theory]
    [InlineData("beside its path tile", ". .\n.gP\n. .", true)]
    [InlineData("above its path tile", ". .\n.g.\n.P.", true)]
    [InlineData("below its path tile", ".P.\n.g.\n. .", false)]
    [InlineData("between two path tiles", ". .\nPgP\n. .", false)]
    [InlineData("beside the piece in front of the character", ". .\n.g+\n. .", false)]
    [InlineData("touching another mole's path at a corner", "Q .\n.gP\n. .", false)]
    [InlineData("touching its own mole's path at a corner", "P .\n.gP\n. .", true)]
    public void A_grass_tile_is_a_signpost_place_only_beside_or_above_a_single_path_tile_of_one_mole(string name, string map, bool isPlace)
    {
        using var rt = TestRuntime.Start();
        var generator = FindAddressGeneration.Generator(rt, 1);
        var rows = map.Split('\n');
        // Size and tiles are set by hand, so the rule is tested on its own without a run of
        // Generate.
        generator.width = 3;
        generator.height = 3;
        generator.tiles = new MazeTile[9];
        Mole p = new() { id = 1 }, q = new() { id = 2 };
        for (var i = 0; i < 9; i++)
        {
            // P and Q become path tiles of two different moles and a plus sign a path tile without
            // a mole. Dots, spaces and the g in the middle all become grass; the g just marks the
            // tile at (1, 1) that is asked about.
            var c = rows[i / 3][i % 3];
            generator.tiles[i] = new MazeTile(i)
            {
                type = c is 'P' or 'Q' or '+' ? MazeTile.Type.PATH : MazeTile.Type.GRASS,
                pathBuilder = c == 'P' ? p : c == 'Q' ? q : null,
            };
        }

        // The null test binds tighter than the comparison, so this reads as isPlace == (anchor is
        // not null).
        Assert.True(isPlace == generator.GetSignpostAnchorForTileIfPossible(1, 1) is not null, name);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(13)]
    [InlineData(-1)]
    public void A_character_row_whose_paths_failed_is_drawn_again_only_once_every_row_has_failed(int onlyOpenRow)
    {
        using var rt = TestRuntime.Start();
        var rows = new HashSet<int>();
        for (var seed = 0; seed < 40; seed++)
        {
            var generator = FindAddressGeneration.Generator(rt, seed);
            // This full run sets up the generator's fields. The marks are then overwritten and the
            // path step is called once more by itself, so the row read below comes from that
            // second call.
            Assert.NotNull(generator.Generate(20, 14, 2, 2, FindAddressGeneration.Houses(), 2, FindAddressGeneration.Signposts(rt)));
            Array.Fill(generator.failedCharacterRows, true);
            if (onlyOpenRow >= 0)
            {
                generator.failedCharacterRows[onlyOpenRow] = false;
            }

            new FindAddressMoles(generator, new FindAddressHouses(generator)).CreatePathsAndHouses();
            rows.Add(generator.characterIndex / 20);
            // With one row left open the other marks must survive the call, so they are not all
            // clear. With every row marked, the call must clear them all before it draws.
            Assert.Equal(onlyOpenRow < 0, generator.failedCharacterRows.All(f => !f));
        }

        // With every row failed, the marks are cleared and any row from the third down is drawn again.
        Assert.True(onlyOpenRow >= 0 ? rows.SetEquals([onlyOpenRow]) : rows.Count > 5 && rows.Min() >= 2 && rows.Max() <= 13, string.Join(",", rows));
    }

    /// <summary>
    /// A mole (m) at the bottom of a dead end of its own; p is its parent's split point, + the piece in front of
    /// the character, H houses. Only once its path is filled in back to the top of the dead end does a way
    /// lead right and up to a 3 × 3 block of grass; with the gap at (3, 4) closed no way leads anywhere.
    /// </summary>
    [Theory]
    [InlineData("the gap above open", ".......\n.......\n.......\n.......\nHHH.HHH\n+pm.HHH\nHHmHHHH\nHHmHHHH", ".......\n..HHH..\n..HHH..\n..HHH..\nHHHmHHH\n+pmmHHH\nHH.HHHH\nHH.HHHH")]
    [InlineData("the gap above closed", ".......\n.......\n.......\n.......\nHHHHHHH\n+pm.HHH\nHHmHHHH\nHHmHHHH", null)]
    public void A_stuck_mole_fills_in_its_own_dead_end_only_as_far_as_needed_and_digs_the_shortest_way_to_a_house(string name, string map, string? after)
    {
        using var rt = TestRuntime.Start();
        var generator = FindAddressGeneration.Generator(rt, 1);
        var rows = map.Split('\n');
        (generator.width, generator.height, generator.area) = (7, 8, 56);
        var house = FindAddressGeneration.Houses(1)[0];
        (house.widthTiles, house.heightTiles, house.connectionX, house.connectionY) = (3, 3, 1, 2);
        (generator.templatesHouses, generator.numHouses, generator.numMoleSlots) = ([house], 1, 0);
        Mole parent = new() { id = 1, posX = 1, posY = 5, posI = 36 }, mole = new() { id = 2, isActive = true, parentMole = parent, posX = 2, posY = 7, posI = 51 };
        generator.moles = [parent, mole];
        generator.tiles = [.. Enumerable.Range(0, 56).Select(i => new MazeTile(i)
        {
            type = rows[i / 7][i % 7] switch { 'H' => MazeTile.Type.HOUSE, '.' => MazeTile.Type.GRASS, _ => MazeTile.Type.PATH },
            pathBuilder = rows[i / 7][i % 7] switch { 'p' => parent, 'm' => mole, _ => null },
        })];
        // Each pair links a tile to the one it was dug from: 51 to 44 to 37 to 36 to 35. Tile 35
        // gets no parent, so a trace back to the character ends there.
        foreach (var (tile, from) in new[] { (36, 35), (37, 36), (44, 37), (51, 44) })
        {
            generator.tiles[tile].parent = generator.tiles[from];
        }

        var before = generator.GetSnapshot();
        var diggers = new FindAddressMoles(generator, new FindAddressHouses(generator));
        var routes = new FindAddressMoleRoutes(generator, diggers, new FindAddressHouses(generator));
        // Draws by tile type and builder and not by where a mole stands, so the entrance shows as
        // H like the rest of the house, and path tiles of neither mole show as a plus sign.
        string Map() => string.Join("\n", Enumerable.Range(0, 8).Select(y => string.Concat(generator.tiles[(y * 7)..((y * 7) + 7)].Select(t =>
            t.type switch { MazeTile.Type.HOUSE => 'H', MazeTile.Type.GRASS => '.', _ => t.pathBuilder == mole ? 'm' : t.pathBuilder == parent ? 'p' : '+' }))));

        // LeadOut must return true exactly when the row gives a map for afterwards; the null test
        // binds before the comparison.
        Assert.True(routes.LeadOut(mole) == after is not null, name);
        if (after is null)
        {
            // A failed search must leave no trace: the drawing is unchanged, and the mole is still
            // active at tile 51.
            Assert.Equal(before, generator.GetSnapshot());
            Assert.True(mole.isActive && mole.posI == 51, name);
            return;
        }

        Assert.Equal(after, Map());
        var built = Assert.Single(generator.placedHouses).Value;
        Assert.Equal((24, false), (built.entrancePos, mole.isActive));
        // Tiles 51 and 44 are grass again, while 37 is kept because the new way leaves from it:
        // right to 38, up through the gap at 31 and on to the entrance at 24.
        Assert.Equal([35, 36, 37, 38, 31, 24], FindAddressWayReader.Trace(generator.tiles, built));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_mole_stuck_where_it_was_born_has_its_parents_branch_filled_in_houses_and_all_and_the_parent_digs_on(int seed)
    {
        using var rt = TestRuntime.Start();
        var generator = FindAddressGeneration.Generator(rt, seed);
        Assert.NotNull(generator.Generate(20, 14, 4, 2, FindAddressGeneration.Houses(), 4, FindAddressGeneration.Signposts(rt)));
        // The run above may have raised these counters, so they are reset to let the call below
        // start from a clean count.
        generator.moles.ForEach(m => m.timesStuck = 0);
        var stuck = generator.moles.Last();
        var parent = stuck.parentMole!;
        // The branch is every mole descended from the parent, but not the parent itself, which has
        // to survive and dig on.
        var branch = generator.moles.Where(m => IsBelow(m, parent)).ToHashSet();
        var kept = generator.placedHouses.Values.Where(h => !branch.Contains(h.molesOnTheWay[0])).ToList();
        var slots = generator.numMoleSlots;

        var diggers = new FindAddressMoles(generator, new FindAddressHouses(generator));
        Assert.True(diggers.RegrowFromParent(stuck));

        Assert.Equal(generator.moles.Count, generator.moles.Except(branch).Count());
        Assert.True(parent.isActive || parent.id == 0, "the parent digs on, or the first mole split again");
        Assert.Equal(kept, generator.placedHouses.Values.Where(h => kept.Contains(h)));
        // A split costs one slot and adds two moles, so removing a branch gives back half its
        // count. If the parent is the first mole, it splits again at once and spends one: a branch
        // of 6 then changes the slots by 3 - 1 = 2.
        Assert.Equal(slots + (branch.Count / 2) - (parent.id == 0 ? 1 : 0), generator.numMoleSlots);
        Assert.DoesNotContain(generator.tiles, t => t.pathBuilder is { } b && branch.Contains(b));
        // A house counts 9 tiles here because the entrance has the house type as well; in a
        // snapshot it shows 8, since the builder is drawn over the entrance.
        Assert.Equal(9 * kept.Count, generator.tiles.Count(t => t.type == MazeTile.Type.HOUSE));

        // What is left still reads back from every path tile to the character.
        foreach (var tile in generator.tiles.Where(t => t.type == MazeTile.Type.PATH && t.index != generator.characterIndex - 1))
        {
            var way = tile;
            // The steps are capped at the number of tiles, so parent links that form a loop end in
            // a failed check and not in an endless walk.
            for (var steps = 0; way.parent is not null && steps < generator.area; steps++)
            {
                way = way.parent;
            }

            Assert.Equal(generator.characterIndex, way.index);
        }
    }

    private static bool IsBelow(Mole mole, Mole ancestor)
    {
        // The walk starts at the mole's parent, so a mole does not count as below itself. It ends
        // at the first mole, which has no parent.
        for (var m = mole.parentMole; m is not null; m = m.parentMole)
        {
            if (m == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    [Fact]
    public void The_demonstration_leads_along_flag_mushroom_flower_to_the_owl_and_reports_too_few_templates()
    {
        using var rt = TestRuntime.Start();
        var houses = FindAddressGeneration.Houses(4);
        var signposts = FindAddressGeneration.Signposts(rt);
        var demo = FindAddressMazeData.GetDemoData(houses, signposts)!;
        // Indexes are written as row * 18 + column, so the character's tile is row 8, column 1,
        // which is 145.
        Assert.Equal((18, 13, (8 * 18) + 1, 46), (demo.width, demo.height, demo.characterBottomCenterTileIndex, demo.pathIndices.Length));
        Assert.Equal([(3 * 18) + 2, (3 * 18) + 3], demo.pathIndices[..2]);
        var owl = houses[(int)FindAddressMazeData.DemoHouseId.OWL];
        Assert.Same(owl, demo.correctHouse);
        Assert.Equal(["flag", "mushroom", "flower"], demo.address.Select(t => t.Name[(t.Name.LastIndexOf('/') + 1)..]));
        var ways = new FindAddressWays(demo);
        // The match is the owl's entrance at row 2, column 2. The hare reads the same three
        // symbols and one more, and is no match, so the whole address must agree and not just its
        // beginning.
        Assert.Equal([(2 * 18) + 2], ways.HousesMatchingAddress());

        // In map order: the owl reads the address; the hare reads it and a cone after it; the squirrel
        // (flag, flower, cone) and the mouse (flag, flower, mushroom, flower) miss its second symbol.
        Assert.Equal([-1, -1, 1, 1], demo.houses.Keys.Select(ways.FirstMissedAddressSymbol));
        // The demonstration data leaves both lists empty, so code that uses it cannot take the way
        // or its signposts from them.
        Assert.Empty(demo.correctCharacterTraceTiles);
        Assert.Empty(demo.correctSignpostsTiles);

        Assert.Null(FindAddressMazeData.GetDemoData(houses[..3], signposts));
        Assert.Null(FindAddressMazeData.GetDemoData(houses, signposts[..3]));
        Assert.Equal(
            ["Can't generate demo FindAdressMaze! At least 4 house templates are needed", "Can't generate demo FindAdressMaze! At least 4 signpost templates are needed"],
            rt.Errors());
    }

    /// <summary>
    /// Finds, for each signpost of the correct house, the first tile of the way beside it. These
    /// positions must exist and must not go backwards: 3, 7, 9 passes and 7, 3, 9 fails. The
    /// templates on those tiles must then spell the address in the same order.
    /// </summary>
    private static void AssertSignpostsInWayOrder(FindAddressMazeData data)
    {
        var way = data.correctCharacterTraceTiles.ToList();
        var anchors = data.correctSignpostsTiles.Select(t => way.FindIndex(w => IsNeighbour(data, w, t))).ToList();
        Assert.DoesNotContain(-1, anchors);
        Assert.Equal(anchors.Order(), anchors);
        Assert.Equal(data.correctSignpostsTiles.Select(t => data.signposts[t]), data.address);
    }

    /// <summary>Connected, and one edge fewer than tiles: no path tile touches another beside the one it was dug from.</summary>
    private static void AssertPathsAreATree(FindAddressMazeData data, string label)
    {
        var path = data.pathIndices.ToHashSet();
        // Counting a pair only when j > i counts each edge once. Four tiles in a row have 3 edges
        // and pass, while a 2 × 2 block has 4 and fails, because it closes a ring.
        var edges = data.pathIndices.Sum(i => data.pathIndices.Count(j => j > i && IsNeighbour(data, i, j)));
        Assert.True(edges == path.Count - 1, label);
    }

    /// <summary>
    /// Compares columns and rows separately, so corners do not count and neither do row ends: at
    /// width 20, tiles 19 and 20 follow each other by index but lie 19 + 1 = 20 steps apart.
    /// </summary>
    private static bool IsNeighbour(FindAddressMazeData data, int a, int b) =>
        Math.Abs((a % data.width) - (b % data.width)) + Math.Abs((a / data.width) - (b / data.width)) == 1;
}
