namespace Kestrova.Game.Core;

/// <summary>
/// Class-wide game state that lives for one program run. Tests start many runs in one process, so each
/// holder asks this whether the run changed and starts afresh when it did.
/// </summary>
internal sealed class RunState
{
    private Runtime? run;

    /// <summary>True the first time it is asked in each run.</summary>
    public bool IsNewRun()
    {
        var current = Runtime.HasCurrent ? Runtime.Current : null;
        if (ReferenceEquals(current, run))
        {
            return false;
        }

        run = current;
        return true;
    }
}
