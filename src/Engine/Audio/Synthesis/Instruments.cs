namespace Kestrova.Engine.Audio.Synthesis;

/// <summary>
/// The parts single notes are made of (see <see cref="NoteVoice"/>). Every voice is a few sines (partials
/// above <see cref="HighestPartial"/> are left out, so nothing aliases) or low-passed noise.
/// </summary>
internal static class Instruments
{
    private const float HighestPartial = 16000f;
    public const float TwoPi = MathF.PI * 2f;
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

    public static void Advance(Span<float> phases, float f, float dt, float r0, float r1, float r2)
    {
        phases[0] = Wrap(phases[0] + (TwoPi * f * r0 * dt));
        phases[1] = Wrap(phases[1] + (TwoPi * f * r1 * dt));
        phases[2] = Wrap(phases[2] + (TwoPi * f * r2 * dt));
    }

    /// <summary>Sine of a phase in [0, 4π) by table.</summary>
    public static float Sine(float phase)
    {
        var x = phase * (TableSize / TwoPi);
        var i = (int)x;
        var frac = x - i;
        i &= TableSize - 1;
        return SineTable[i] + ((SineTable[i + 1] - SineTable[i]) * frac);
    }

    private static float Wrap(float phase) => phase >= TwoPi ? phase - TwoPi : phase;

    public static float Partial(float phase, float frequency, float amplitude) =>
        frequency < HighestPartial ? amplitude * Sine(phase) : 0f;

    /// <summary>A string's delay line filled with smoothed, zero-mean noise: a warm pluck rather than a bright twang.</summary>
    public static float[] PluckString(float frequency, int sampleRate, Random random)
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
