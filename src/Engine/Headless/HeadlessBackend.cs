using Kestrova.Engine.Audio;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Input;
using Kestrova.Engine.Platform;
using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.Headless;

/// <summary>
/// No window: a virtual screen, scripted input, recorded sounds. Frames are kept and can be rendered
/// to PNG on the CPU with Skia.
/// </summary>
public sealed class HeadlessBackend(int width = 800, int height = 480) : IBackend
{
    private RenderFrame? _lastFrame;

    public string Name => "headless";

    public HeadlessDisplay Screen { get; } = new(width, height);

    public IDisplay Display => Screen;

    /// <summary>Input events as they happen; tests post here directly, and the script's due events join them.</summary>
    public InputQueue Events { get; } = new();

    /// <summary>Timed input, posted to <see cref="Events"/> when due by <see cref="Clock"/>.</summary>
    public ScriptedInput Script { get; } = new();

    public RecordingAudioDevice Sounds { get; } = new();

    /// <summary>Game time the script's events and the recorded sounds are measured against: the clock of the runtime started on it.</summary>
    public Func<double> Clock { get; set; } = () => 0;

    public void UseGameClock(Func<double> gameTime) => Clock = gameTime;

    public IAudioDevice OpenAudio(Logger log)
    {
        Sounds.Clock = Clock;
        return Sounds;
    }

    public void PollInput(InputState input)
    {
        Script.PostDue(Events, Clock());
        Events.Drain(input);
    }

    public void Present(RenderFrame frame) => _lastFrame = frame;

    /// <summary>Renders the last presented frame and saves it as PNG.</summary>
    public void SaveScreenshot(string path)
    {
        if (_lastFrame is null)
        {
            throw new InvalidOperationException("No frame has been presented yet");
        }

        FrameRasterizer.SavePng(_lastFrame, path);
    }

    public void Dispose()
    {
    }
}
