using Kestrova.Engine.Core;

namespace Kestrova.Engine.Headless;

/// <summary>
/// The loop without a window: a fixed step of <see cref="Step"/> seconds per frame, as fast as the
/// machine goes, so a number of frames is always the same stretch of game time.
/// </summary>
public sealed class HeadlessHost(Runtime runtime)
{
    public const float Step = 1f / 60;

    public Runtime Runtime { get; } = runtime;

    public long FramesRun { get; private set; }

    /// <summary>
    /// Runs frames until the game quits, <paramref name="maxFrames"/> have run (null: no limit), or
    /// <paramref name="afterFrame"/> answers false.
    /// </summary>
    public void Run(long? maxFrames = null, Func<Runtime, bool>? afterFrame = null)
    {
        while (!Runtime.QuitRequested && (maxFrames is not { } max || FramesRun < max))
        {
            RunFrame();
            if (afterFrame is not null && !afterFrame(Runtime))
            {
                break;
            }
        }
    }

    public void RunFrame()
    {
        Runtime.RunFrame(Step);
        FramesRun++;
    }
}
