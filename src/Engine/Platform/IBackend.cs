using Kestrova.Engine.Audio;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Input;
using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.Platform;

/// <summary>
/// What a window system provides to the runtime: a display, sound output, input and the drawing of a
/// prepared frame. The headless backend does all of it on the CPU.
/// </summary>
public interface IBackend : IDisposable
{
    string Name { get; }

    IDisplay Display { get; }

    /// <summary>
    /// Called when a runtime starts on this backend, before it opens the sound output: <paramref name="gameTime"/>
    /// is that runtime's clock, which timed input is measured against.
    /// </summary>
    void UseGameClock(Func<double> gameTime)
    {
    }

    /// <summary>Opens the sound output; without a device, logs one information line and returns a silent one.</summary>
    IAudioDevice OpenAudio(Logger log);

    /// <summary>
    /// The one queue the player's input arrives through: the window's own events, a script's and an
    /// autoplayer's are posted here, and <see cref="PollInput"/> drains it frame by frame.
    /// </summary>
    InputQueue Events { get; }

    /// <summary>Fills the input state with what happened since the last poll.</summary>
    void PollInput(InputState input);

    /// <summary>Shows a prepared frame.</summary>
    void Present(RenderFrame frame);
}
