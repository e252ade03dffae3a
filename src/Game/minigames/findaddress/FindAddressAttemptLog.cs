namespace Kestrova.Game.Minigames.FindAddress;

/// <summary>
/// The information lines of the find-address attempts. The lines of an attempt are held until it ends; the
/// first attempts, the successful one and the last are written line by line, the failed ones in between
/// only counted, and the count is written before the next lines, so that a maze needing hundreds of
/// attempts leaves a few lines, not a thousand.
/// </summary>
internal sealed class FindAddressAttemptLog(Logger log)
{
    private readonly List<string> attemptLines = [];
    private int quietAttempts;
    private int quietPathFailures;

    /// <summary>An information line of the attempt under way; <see cref="EndAttempt"/> decides whether it is written.</summary>
    public void Note(string line) => attemptLines.Add(line);

    /// <summary>Where the lines of the attempt stand now, for <see cref="DropSince"/>.</summary>
    public int Mark => attemptLines.Count;

    /// <summary>Forgets the lines noted since <paramref name="mark"/>: the story of a part that was repaired and done again.</summary>
    public void DropSince(int mark) => attemptLines.RemoveRange(mark, attemptLines.Count - mark);

    public void EndAttempt(int k, bool succeeded, bool pathsFailed)
    {
        if (k < FindAddressMazeGenerator.LOGGED_ATTEMPTS || succeeded || k == FindAddressMazeGenerator.MAX_ATTEMPTS - 1)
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

    public void WriteQuietSummary()
    {
        if (quietAttempts > 0)
        {
            log.Info("… " + quietAttempts + " more failed attempts of the find address maze (" + quietPathFailures
                + " without all houses, " + (quietAttempts - quietPathFailures) + " without signposts)");
        }

        quietAttempts = 0;
        quietPathFailures = 0;
    }
}
