using Kestrova.Engine.Core;

namespace Kestrova.Game;

/// <summary>
/// Remembers which program run a class-wide cache was filled in. Our class-wide state lives for one run;
/// tests start many runs in one process, and each must begin as a fresh program start.
/// </summary>
internal sealed class ProgramRun
{
    private Runtime? run;

    /// <summary>True once for each new runtime (and the first time it is asked).</summary>
    public bool IsNew()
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
