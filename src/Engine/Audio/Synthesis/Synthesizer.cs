namespace Kestrova.Engine.Audio.Synthesis;

/// <summary>
/// Renders a score to 44.1 kHz mono PCM: every note of every track is mixed (in note order, so the result
/// is the same on every run), then the whole goes through a gentle low-pass and is normalized to about -3 dBFS. A looping score's ringing tails wrap round to its
/// start so the loop point is seamless; a one-shot ends with a short fade.
/// </summary>
public static class Synthesizer
{
    public const int SampleRate = 44100;

    /// <summary>Peak level after normalization: -3 dBFS.</summary>
    public const float PeakLevel = 0.7079f;

    private const float LowPassHz = 6500f;
    private const float EndFadeSeconds = 0.02f;

    public static AudioClip Render(string name, Score score) =>
        new(name, RenderSamples(score), SampleRate, 1) { IsLoop = score.Loop };

    /// <summary>How many samples <see cref="RenderSamples(Score)"/> gives for the score, known without rendering.</summary>
    public static int SampleCount(Score score) => (int)Math.Round(score.DurationSeconds * SampleRate);

    public static float[] RenderSamples(Score score) => RenderSamples(score, Environment.ProcessorCount);

    /// <summary>The same samples, bit for bit, whatever <paramref name="maxDegreeOfParallelism"/> is.</summary>
    internal static float[] RenderSamples(Score score, int maxDegreeOfParallelism)
    {
        var spb = score.SecondsPerBeat;
        var length = SampleCount(score);
        var samples = new float[length];
        if (length == 0)
        {
            return samples;
        }

        // Notes go straight into the final buffer. A one-shot cuts them at its end; a loop lets them ring
        // on past its end into its start. Every note keeps a fixed seed: its place among all the notes.
        var jobs = new List<NoteJob>();
        var seed = 0;
        foreach (var note in score.Tracks.SelectMany(t => t.Notes))
        {
            seed++;
            var start = (int)Math.Round(note.StartBeat * spb * SampleRate);
            var end = score.Loop ? EndSample(note, spb) : Math.Min(length, EndSample(note, spb));
            if (start < end)
            {
                jobs.Add(new NoteJob(note, start, end - start, (float)(note.Beats * spb), seed));
            }
        }

        NoteMixer.Mix(samples, score.Loop, [.. jobs], maxDegreeOfParallelism);

        LowPass(samples, score.Loop);
        Normalize(samples);
        if (!score.Loop)
        {
            FadeEdges(samples);
        }

        return samples;
    }

    private static int EndSample(ScoreNote note, double secondsPerBeat) =>
        (int)Math.Ceiling((((note.StartBeat + note.Beats) * secondsPerBeat) + note.Envelope.Release) * SampleRate);

    /// <summary>Second-order Butterworth low-pass. For a loop the filter is first run over the end so its state matches across the seam.</summary>
    private static void LowPass(float[] samples, bool loop)
    {
        var w = 2.0 * Math.PI * LowPassHz / SampleRate;
        var cos = Math.Cos(w);
        var alpha = Math.Sin(w) / Math.Sqrt(2.0);
        var a0 = 1 + alpha;
        var b0 = (1 - cos) / 2 / a0;
        var b1 = (1 - cos) / a0;
        var b2 = b0;
        var a1 = -2 * cos / a0;
        var a2 = (1 - alpha) / a0;
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;

        void Step(ref float sample, bool write)
        {
            var x = (double)sample;
            var y = (b0 * x) + (b1 * x1) + (b2 * x2) - (a1 * y1) - (a2 * y2);
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            if (write)
            {
                sample = (float)y;
            }
        }

        if (loop)
        {
            for (var i = Math.Max(0, samples.Length - 4096); i < samples.Length; i++)
            {
                Step(ref samples[i], false);
            }
        }

        for (var i = 0; i < samples.Length; i++)
        {
            Step(ref samples[i], true);
        }
    }

    private static void Normalize(float[] samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        if (peak < 1e-6f)
        {
            return;
        }

        var gain = PeakLevel / peak;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }
    }

    /// <summary>A one-shot starts from silence and ends with a short fade, in case its tail cuts a ringing note.</summary>
    private static void FadeEdges(float[] samples)
    {
        var fadeIn = Math.Min(samples.Length / 4, (int)(Envelope.MinimumFade * SampleRate));
        for (var i = 0; i < fadeIn; i++)
        {
            samples[i] *= (float)i / fadeIn;
        }

        var fadeOut = Math.Min(samples.Length / 4, (int)(EndFadeSeconds * SampleRate));
        for (var i = 0; i < fadeOut; i++)
        {
            samples[samples.Length - 1 - i] *= 0.5f * (1f - MathF.Cos(MathF.PI * i / fadeOut));
        }
    }
}
