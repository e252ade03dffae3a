/*
 * Checks that scores loaded without an audio device are parsed at once but synthesized only when
 * needed. A backend that can be told to find a device later drives both cases: reading the samples
 * while still silent, and reopening the output. The runtime's count of synthesis milliseconds
 * shows whether rendering has happened, staying at zero until then. Results are compared with a
 * rendering made directly from the score file.
 */
using Kestrova.Engine.Audio;
using Kestrova.Engine.Audio.Synthesis;
using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Headless;
using Kestrova.Engine.Input;
using Kestrova.Engine.Platform;
using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.Tests.Audio;

/// <summary>Without a device nobody hears a score, so it is only rendered if its samples are read.</summary>
public sealed class SilentDeviceSynthesisTests
{
    private const string Music = "sounds/music_menu.score";

    /// <summary>
    /// The initializer runs once for the class, so the reference is rendered a single time and
    /// shared by the test cases. It bypasses the runtime and so does not touch its synthesis time.
    /// </summary>
    private static float[] Expected { get; } =
        Synthesizer.RenderSamples(ScoreParser.Parse(File.ReadAllText(Path.Combine(TestRuns.RepositoryData, Music))));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AScoreKnowsItsLengthAtOnceAndIsRenderedOnceWhenFirstRead(bool renderInBackground)
    {
        using var rt = Start(new LateDeviceBackend());
        rt.Audio.RenderInBackground = renderInBackground;

        var clip = rt.Audio.LoadClip(Music);
        var voice = (ClockedVoice)rt.Audio.Device.Play(clip, 1f, loop: false);

        Assert.False(rt.Audio.Device.IsAvailable);
        Assert.Equal(0, rt.Audio.SynthesisMilliseconds);
        // The length comes from the parsed score alone, yet must equal the rendered sample count
        // exactly, or voices would end at the wrong time.
        Assert.Equal(Expected.Length, clip.FrameCount);
        Assert.Equal(Expected.Length / (float)Synthesizer.SampleRate, clip.LengthSeconds);
        Assert.True(clip.IsLoop);
        Assert.False(clip.IsSilent);
        // Ready although nothing is rendered yet, even with background rendering on: no work is
        // pending until somebody reads.
        Assert.True(clip.IsReady);
        Assert.True(voice.IsPlaying);
        // A voice follows the clock and not the samples, so half a second of playing must not
        // trigger synthesis.
        rt.RunFrames(30);
        Assert.Equal(0, rt.Audio.SynthesisMilliseconds);

        // Several readers at once: one rendering, one array for all of them.
        var read = new float[8][];
        // Each reader writes only its own slot, so the array needs no lock. The first reader to
        // arrive renders, and the others must receive that same array.
        Parallel.For(0, read.Length, new ParallelOptions { MaxDegreeOfParallelism = read.Length }, i => read[i] = clip.Samples);

        Assert.All(read, samples => Assert.Same(read[0], samples));
        Assert.Equal(Expected, read[0]);
        Assert.True(rt.Audio.SynthesisMilliseconds > 0);
        Assert.Same(clip, rt.Audio.LoadClip(Music));
        Assert.Empty(rt.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void AnUnreadableScoreIsStillReportedAtLoad()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kestrova-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "sounds"));
        File.WriteAllText(Path.Combine(dir, "sounds", "bad.score"), "tempo fast\nC4 1/4\n");
        // Only synthesis is put off. The score is still parsed during the load, so a bad one is
        // reported even if nobody ever reads it.
        using var rt = Start(new LateDeviceBackend(), dir);

        var clip = rt.Audio.LoadClip("sounds/bad.score");

        Assert.True(clip.IsSilent);
        var error = Assert.Single(rt.Log.Lines(LogLevel.Error));
        Assert.Contains("sounds/bad.score", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ScoresLoadedWhileSilentAreRenderedOnceADeviceOpens(bool renderInBackground)
    {
        var backend = new LateDeviceBackend();
        using var rt = Start(backend);
        rt.Audio.RenderInBackground = renderInBackground;
        var clip = rt.Audio.LoadClip(Music);
        Assert.Equal(0, rt.Audio.SynthesisMilliseconds);

        backend.DeviceFound = true;
        // Setting the flag alone changes nothing; opening the output again asks the backend for a
        // device and starts rendering the clips loaded so far.
        rt.Audio.Open();

        Assert.True(rt.Audio.Device.IsAvailable);
        // In the background the rendering may not have finished here, so its time can only be
        // checked when it ran within the call to Open.
        if (!renderInBackground)
        {
            Assert.True(rt.Audio.SynthesisMilliseconds > 0, "rendered as the device opened");
        }

        Assert.Equal(Expected, clip.Samples);
        Assert.True(clip.IsReady);
        // The clip handed out earlier is itself filled in, so callers that kept it need not load
        // again.
        Assert.Same(clip, rt.Audio.LoadClip(Music));
        Assert.Empty(rt.Log.Lines(LogLevel.Error));
    }

    private static Runtime Start(IBackend backend, string? dataDirectory = null) =>
        Runtime.Start(backend, TestRuns.Options(dataDirectory, seed: null));

    /// <summary>A headless backend with no sound output until <see cref="DeviceFound"/> is set and the output reopened.</summary>
    private sealed class LateDeviceBackend : IBackend
    {
        private readonly HeadlessBackend _inner = new();

        public bool DeviceFound { get; set; }

        public string Name => "late-audio";

        public IDisplay Display => _inner.Display;

        public InputQueue Events => _inner.Events;

        public IAudioDevice OpenAudio(Logger log) =>
            DeviceFound ? _inner.OpenAudio(log) : SilentAudioDevice.Unavailable(log, "none found");

        public void PollInput(InputState input) => _inner.PollInput(input);

        public void Present(RenderFrame frame) => _inner.Present(frame);

        public void Dispose() => _inner.Dispose();
    }
}
