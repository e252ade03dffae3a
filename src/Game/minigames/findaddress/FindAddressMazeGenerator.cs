using System.Collections;
using Kestrova.Engine.Data;
using Kestrova.Engine.Platform;
using Kestrova.Game.Minigames.Maze;

namespace Kestrova.Game.Minigames.FindAddress;

/// <summary>
/// Makes the find-address maze: a tree of one-tile-wide paths from the character on the left edge with a
/// house at the end of every branch, dug by moles that dig a tile a step, split in two and finally turn
/// into houses; then signposts beside the paths so that exactly one house is reached by passing the
/// address's symbols in order. Whole attempts are retried; after <see cref="MAX_ATTEMPTS"/> there is no maze.
/// </summary>
public sealed partial class FindAddressMazeGenerator
{
    /// <summary>Whole attempts before the generator gives up.</summary>
    public const int MAX_ATTEMPTS = 500;

    /// <summary>Attempts whose lines are always written; later failed ones are counted instead.</summary>
    public const int LOGGED_ATTEMPTS = 5;

    /// <summary>Attempts made in one frame when the round generates the maze as a routine.</summary>
    public const int ATTEMPTS_PER_FRAME = 8;

    /// <summary>Tries a mole gets to act, and a move to find a direction, before it counts as stuck.</summary>
    private const int MAX_TRIES = 100;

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

    private readonly RandomSource random;
    private readonly Logger log;
    private readonly string snapshotFolder;
    private int numHouses;
    private readonly List<string> attemptLines = [];
    private int quietAttempts;
    private int quietPathFailures;

    /// <summary>A generator drawing from the game's random numbers, logging to its log, snapshots in the user folder.</summary>
    public FindAddressMazeGenerator()
        : this(CurrentRun.Runtime.Random, CurrentRun.Runtime.Log, CurrentRun.Runtime.Folders.PersistentDataPath)
    {
    }

    public FindAddressMazeGenerator(RandomSource random, Logger log, string snapshotFolder)
    {
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(snapshotFolder);
        this.random = random;
        this.log = log;
        this.snapshotFolder = snapshotFolder;
    }

    /// <summary>The number of attempts the last <see cref="Generate"/> made.</summary>
    public int AttemptsMade { get; private set; }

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
                done(GenerateOutputData());
                yield break;
            }

            if ((k + 1) % ATTEMPTS_PER_FRAME == 0)
            {
                yield return null;
            }
        }

        WriteQuietSummary();
        log.Info("Failed to generate maze for FindAddress minigame");
        done(null);
    }

    /// <summary>The text picture of the map: a line per row, top row first (see the snapshot legend in the tests).</summary>
    internal string GetSnapshot()
    {
        var rows = new char[height * (width + 1)];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                rows[(y * (width + 1)) + x] = SnapshotChar(tiles[(y * width) + x]);
            }

            rows[(y * (width + 1)) + width] = '\n';
        }

        foreach (var mole in moles)
        {
            rows[(mole.posY * (width + 1)) + mole.posX] = (char)(48 + mole.id);
        }

        return new string(rows);
    }

    private static char SnapshotChar(MazeTile tile) => tile.type switch
    {
        MazeTile.Type.GRASS when tile.signpost >= 0 => (char)(97 + tile.signpost),
        MazeTile.Type.GRASS => tile.signpostAnchor is null ? ' ' : '.',
        MazeTile.Type.PATH => tile.pathBuilder is { } builder ? (char)(48 + builder.id) : '+',
        MazeTile.Type.CHARACTER => 'C',
        MazeTile.Type.HOUSE => 'H',
        _ => 's',
    };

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

    /// <summary>One attempt on a fresh map: paths and houses, then signposts and the address.</summary>
    private bool PopulateMazeAttempt(int k)
    {
        attemptLines.Clear();
        Note("Generating find address maze, attempt " + k);
        if (!CreatePathsAndHouses())
        {
            Note("Failed to create paths and houses");
            EndAttempt(k, succeeded: false, pathsFailed: true);
            WriteSnapshotToFile(k + "_FAIL_PATHS");
            return false;
        }

        WriteSnapshotToFile(k + "_SUCCESS_PATHS");
        if (!CreateSignpostsAndAddress())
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

    /// <summary>An information line of the attempt under way; <see cref="EndAttempt"/> decides whether it is written.</summary>
    private void Note(string line) => attemptLines.Add(line);

    /// <summary>
    /// The first attempts, the successful one and the last are written line by line; the failed ones in
    /// between are only counted, and the count is written before the next lines, so that a maze needing
    /// hundreds of attempts leaves a few lines, not a thousand.
    /// </summary>
    private void EndAttempt(int k, bool succeeded, bool pathsFailed)
    {
        if (k < LOGGED_ATTEMPTS || succeeded || k == MAX_ATTEMPTS - 1)
        {
            WriteQuietSummary();
            foreach (var line in attemptLines)
            {
                log.Info(line);
            }
        }
        else
        {
            quietAttempts++;
            quietPathFailures += pathsFailed ? 1 : 0;
        }

        attemptLines.Clear();
    }

    private void WriteQuietSummary()
    {
        if (quietAttempts > 0)
        {
            log.Info("… " + quietAttempts + " more failed attempts of the find address maze (" + quietPathFailures
                + " without all houses, " + (quietAttempts - quietPathFailures) + " without signposts)");
        }

        quietAttempts = 0;
        quietPathFailures = 0;
    }

    /// <summary>Only when switched on; the name is built from numbers and fixed words, so it stays in the user folder.</summary>
    private void WriteSnapshotToFile(string suffix)
    {
        if (!writeAlgorithmSnapshots)
        {
            return;
        }

        var path = Path.GetFullPath(Path.Combine(snapshotFolder, "findaddress_" + suffix + ".txt"));
        try
        {
            AtomicFile.WriteAllText(path, GetSnapshot());
            log.Info("FindAddress snapshot saved to " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("FindAddress snapshot could not be saved to " + path + ": " + e.Message);
        }
    }

    /// <summary>The house object's name; a house standing in no scene (in tests) goes by its place among the chosen ones.</summary>
    private string HouseName(MazeTarget house) => house.IsAlive ? house.SceneObject.Name : "house " + templatesHouses.IndexOf(house);
}
