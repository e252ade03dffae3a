using System.Collections;
using Kestrova.Engine.Data;
using Kestrova.Game.Minigames.MazeField;

namespace Kestrova.Game.Minigames.FindAddress;

/// <summary>
/// Makes the find-address maze: a tree of one-tile-wide paths from the character on the left edge with a
/// house at the end of every branch, dug by moles that dig a tile a step, split in two and finally turn
/// into houses; then signposts beside the paths so that exactly one house is reached by passing the
/// address's symbols in order. The parts live in their own classes: <see cref="FindAddressMoles"/> digs,
/// <see cref="FindAddressHouses"/> builds, <see cref="FindAddressSignpostPlaces"/> finds where signposts may
/// stand and <see cref="FindAddressAddress"/> puts them. A part that fails is repaired where it can be (a
/// stuck mole is led out along a searched way, a house whose way is too short is taken down and its mole digs on, signposts are
/// drawn again); only then is the whole attempt retried, and after <see cref="MAX_ATTEMPTS"/> there is no maze.
/// </summary>
public sealed partial class FindAddressMazeGenerator
{
    /// <summary>Whole attempts before the generator gives up.</summary>
    public const int MAX_ATTEMPTS = 500;

    /// <summary>Attempts whose lines are always written; later failed ones are counted instead.</summary>
    public const int LOGGED_ATTEMPTS = 5;

    /// <summary>Attempts made in one frame when the round generates the maze as a routine.</summary>
    public const int ATTEMPTS_PER_FRAME = 8;

    /// <summary>Houses taken down in one attempt so their moles dig longer ways for the address.</summary>
    private const int MAX_HOUSE_REBUILDS = 16;

    /// <summary>Write a text picture of the map after each phase into the user folder (diagnostics only).</summary>
    public bool writeAlgorithmSnapshots;

    public float baseProbMoleCreatesHouse = 0.2f;
    public float baseProbMoleSplits = 0.2f;
    public float baseProbMoleDigsStraight = 0.8f;

    internal float probMoleCreatesHouse;
    internal float probMoleSplits;
    internal float probMoleDigsStraight;
    internal int width;
    internal int height;
    internal int area;
    internal int addressLength;
    internal int numAddressElements;
    internal List<MazeTarget> templatesHouses = [];
    internal List<Template> templatesSignposts = [];
    internal List<Mole> moles = [];
    internal int characterIndex;
    internal int numMoleSlots;
    internal int lastUsedMoleId;
    internal OrderedDictionary<MazeTarget, HouseData> placedHouses = [];
    internal MazeTarget? correctHouse;
    internal MazeTile[] tiles = [];
    internal int[] address = [];
    internal int[] correctCharacterTraceTiles = [];
    internal int[] correctSignpostsTiles = [];

    internal readonly RandomSource random;
    internal readonly FindAddressAttemptLog attemptLog;
    internal int numHouses;

    /// <summary>Character rows whose paths and houses failed in this maze (see <see cref="FindAddressMoles"/>).</summary>
    internal bool[] failedCharacterRows = [];

    private readonly Logger log;
    private readonly string snapshotFolder;
    private readonly FindAddressHouses houses;
    private readonly FindAddressMoles diggers;
    private readonly FindAddressSignpostPlaces places;
    private readonly FindAddressAddress signposts;

    public FindAddressMazeGenerator(RandomSource random, Logger log, string snapshotFolder)
    {
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(snapshotFolder);
        this.random = random;
        this.log = log;
        this.snapshotFolder = snapshotFolder;
        attemptLog = new FindAddressAttemptLog(log);
        houses = new FindAddressHouses(this);
        diggers = new FindAddressMoles(this, houses);
        places = new FindAddressSignpostPlaces(this);
        signposts = new FindAddressAddress(this);
    }

    /// <summary>The number of attempts the last <see cref="Generate"/> made.</summary>
    public int AttemptsMade { get; private set; }

    /// <summary>Repairs in the last <see cref="Generate"/>: stuck moles led out or regrown, houses taken down, signposts drawn again.</summary>
    public int RepairsMade { get; private set; }

    /// <summary>
    /// A maze with <paramref name="numHouses"/> of the houses and <paramref name="numAddressElements"/> of the
    /// signpost symbols, and an address of <paramref name="addressLength"/> symbols; null when every attempt
    /// failed, or when the request cannot be met at all (too few templates, a field too small for the
    /// character and the piece of path in front of it).
    /// </summary>
    public FindAddressMazeData? Generate(
        int fieldWidth,
        int fieldHeight,
        int addressLength,
        int numAddressElements,
        IReadOnlyList<MazeTarget> templatesHouses,
        int numHouses,
        IReadOnlyList<Template> templatesSignposts)
    {
        FindAddressMazeData? result = null;
        var steps = GenerateInSteps(fieldWidth, fieldHeight, addressLength, numAddressElements, templatesHouses, numHouses, templatesSignposts, data => result = data);
        while (steps.MoveNext())
        {
        }

        return result;
    }

    /// <summary>
    /// <see cref="Generate"/> as a routine for the round: it hands the result (or null) to <paramref name="done"/>
    /// and waits a frame after every <see cref="ATTEMPTS_PER_FRAME"/> attempts, so a maze that needs many
    /// attempts never holds up one frame for long.
    /// </summary>
    public IEnumerator GenerateInSteps(
        int fieldWidth,
        int fieldHeight,
        int addressLength,
        int numAddressElements,
        IReadOnlyList<MazeTarget> templatesHouses,
        int numHouses,
        IReadOnlyList<Template> templatesSignposts,
        Action<FindAddressMazeData?> done)
    {
        ArgumentNullException.ThrowIfNull(templatesHouses);
        ArgumentNullException.ThrowIfNull(templatesSignposts);
        ArgumentNullException.ThrowIfNull(done);
        AttemptsMade = 0;
        RepairsMade = 0;
        if (!CheckRequest(fieldWidth, fieldHeight, addressLength, numAddressElements, templatesHouses.Count, numHouses, templatesSignposts.Count))
        {
            done(null);
            yield break;
        }

        width = fieldWidth;
        height = fieldHeight;
        area = width * height;
        this.numHouses = numHouses;
        this.templatesHouses = ChooseRandomly(templatesHouses, numHouses);
        this.templatesSignposts = ChooseRandomly(templatesSignposts, numAddressElements);
        this.addressLength = addressLength;
        this.numAddressElements = numAddressElements;
        address = new int[addressLength];
        failedCharacterRows = new bool[height];

        // The chances are tuned for an 18 × 14 field (252 tiles) and scaled to this one.
        const float BaseArea = 252;
        probMoleCreatesHouse = Math.Max(0.05f, Math.Min(0.3f, baseProbMoleCreatesHouse * numHouses * 0.25f * BaseArea / area));
        probMoleSplits = Math.Max(0.05f, Math.Min(0.3f, baseProbMoleSplits * BaseArea / area));
        probMoleDigsStraight = Math.Max(0.5f, Math.Min(0.8f, baseProbMoleDigsStraight * BaseArea / area));

        for (var k = 0; k < MAX_ATTEMPTS; k++)
        {
            AttemptsMade = k + 1;
            if (PopulateMazeAttempt(k))
            {
                done(FindAddressMazeOutput.From(this));
                yield break;
            }

            if ((k + 1) % ATTEMPTS_PER_FRAME == 0)
            {
                yield return null;
            }
        }

        attemptLog.WriteQuietSummary();
        log.Info("Failed to generate maze for FindAddress minigame");
        done(null);
    }

    /// <summary>The text picture of the map: a line per row, top row first (see the snapshot legend in the tests).</summary>
    internal string GetSnapshot() => FindAddressSnapshot.Of(tiles, moles, width, height);

    /// <summary>Impossible requests get one clear line instead of 500 attempts that cannot succeed.</summary>
    private bool CheckRequest(int fieldWidth, int fieldHeight, int length, int elements, int houseTemplates, int houses, int signpostTemplates)
    {
        string? problem =
            fieldWidth < 6 || fieldHeight < 3 ? "the field must be at least 6 × 3 tiles, not " + fieldWidth + " × " + fieldHeight
            : houses < 1 || houses > houseTemplates ? "numHouses is " + houses + " with " + houseTemplates + " house templates"
            : elements < 1 || elements > signpostTemplates ? "numAddressElements is " + elements + " with " + signpostTemplates + " signpost templates"
            : length < 0 ? "addressLength is " + length
            : null;
        if (problem is not null)
        {
            log.Error("Can't generate FindAddress maze: " + problem);
        }

        return problem is null;
    }

    private List<T> ChooseRandomly<T>(IReadOnlyList<T> from, int count)
    {
        var remaining = from.ToList();
        var chosen = new List<T>(count);
        for (var n = 0; n < count; n++)
        {
            var k = random.Range(0, remaining.Count);
            chosen.Add(remaining[k]);
            remaining.RemoveAt(k);
        }

        return chosen;
    }

    /// <summary>
    /// One attempt on a fresh map: paths and houses, then signposts and the address. When no house's way
    /// has room for the address, the house with the most places is taken down and its mole digs on.
    /// </summary>
    private bool PopulateMazeAttempt(int k)
    {
        Note("Generating find address maze, attempt " + k);
        if (!CreatePathsAndHouses())
        {
            failedCharacterRows[characterIndex / width] = true;
            Note("Failed to create paths and houses");
            EndAttempt(k, succeeded: false, pathsFailed: true);
            WriteSnapshotToFile(k + "_FAIL_PATHS");
            return false;
        }

        WriteSnapshotToFile(k + "_SUCCESS_PATHS");
        // The lines tell the map that was kept, not each house taken down on the way.
        var mark = attemptLog.Mark;
        var outcome = PutSignposts();
        for (var rebuild = 0; outcome == FindAddressAddress.Outcome.TooFewPlaces && rebuild < MAX_HOUSE_REBUILDS; rebuild++)
        {
            attemptLog.DropSince(mark);
            var longest = placedHouses.Values.MaxBy(h => h.availableSignpostPlaces.Count)!;
            houses.RemoveHouse(longest);
            // Built again on the spot, the house would have the same short way: its mole digs a step first.
            diggers.MoveMole(longest.molesOnTheWay[0]);
            RepairsMade++;
            if (!diggers.RunMolesAlgorithm())
            {
                Note("Failed to create paths and houses");
                EndAttempt(k, succeeded: false, pathsFailed: true);
                WriteSnapshotToFile(k + "_FAIL_PATHS");
                return false;
            }

            attemptLog.DropSince(mark);
            outcome = PutSignposts();
        }

        if (outcome != FindAddressAddress.Outcome.Placed)
        {
            Note("Failed to put signposts");
            EndAttempt(k, succeeded: false, pathsFailed: false);
            WriteSnapshotToFile(k + "_FAIL_SIGNS");
            return false;
        }

        EndAttempt(k, succeeded: true, pathsFailed: false);
        WriteSnapshotToFile(k + "_SUCCESS_SIGNS");
        return true;
    }

    private bool CreatePathsAndHouses()
    {
        return diggers.CreatePathsAndHouses();
    }

    private FindAddressAddress.Outcome PutSignposts()
    {
        places.Clear();
        places.FindPossibleSignpostPlaces();
        places.AttributePossibleSignpostPlacesToHouses();
        var outcome = signposts.PlaceSignposts(out var draws);
        RepairsMade += draws - 1;
        return outcome;
    }

    /// <summary>An information line of the attempt under way; the attempt log decides whether it is written.</summary>
    internal void Note(string line) => attemptLog.Note(line);

    private void EndAttempt(int k, bool succeeded, bool pathsFailed)
    {
        RepairsMade += diggers.Repairs;
        attemptLog.EndAttempt(k, succeeded, pathsFailed);
    }

    /// <summary>Only when switched on.</summary>
    private void WriteSnapshotToFile(string suffix)
    {
        if (writeAlgorithmSnapshots)
        {
            FindAddressSnapshot.Write(GetSnapshot(), snapshotFolder, suffix, log);
        }
    }

    /// <summary>Moles anywhere in the list, stopped ones and the mole itself included, within one tile in both directions.</summary>
    internal int NumMolesAroundMole(Mole mole)
    {
        var n = 0;
        foreach (var other in moles)
        {
            if (Math.Abs(other.posX - mole.posX) <= 1 && Math.Abs(other.posY - mole.posY) <= 1)
            {
                n++;
            }
        }

        return n;
    }

    internal bool CanMoleMoveInDirection(Mole mole, Direction direction) => diggers.CanMoleMoveInDirection(mole, direction);

    internal MazeTile? GetSignpostAnchorForTileIfPossible(int x, int y) => places.GetSignpostAnchorForTileIfPossible(x, y);

    internal int[] ReadCharacterTraceToHouse(HouseData house) => FindAddressWayReader.Trace(tiles, house);

    internal int[] ReadAddressOfHouse(HouseData house) => FindAddressWayReader.Address(tiles, house);

    internal int[] ReadSignpostTilesOnWayToHouse(HouseData house) => FindAddressWayReader.SignpostTiles(tiles, house);

    internal bool IsInside(int x, int y) => x >= 0 && y >= 0 && x < width && y < height;

    /// <summary>Only tiles inside the field are tested; outside counts as no path.</summary>
    internal bool IsPath(int x, int y) => IsInside(x, y) && tiles[(y * width) + x].type == MazeTile.Type.PATH;

    /// <summary>The house object's name; a house standing in no scene (in tests) goes by its place among the chosen ones.</summary>
    internal string HouseName(MazeTarget house) => house.IsAlive ? house.SceneObject.Name : "house " + templatesHouses.IndexOf(house);
}
