namespace Kestrova.Engine.Audio.Synthesis;

/// <summary>
/// Renders a score to 44.1 kHz mono PCM: every note of every track is mixed, then the whole goes through a
/// gentle low-pass and is normalized to about -3 dBFS. A looping score's ringing tails wrap round to its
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

    /// <summary>How many samples <see cref="RenderSamples"/> gives for the score, known without rendering.</summary>
    public static int SampleCount(Score score) => (int)Math.Round(score.DurationSeconds * SampleRate);

    public static float[] RenderSamples(Score score)
    {
        var spb = score.SecondsPerBeat;
        var length = SampleCount(score);
        var rendered = length;
        if (score.Loop)
        {
            foreach (var note in score.Tracks.SelectMany(t => t.Notes))
            {
                rendered = Math.Max(rendered, EndSample(note, spb));
            }
        }

        // Tracks render side by side into buffers of their own; every note has a fixed seed, so the result
        // does not depend on the order.
        var notes = score.Tracks.SelectMany(t => t.Notes).Select((n, i) => (Note: n, Seed: i + 1)).ToArray();
        var groups = score.Tracks.Count;
        var buffers = new float[groups][];
        var trackOf = score.Tracks.SelectMany((t, i) => t.Notes.Select(_ => i)).ToArray();
        Parallel.For(0, groups, g =>
        {
            var buffer = new float[Math.Max(rendered, 1)];
            for (var k = 0; k < notes.Length; k++)
            {
                if (trackOf[k] != g)
                {
                    continue;
                }

                var (note, seed) = notes[k];
                var start = (int)Math.Round(note.StartBeat * spb * SampleRate);
                var end = Math.Min(buffer.Length, EndSample(note, spb));
                if (start < end)
                {
                    Instruments.Render(buffer.AsSpan(start, end - start), note, (float)(note.Beats * spb), SampleRate, seed);
                }
            }

            buffers[g] = buffer;
        });

        var mix = buffers.Length == 1 ? buffers[0] : new float[Math.Max(rendered, 1)];
        if (buffers.Length > 1)
        {
            foreach (var buffer in buffers)
            {
                for (var i = 0; i < mix.Length; i++)
                {
                    mix[i] += buffer[i];
                }
            }
        }

        var samples = new float[length];
        if (score.Loop)
        {
            for (var i = 0; i < mix.Length; i++)
            {
                samples[i % length] += mix[i];
            }
        }
        else
        {
            Array.Copy(mix, samples, length);
        }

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
