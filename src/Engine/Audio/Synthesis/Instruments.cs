namespace Kestrova.Engine.Audio.Synthesis;

/// <summary>
/// Renders single notes. Every voice is a few sines (partials above <see cref="HighestPartial"/> are left
/// out, so nothing aliases) or low-passed noise, shaped by the note's envelope.
/// </summary>
internal static class Instruments
{
    private const float HighestPartial = 16000f;
    private const float TwoPi = MathF.PI * 2f;
    private const int TableSize = 4096;

    // One sine period with a guard entry; linear interpolation keeps the error near -130 dB, far below hearing.
    private static readonly float[] SineTable = Enumerable.Range(0, TableSize + 1).Select(i => MathF.Sin(TwoPi * i / TableSize)).ToArray();

    public static Envelope DefaultEnvelope(Instrument instrument) => instrument switch
    {
        Instrument.Bell => new Envelope(0.005f, 0f, 1f, 0.5f),
        Instrument.Marimba => new Envelope(0.005f, 0f, 1f, 0.2f),
        Instrument.Flute => new Envelope(0.06f, 0.15f, 0.85f, 0.15f),
        Instrument.Pad => new Envelope(0.35f, 0.4f, 0.8f, 0.8f),
        Instrument.Pluck => new Envelope(0.005f, 0f, 1f, 0.15f),
        Instrument.SoftBass => new Envelope(0.015f, 0.25f, 0.75f, 0.12f),
        Instrument.Pop => new Envelope(0.005f, 0f, 1f, 0.04f),
        _ => throw new ArgumentOutOfRangeException(nameof(instrument)),
    };

    /// <summary>Adds the note, <paramref name="hold"/> seconds long plus its release, into <paramref name="output"/>.</summary>
    public static void Render(Span<float> output, ScoreNote note, float hold, int sampleRate, int seed)
    {
        var dt = 1f / sampleRate;
        var env = note.Envelope;
        var slideTarget = note.SlideSemitones / 12f;
        Span<float> phases = stackalloc float[3];
        var random = new Random(seed);
        var noise = 0f;
        float[]? pluck = note.Instrument == Instrument.Pluck ? PluckString(note.Frequency, sampleRate, random) : null;
        var pluckIndex = 0;

        // Exponential decays of up to three partials, stepped by one multiplication per sample.
        var (tau0, tau1, tau2) = note.Instrument switch
        {
            Instrument.Bell => (0.9f, 0.45f, 0.25f),
            Instrument.Marimba => (0.5f, 0.06f, 0.02f),
            Instrument.SoftBass => (2f, 2f, 2f),
            Instrument.Pop => (0.035f, 0.012f, 1f),
            _ => (1f, 1f, 1f),
        };
        float k0 = MathF.Exp(-dt / tau0), k1 = MathF.Exp(-dt / tau1), k2 = MathF.Exp(-dt / tau2);
        float d0 = 1f, d1 = 1f, d2 = 1f;

        for (var i = 0; i < output.Length; i++)
        {
            var t = i * dt;
            var level = env.LevelAt(t, hold);
            if (level <= 0f && t > hold)
            {
                break;
            }

            var f = note.Frequency;
            if (slideTarget != 0f)
            {
                // Ease-out glide over the held part of the note.
                var x = Math.Min(1f, t / Math.Max(hold, dt));
                f *= MathF.Pow(2f, slideTarget * (1f - ((1f - x) * (1f - x))));
            }

            float sample;
            switch (note.Instrument)
            {
                case Instrument.Bell:
                    Advance(phases, f, dt, 1f, 2f, 3f);
                    sample = (Sine(phases[0]) * d0) + Partial(phases[1], 2f * f, 0.28f * d1) + Partial(phases[2], 3f * f, 0.1f * d2);
                    break;
                case Instrument.Marimba:
                    Advance(phases, f, dt, 1f, 4f, 10f);
                    sample = (Sine(phases[0]) * d0) + Partial(phases[1], 4f * f, 0.3f * d1) + Partial(phases[2], 10f * f, 0.04f * d2);
                    break;
                case Instrument.Flute:
                    var vibrato = 1f + (0.004f * MathF.Sin(TwoPi * 5f * t) * Math.Clamp((t - 0.15f) / 0.2f, 0f, 1f));
                    Advance(phases, f * vibrato, dt, 1f, 2f, 3f);
                    noise += 0.25f * (((float)random.NextDouble() * 2f) - 1f - noise);
                    var breath = 0.03f + (0.05f * MathF.Exp(-t / 0.08f));
                    sample = Sine(phases[0]) + Partial(phases[1], 2f * f, 0.12f) + Partial(phases[2], 3f * f, 0.04f) + (breath * noise);
                    break;
                case Instrument.Pad:
                    Advance(phases, f, dt, 0.99596f, 1f, 1.00405f);
                    sample = (Sine(phases[0]) + Sine(phases[1]) + Sine(phases[2])) / 3f
                        + Partial(2f * phases[1], 2f * f, 0.18f);
                    break;
                case Instrument.Pluck:
                    sample = pluck![pluckIndex];
                    var next = pluck[(pluckIndex + 1) % pluck.Length];
                    pluck[pluckIndex] = 0.4985f * (sample + next);
                    pluckIndex = (pluckIndex + 1) % pluck.Length;
                    break;
                case Instrument.SoftBass:
                    Advance(phases, f, dt, 1f, 2f, 3f);
                    sample = (Sine(phases[0]) + Partial(phases[1], 2f * f, 0.25f) + Partial(phases[2], 3f * f, 0.08f)) * d0;
                    break;
                case Instrument.Pop:
                    Advance(phases, f * (1f + (0.8f * d1)), dt, 1f, 1f, 1f);
                    sample = Sine(phases[0]) * d0;
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(note));
            }

            output[i] += sample * level * note.Volume;
            d0 *= k0;
            d1 *= k1;
            d2 *= k2;
        }
    }

    private static void Advance(Span<float> phases, float f, float dt, float r0, float r1, float r2)
    {
        phases[0] = Wrap(phases[0] + (TwoPi * f * r0 * dt));
        phases[1] = Wrap(phases[1] + (TwoPi * f * r1 * dt));
        phases[2] = Wrap(phases[2] + (TwoPi * f * r2 * dt));
    }

    /// <summary>Sine of a phase in [0, 4π) by table.</summary>
    private static float Sine(float phase)
    {
        var x = phase * (TableSize / TwoPi);
        var i = (int)x;
        var frac = x - i;
        i &= TableSize - 1;
        return SineTable[i] + ((SineTable[i + 1] - SineTable[i]) * frac);
    }

    private static float Wrap(float phase) => phase >= TwoPi ? phase - TwoPi : phase;

    private static float Partial(float phase, float frequency, float amplitude) =>
        frequency < HighestPartial ? amplitude * Sine(phase) : 0f;

    /// <summary>A string's delay line filled with smoothed, zero-mean noise: a warm pluck rather than a bright twang.</summary>
    private static float[] PluckString(float frequency, int sampleRate, Random random)
    {
        var length = Math.Max(2, (int)MathF.Round(sampleRate / frequency));
        var line = new float[length];
        for (var i = 0; i < length; i++)
        {
            line[i] = ((float)random.NextDouble() * 2f) - 1f;
        }

        for (var pass = 0; pass < 3; pass++)
        {
            var previous = line[length - 1];
            for (var i = 0; i < length; i++)
            {
                var current = line[i];
                line[i] = 0.5f * (current + previous);
                previous = current;
            }
        }

        var mean = line.Average();
        var peak = 1e-6f;
        for (var i = 0; i < length; i++)
        {
            line[i] -= mean;
            peak = Math.Max(peak, Math.Abs(line[i]));
        }

        for (var i = 0; i < length; i++)
        {
            line[i] /= peak;
        }

        return line;
    }
}
