/*
 * Checks that text scores are parsed and synthesized into the right samples. The game's own scores
 * are loaded through a runtime and measured against lengths worked out by hand, while other tests
 * call the parser and synthesizer directly. Rendering must give the same samples in the background
 * as in the foreground, and with any tested number of workers. A last check compares the
 * hand-written table with the data folder, so the two have to be changed together.
 */
using Kestrova.Engine.Audio;
using Kestrova.Engine.Audio.Synthesis;
using Kestrova.Engine.Diagnostics;

namespace Kestrova.Engine.Tests.Audio;

public sealed class ScoreRenderingTests
{
    /// <summary>Each score of the game with its length worked out by hand from its tempo, note values and tail.</summary>
    public static TheoryData<string, double, double, double, bool> GameScores => new()
    {
        // file, beats, tempo, tail, loop
        { "button_press.score", 0.125, 120, 0.02, false },         // 1/32
        { "victory.score", 3.5, 168, 0.35, false },                // 3 × 1/16 + 1/8 + 1/16 + 1/2
        { "new_round.score", 1.5, 120, 0.4, false },               // 1/8 + 1/4
        { "wrong_tap.score", 1.5, 150, 0.1, false },               // 1/8 + 1/4
        { "wall_bump.score", 0.5, 150, 0.08, false },              // 1/16 + 1/16
        { "sticker_earned.score", 4, 132, 0.5, false },            // 3/8 rest + 4 × 1/16 + 3/8
        { "music_menu.score", 16 * 3, 120, 0, true },              // sixteen bars of 3/4
        { "music_game_1.score", 8 * 4, 84, 0, true },              // eight bars of 4/4
        { "music_game_2.score", 8 * 4, 80, 0, true },              // eight bars of 4/4
    };

    [Theory]
    [MemberData(nameof(GameScores))]
    public void GameScoreRendersToSoundOfItsLength(string file, double beats, double tempo, double tail, bool loop)
    {
        using var rt = TestRuntime.Start();
        var clip = rt.Audio.LoadClip("sounds/" + file);

        Assert.Empty(rt.Log.Lines(LogLevel.Error));
        Assert.Equal(loop, clip.IsLoop);
        Assert.Equal(Synthesizer.SampleRate, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        var expectedSeconds = (beats * 60 / tempo) + tail;
        // One frame either way allows for rounding the length to whole samples.
        Assert.InRange(clip.FrameCount, (expectedSeconds * clip.SampleRate) - 1, (expectedSeconds * clip.SampleRate) + 1);

        var samples = clip.Samples;
        var peak = samples.Max(MathF.Abs);
        var rms = Math.Sqrt(samples.Average(s => (double)s * s));
        // Peaks must sit close to 0.7 whatever the number of notes or tracks, and the rms floor
        // below rejects a clip that is one short spike in near silence.
        Assert.InRange(peak, 0.69f, 0.71f);
        Assert.True(rms > 0.05, "rms " + rms);
        Assert.All(samples, s => Assert.True(float.IsFinite(s)));

        // The largest jump between neighbouring samples measures how steep the sound itself gets;
        // the loop check below uses it as the limit for the seam.
        var largestStep = 0f;
        for (var i = 1; i < samples.Length; i++)
        {
            largestStep = Math.Max(largestStep, Math.Abs(samples[i] - samples[i - 1]));
        }

        if (loop)
        {
            // Seamless: the jump from the last sample back to the first is no larger than any step inside.
            Assert.True(Math.Abs(samples[0] - samples[^1]) <= largestStep, "seam jump");
        }
        else
        {
            Assert.True(Math.Abs(samples[0]) < 0.01f && Math.Abs(samples[^1]) < 0.01f, "one-shots start and end in silence");
        }
    }

    [Fact]
    public void BackgroundRenderingKnowsTheLengthAtOnceAndGivesTheSameSamples()
    {
        using var rt = TestRuntime.Start();
        var direct = rt.Audio.LoadClip("sounds/music_menu.score");
        // A second runtime, so that the clip is rendered anew in the background and not handed
        // back from the first one's cache.
        using var other = TestRuntime.Start();
        other.Audio.RenderInBackground = true;
        var late = other.Audio.LoadClip("sounds/music_menu.score");
        // Played before the samples are read: the length, the loop flag and the voice must all be
        // usable while rendering may still be going on.
        var voice = (ClockedVoice)other.Audio.Device.Play(late, 1f, loop: false);

        Assert.Equal(direct.FrameCount, late.FrameCount);
        Assert.Equal(direct.LengthSeconds, late.LengthSeconds);
        Assert.Equal(direct.IsLoop, late.IsLoop);
        Assert.False(late.IsSilent);
        Assert.True(voice.IsPlaying);
        // Reading the samples waits for the rendering to finish, which is why readiness can only
        // be asserted afterwards.
        Assert.Equal(direct.Samples, late.Samples);
        Assert.True(late.IsReady);
        Assert.Same(late, other.Audio.LoadClip("sounds/music_menu.score"));
        Assert.Empty(other.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void BackgroundRenderingStillReportsAnUnreadableScoreAtLoad()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kestrova-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "sounds"));
        File.WriteAllText(Path.Combine(dir, "sounds", "bad.score"), "tempo fast\nC4 1/4\n");
        using var rt = TestRuntime.Start(dataDirectory: dir);
        // Set before loading, since parsing must still happen within the load for the error to be
        // logged by the time it returns.
        rt.Audio.RenderInBackground = true;

        var clip = rt.Audio.LoadClip("sounds/bad.score");

        Assert.True(clip.IsSilent);
        // With no notes to render, nothing is left pending and the silent clip is ready at once.
        Assert.True(clip.IsReady);
        Assert.Single(rt.Log.Lines(LogLevel.Error));
    }

    /// <summary>
    /// Stateful voices (plucked strings, breathy flute noise), notes ringing across several seconds and, for
    /// a loop, tails wrapping past the end: every sample must be the same sum in the same order whatever
    /// the number of workers, since headless runs are meant to repeat exactly.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RenderingIsBitIdenticalOnEveryRunAndWithAnyNumberOfWorkers(bool loop)
    {
        // At tempo 100 a beat lasts 0.6 s and a length of 2 is eight beats, so the pad's four
        // chords last 32 beats or 19.2 s, twice as long as the other two tracks (16 beats each).
        var score = ScoreParser.Parse((loop ? "loop\n" : string.Empty) + """
            tempo 100
            track strings
            instrument pluck
            repeat 8
              [C4 E4 G4] 1/4 [D4 F4 A4] 1/8 r 1/8
            end
            track air
            instrument flute
            slide 2
            repeat 4
              G5 1/2 E5 1/4 r 1/4
            end
            track wash
            instrument pad
            envelope 0.3 0.2 0.8 1.5
            [C3 G3] 2 [F3 A3] 2 [G3 B3] 2 [C3 E3] 2
            """);

        // One worker sets the reference that the other runs must match sample for sample, with no
        // tolerance.
        var first = Synthesizer.RenderSamples(score, maxDegreeOfParallelism: 1);

        Assert.True(first.Length > 5 * Synthesizer.SampleRate, "long enough to be cut into several chunks");
        // Guards the comparisons below, which two silent renderings would also pass.
        Assert.Contains(first, s => s != 0f);
        // The same settings again, to catch state such as noise or string buffers carried over
        // from one run to the next.
        Assert.Equal(first, Synthesizer.RenderSamples(score, maxDegreeOfParallelism: 1));
        foreach (var workers in new[] { 2, 3, 16 })
        {
            Assert.Equal(first, Synthesizer.RenderSamples(score, workers));
        }

        Assert.Equal(first, Synthesizer.RenderSamples(score));
    }

    [Fact]
    public void EveryScoreInTheDataFolderIsListed()
    {
        // Both lists are sorted because folder listings have no guaranteed order. A file without a
        // row fails the test, and so does a row without a file.
        var listed = GameScores.Select(row => (string)row[0]).Order();
        var present = Directory.GetFiles(Path.Combine(TestRuns.RepositoryData, "sounds"), "*.score").Select(Path.GetFileName).Order();
        Assert.Equal(listed, present);
    }

    [Fact]
    public void ParserReadsChordsRepeatsDottedNotesTracksAndDefaults()
    {
        // At tempo 60 a beat is one second, so beats and seconds are the same numbers. The
        // instrument stands before the first track and must therefore apply to both.
        var score = ScoreParser.Parse("""
            tempo 60
            instrument marimba
            track a
            repeat 3
              C4 1/4.   # dotted quarter: 1.5 beats
            end
            [C4 E4 G4] 1/2 | r 1/8
            track b
            volume 0.5
            F#3 1 Bb2 1/16
            """);

        Assert.Equal(2, score.Tracks.Count);
        var a = score.Tracks[0];
        // Three dotted quarters, a half-note chord and an eighth rest: 4.5 + 2 + 0.5 = 7 beats.
        // The rest adds length but no note.
        Assert.Equal(3 * 1.5 + 2 + 0.5, a.LengthBeats, 9);
        Assert.Equal(6, a.Notes.Count);
        // The repeated note starts every 1.5 beats, and the three chord notes share the start at
        // 4.5.
        Assert.Equal([0, 1.5, 3, 4.5, 4.5, 4.5], a.Notes.Select(n => n.StartBeat));
        Assert.All(score.Tracks.SelectMany(t => t.Notes), n => Assert.Equal(Instrument.Marimba, n.Instrument));
        var b = score.Tracks[1];
        Assert.Equal(4.25, b.LengthBeats, 9);
        Assert.Equal(185.0, b.Notes[0].Frequency, 0.1);       // F#3
        Assert.Equal(116.5, b.Notes[1].Frequency, 0.1);       // Bb2
        Assert.Equal(0.5f, b.Notes[0].Volume);
        // The longer track decides the duration: 7 beats against 4.25, plus the default tail as
        // the score names none.
        Assert.Equal(7 + Score.DefaultTail, score.DurationSeconds, 9);
    }
}
