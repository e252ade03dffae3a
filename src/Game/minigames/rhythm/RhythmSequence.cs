namespace Kestrova.Game.Minigames.Rhythm;

/// <summary>
/// One rhythm round as indices into the list of pictures: a pattern of at least two different
/// pictures, repeated along the row, broken at exactly one place by another picture of the pattern.
/// Kept apart from the scene so that the rules can be checked over many rounds without one.
/// </summary>
public sealed class RhythmSequence
{
    /// <summary>After this many draws the wrong picture is taken as it came.</summary>
    public const int MAX_ERROR_DRAWS = 100;

    private readonly RandomSource random;
    private readonly int numElements;
    private readonly int[] pattern;
    private readonly int[] row;

    private RhythmSequence(RandomSource random, int numElements, int patternLength, int numPositions)
    {
        this.random = random;
        this.numElements = numElements;
        pattern = new int[patternLength];
        row = new int[numPositions];
    }

    /// <summary>The repeating pattern: an index into the pictures for each of its places.</summary>
    public IReadOnlyList<int> Pattern => pattern;

    /// <summary>The row as shown, the wrong picture included.</summary>
    public IReadOnlyList<int> Row => row;

    /// <summary>How many of the pictures occur in the pattern.</summary>
    public int NumDifferentColorsInPattern { get; private set; }

    /// <summary>The place in the row that breaks the rhythm; -1 for an empty row.</summary>
    public int ErrorPosition { get; private set; } = -1;

    /// <summary>The picture that belongs at <see cref="ErrorPosition"/>.</summary>
    public int CorrectElement { get; private set; } = -1;

    /// <summary>The picture shown at <see cref="ErrorPosition"/> instead.</summary>
    public int WrongElement { get; private set; } = -1;

    /// <summary>The picture the unbroken rhythm has at a place of the row.</summary>
    public int ExpectedAt(int position) => pattern[position % pattern.Length];

    /// <summary>
    /// Generates a round. Needs at least two pictures and a pattern of at least two places; anything less
    /// could never give a pattern of two different pictures, and the search for one would never end.
    /// </summary>
    public static RhythmSequence Generate(RandomSource random, int numElements, int patternLength, int numPositions)
    {
        ArgumentNullException.ThrowIfNull(random);
        ArgumentOutOfRangeException.ThrowIfLessThan(numElements, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(patternLength, 2);
        ArgumentOutOfRangeException.ThrowIfNegative(numPositions);

        var sequence = new RhythmSequence(random, numElements, patternLength, numPositions);
        sequence.DefinePattern();
        sequence.RepeatPatternAcrossSequence();
        sequence.IntroduceErrorIntoSequence();
        return sequence;
    }

    /// <summary>Whether a pattern of two different pictures can be made from these sizes at all.</summary>
    public static bool CanGenerate(int numElements, int patternLength) => numElements >= 2 && patternLength >= 2;

    private void DefinePattern()
    {
        do
        {
            FillPatternRandomly();
            DetermineNumDifferentColorsInPattern();
        }
        while (NumDifferentColorsInPattern < 2);
    }

    private void FillPatternRandomly()
    {
        for (var i = 0; i < pattern.Length; i++)
        {
            pattern[i] = random.Range(0, numElements);
        }
    }

    private void DetermineNumDifferentColorsInPattern()
    {
        var count = 0;
        for (var element = 0; element < numElements; element++)
        {
            if (Array.IndexOf(pattern, element) >= 0)
            {
                count++;
            }
        }

        NumDifferentColorsInPattern = count;
    }

    private void RepeatPatternAcrossSequence()
    {
        for (var i = 0; i < row.Length; i++)
        {
            row[i] = ExpectedAt(i);
        }
    }

    private void IntroduceErrorIntoSequence()
    {
        if (row.Length == 0)
        {
            return;
        }

        var a = random.Range(0, row.Length);
        var b = ExpectedAt(a);
        var c = b;
        for (var draw = 0; draw < MAX_ERROR_DRAWS; draw++)
        {
            c = random.Range(0, numElements);
            var inPattern = NumDifferentColorsInPattern <= 1 || Array.IndexOf(pattern, c) >= 0;
            if (c != b && inPattern)
            {
                break;
            }
        }

        ErrorPosition = a;
        CorrectElement = b;
        WrongElement = c;
        row[a] = c;
    }
}
