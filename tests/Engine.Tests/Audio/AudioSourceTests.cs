/*
 * Checks how an audio source starts, mixes, pauses and stops its voices, on a headless runtime
 * whose recording device logs plays instead of making sound. xUnit builds a new instance of the
 * class for each test case, so each starts with a fresh runtime and an empty log, and disposal
 * ends that runtime. A test plays clips through sources, moves time on by running frames, then
 * reads the log entries and their voices. The case without a device starts a second runtime on a
 * backend that forwards to the headless one except when audio is opened.
 */
using Kestrova.Engine.Audio;
using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Headless;
using Kestrova.Engine.Input;
using Kestrova.Engine.Platform;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Scene;

namespace Kestrova.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// The samples are all zero; only the lengths matter. At 44100 samples a second in one channel
    /// the three clips last 4 s, 1 s and 0.5 s.
    /// </summary>
    private static readonly AudioClip Music = new("music", new float[44100 * 4], 44100, 1);
    private static readonly AudioClip Beep = new("beep", new float[44100], 44100, 1);
    private static readonly AudioClip Chime = new("chime", new float[44100 / 2], 44100, 1);

    private readonly Runtime _rt = TestRuntime.Start();

    private RecordingAudioDevice Sounds => _rt.Headless().Sounds;

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void PlayOnceOverlapsAndPlayReplacesTheMainVoice()
    {
        var source = NewSource(out _);
        source.Clip = Music;
        source.Loop = true;

        source.Play();
        source.PlayOnce(Beep, 0.5f);
        source.PlayOnce(Chime);
        Assert.Equal(["music", "beep", "chime"], Sounds.Playing.Select(p => p.Clip));
        Assert.Equal(0.5f, Sounds.Of("beep")[0].Volume);
        Assert.True(Sounds.Of("music")[0].Loop);

        // A second Play stops the first main voice and logs a new one, so the music now has two
        // entries, while the one-shot beep keeps sounding.
        source.Play();
        Assert.Equal(2, Sounds.Of("music").Count);
        Assert.True(Sounds.Of("music")[0].Voice.IsStopped);
        Assert.True(Sounds.Of("music")[1].Voice.IsPlaying);
        Assert.True(Sounds.Of("beep")[0].Voice.IsPlaying);
    }

    [Fact]
    public void AHeadlessRunThatPlaysWithoutEndKeepsOnlyTheLatestPlays()
    {
        var device = new RecordingAudioDevice();
        // Enough plays to overflow the log several times, with a remainder so that the run does
        // not end on a multiple of the capacity.
        var plays = (3 * RecordingAudioDevice.Capacity) + 7;
        for (var i = 0; i < plays; i++)
        {
            device.Play(i == plays - 1 ? Chime : Beep, 1f, loop: false);
        }

        // The range leaves room for trimming in batches: the log may hold up to two capacities,
        // but never fewer than the latest capacity's worth, and the newest play must be last.
        Assert.InRange(device.Played.Count, RecordingAudioDevice.Capacity, 2 * RecordingAudioDevice.Capacity);
        Assert.Equal("chime", device.Played[^1].Clip);
        Assert.Single(device.Of("chime"));
    }

    [Fact]
    public void OneShotsEndAfterTheirLengthButPausedTimeDoesNotCount()
    {
        var source = NewSource(out _);
        source.PlayOnce(Beep);
        var voice = Sounds.Of("beep")[0].Voice;

        // With frames of 1/60 s the beep needs 60 of them. It gets 30, then 120 paused ones that
        // must not count, then 20 (50 in all, still playing) and 20 more (70, past its end).
        _rt.RunFrames(30);
        source.Pause();
        _rt.RunFrames(120);
        Assert.False(voice.IsPlaying);
        Assert.True(voice.IsPaused);
        Assert.True(source.IsPaused);

        source.Resume();
        _rt.RunFrames(20);
        Assert.True(source.IsPlaying);
        _rt.RunFrames(20);
        Assert.False(source.IsPlaying);
        // A voice that runs out is no longer playing but does not count as stopped; that state is
        // kept for voices that were cut off.
        Assert.False(voice.IsStopped);
    }

    [Fact]
    public void StopEndsEveryVoiceAndResumeStartsASourceThatNeverPlayed()
    {
        var source = NewSource(out _);
        source.Clip = Music;
        source.Play();
        source.PlayOnce(Beep);
        source.Stop();
        Assert.All(Sounds.Played, p => Assert.True(p.Voice.IsStopped));
        Assert.False(source.IsPlaying);

        // Music created paused (music off) starts when resumed.
        var music = NewSource(out _);
        music.Clip = Chime;
        music.Pause();
        Assert.Empty(Sounds.Of("chime"));
        music.Resume();
        Assert.True(Assert.Single(Sounds.Of("chime")).Voice.IsPlaying);
    }

    [Fact]
    public void MuteAndVolumesReachPlayingVoices()
    {
        var source = NewSource(out _);
        source.Clip = Music;
        source.Volume = 0.8f;
        source.Play();
        source.PlayOnce(Beep, 0.5f);
        var main = Sounds.Of("music")[0].Voice;
        var oneShot = Sounds.Of("beep")[0].Voice;
        // A one-shot's own volume is multiplied by the source's: 0.5 × 0.8 = 0.4. Five decimals
        // are compared because float products are not exact.
        Assert.Equal(0.8f, main.Volume, 5);
        Assert.Equal(0.4f, oneShot.Volume, 5);

        source.Mute = true;
        Assert.Equal(0f, main.Volume);
        Assert.Equal(0f, oneShot.Volume);
        source.Mute = false;

        // The global scale multiplies on top and reaches voices already playing: 0.8 × 0.5 = 0.4
        // for the main voice and 0.4 × 0.5 = 0.2 for the one-shot.
        _rt.Audio.VolumeScale = 0.5f;
        Assert.Equal(0.4f, main.Volume, 5);
        Assert.Equal(0.2f, oneShot.Volume, 5);

        _rt.Audio.Muted = true;
        Assert.Equal(0f, main.Volume);
        // A voice started while everything is muted must begin at zero, not just be silenced by a
        // later change.
        source.PlayOnce(Chime);
        Assert.Equal(0f, Sounds.Of("chime")[0].Volume);
        _rt.Audio.Muted = false;
        Assert.Equal(0.4f, main.Volume, 5);

        // The scale of 0.5 still applies, so the new source volume gives 0.2 × 0.5 = 0.1.
        source.Volume = 0.2f;
        Assert.Equal(0.1f, main.Volume, 5);
    }

    [Fact]
    public void DestroyingOrDisablingTheSourceStopsItsVoicesAndLaterPlaysAreIgnored()
    {
        var destroyed = NewSource(out var first);
        destroyed.Clip = Music;
        destroyed.Loop = true;
        var disabled = NewSource(out var second);
        var disabledComponent = NewSource(out _);
        _rt.RunFrame(1f / 60);
        destroyed.Play();
        disabled.PlayOnce(Beep);
        disabledComponent.PlayOnce(Chime);

        SceneObject.Destroy(first);
        second.SetActive(false);
        disabledComponent.Enabled = false;
        // The voices are checked after one more frame, so the test does not demand that they stop
        // within the call that destroys or disables.
        _rt.RunFrame(1f / 60);

        Assert.All(Sounds.Played, p => Assert.True(p.Voice.IsStopped, p.Clip));
        destroyed.Play();
        disabled.PlayOnce(Beep);
        disabledComponent.PlayOnce(Beep);
        // Still the three plays from before: calls on a destroyed or disabled source add no entry
        // to the log.
        Assert.Equal(3, Sounds.Played.Count);
    }

    [Fact]
    public void PlayOnStartPlaysWhenTheSourceStarts()
    {
        var source = NewSource(out _);
        source.Clip = Chime;
        source.PlayOnStart = true;
        Assert.Empty(Sounds.Played);

        _rt.RunFrame(1f / 60);

        var played = Assert.Single(Sounds.Played);
        Assert.Equal("chime", played.Clip);
        // The logged time equals the clock after the frame, so the clip began within that frame
        // and not when the property was set.
        Assert.Equal(_rt.Time.Time, played.Time);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutADeviceEverythingIsSilentAndNothingThrows(bool backendThrows)
    {
        using var rt = Runtime.Start(new NoAudioBackend(backendThrows), TestRuns.Options(seed: null));

        Assert.False(rt.Audio.Device.IsAvailable);
        Assert.Contains(rt.Log.Lines(LogLevel.Info), line => line.StartsWith("No audio device", StringComparison.Ordinal));
        Assert.Empty(rt.Log.Lines(LogLevel.Error));

        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = rt.Audio.LoadClip("sounds/victory.score");
        source.Play();
        source.PlayOnce(Beep);
        // Without a device, voices still follow the clock, so game code that waits for a sound to
        // end keeps working.
        Assert.True(source.IsPlaying);
        source.Volume = 0.3f;
        source.Pause();
        source.Resume();
        // 120 frames of 1/60 s are 2 s, longer than both the beep (1 s) and the victory score (3.5
        // beats at tempo 168 plus a 0.35 s tail, 1.6 s).
        rt.RunFrames(120);
        Assert.False(source.IsPlaying);
        source.Stop();
        Assert.Empty(rt.Log.Lines(LogLevel.Error));
    }

    private static AudioSource NewSource(out SceneObject owner)
    {
        owner = new SceneObject("speaker");
        return owner.AddComponent<AudioSource>();
    }

    /// <summary>A headless backend whose sound output is missing, or fails outright.</summary>
    private sealed class NoAudioBackend(bool throws) : IBackend
    {
        private readonly HeadlessBackend _inner = new();

        public string Name => "no-audio";

        public IDisplay Display => _inner.Display;

        public InputQueue Events => _inner.Events;

        /// <summary>
        /// Covers both ways of having no sound, a failure while opening and a search that finds
        /// nothing; the runtime must end up with an unavailable device in either case.
        /// </summary>
        public IAudioDevice OpenAudio(Logger log) =>
            throws ? throw new InvalidOperationException("device busy") : SilentAudioDevice.Unavailable(log, "none found");

        public void PollInput(InputState input) => _inner.PollInput(input);

        public void Present(RenderFrame frame) => _inner.Present(frame);

        public void Dispose() => _inner.Dispose();
    }
}
