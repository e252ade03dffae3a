namespace Kestrova.Tests;

/// <summary>
/// Tests that need the process to themselves: they change what the whole process shares (standard error), check
/// what holds while no runtime at all is running, give work off the frame loop (speech) a budget of frames that
/// a busy machine may not meet, or wait for real requests with a real time limit. They run one at a time, after the others.
/// Every other test starts its own runtime, which only its own flow of work sees, and runs beside the rest.
/// </summary>
[CollectionDefinition("Runtime", DisableParallelization = true)]
public sealed class RuntimeCollection
{
}
