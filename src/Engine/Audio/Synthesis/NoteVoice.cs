/*
 * Turns one ScoreNote into samples. The constructor fixes what stays constant for the note (decay
 * factors, slide size, random source, plucked string), and Render then works sample by sample:
 * envelope level, gliding pitch, the instrument's waveform, then volume. There is no seeking, so a
 * caller starts at the first sample and asks for blocks in order, as NoteMixer does until HasEnded
 * turns true. Render changes the instance's state, so a voice belongs to one caller at a time.
 */
using static Kestrova.Engine.Audio.Synthesis.Instruments;

namespace Kestrova.Engine.Audio.Synthesis;

/// <summary>
/// One note being played, from its first sample on, a block at a time: phases, decays, the plucked
/// string and the noise all carry on from block to block, so the samples are the same however the note
/// is cut into blocks. The note lasts <c>hold</c> seconds plus its release, then gives silence.
/// </summary>
internal sealed class NoteVoice
{
    private readonly ScoreNote _note;
    private readonly float _hold;
    private readonly float _dt;
    private readonly float _slideTarget;
    private readonly Random _random;
    private readonly float[]? _pluck;
    /// <summary>
    /// Pad needs a fourth tone but no fourth slot: it doubles phases[1].
    /// </summary>
    private readonly float[] _phases = new float[3];
    private readonly float _k0;
    private readonly float _k1;
    private readonly float _k2;
    private float _d0 = 1f;
    private float _d1 = 1f;
    private float _d2 = 1f;
    private float _noise;
    private int _pluckIndex;
    /// <summary>
    /// Samples asked for so far; note time is derived from it.
    /// </summary>
    private int _index;
    private bool _ended;

    /// <summary>
    /// NoteMixer builds a separate voice of the same note for each chunk that needs it, so equal
    /// arguments, seed included, must give equal samples or chunks would not join up.
    /// </summary>
    public NoteVoice(ScoreNote note, float hold, int sampleRate, int seed)
    {
        _note = note;
        _hold = hold;
        _dt = 1f / sampleRate;
        // In octaves: 12 semitones give 1, which doubles the frequency.
        _slideTarget = note.SlideSemitones / 12f;
        _random = new Random(seed);
        _pluck = note.Instrument == Instrument.Pluck ? PluckString(note.Frequency, sampleRate, _random) : null;

        // Exponential decays of up to three partials, stepped by one multiplication per sample.
        var (tau0, tau1, tau2) = note.Instrument switch
        {
            Instrument.Bell => (0.9f, 0.45f, 0.25f),
            Instrument.Marimba => (0.5f, 0.06f, 0.02f),
            Instrument.SoftBass => (2f, 2f, 2f),
            Instrument.Pop => (0.035f, 0.012f, 1f),
            _ => (1f, 1f, 1f),
        };
        // After n samples the product is exp(-n * dt / tau). Bell's first partial, with tau 0.9,
        // is down to about 0.37 after 0.9 seconds.
        _k0 = MathF.Exp(-_dt / tau0);
        _k1 = MathF.Exp(-_dt / tau1);
        _k2 = MathF.Exp(-_dt / tau2);
    }

    /// <summary>True once the note has died away: everything after is silence.</summary>
    public bool HasEnded => _ended;

    /// <summary>Writes the next <c>destination.Length</c> samples of the note (silence once it has died away).</summary>
    public void Render(Span<float> destination)
    {
        var note = _note;
        var env = note.Envelope;
        var hold = _hold;
        var dt = _dt;
        float d0 = _d0, d1 = _d1, d2 = _d2, noise = _noise;
        var pluck = _pluck;
        var pluckIndex = _pluckIndex;
        var phases = _phases.AsSpan();
        var written = 0;

        for (; written < destination.Length && !_ended; written++)
        {
            // Computed from the sample count, not summed, so rounding does not pile up and block
            // borders leave no trace.
            var t = (_index + written) * dt;
            var level = env.LevelAt(t, hold);
            // A zero level while the note is still held does not end it; the hold must be over
            // too.
            if (level <= 0f && t > hold)
            {
                _ended = true;
                break;
            }

            var f = note.Frequency;
            if (_slideTarget != 0f)
            {
                // Ease-out glide over the held part of the note.
                var x = Math.Min(1f, t / Math.Max(hold, dt));
                // Halfway through the hold x is 0.5 and 75% of the slide is done; from the end of
                // the hold on, x stays 1 and the target pitch is kept.
                f *= MathF.Pow(2f, _slideTarget * (1f - ((1f - x) * (1f - x))));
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
                    // A 5 Hz wobble of 0.4% that fades in between 0.15 and 0.35 seconds.
                    var vibrato = 1f + (0.004f * MathF.Sin(TwoPi * 5f * t) * Math.Clamp((t - 0.15f) / 0.2f, 0f, 1f));
                    Advance(phases, f * vibrato, dt, 1f, 2f, 3f);
                    // Moves a quarter of the way to a fresh random value, which softens the noise:
                    // from 0, a draw of 0.8 gives 0.2.
                    noise += 0.25f * (((float)_random.NextDouble() * 2f) - 1f - noise);
                    var breath = 0.03f + (0.05f * MathF.Exp(-t / 0.08f));
                    sample = Sine(phases[0]) + Partial(phases[1], 2f * f, 0.12f) + Partial(phases[2], 3f * f, 0.04f) + (breath * noise);
                    break;
                case Instrument.Pad:
                    // The outer two tones lie about 7 cents below and above the note, so the three
                    // drift slowly against each other.
                    Advance(phases, f, dt, 0.99596f, 1f, 1.00405f);
                    sample = (Sine(phases[0]) + Sine(phases[1]) + Sine(phases[2])) / 3f
                        + Partial(2f * phases[1], 2f * f, 0.18f);
                    break;
                case Instrument.Pluck:
                    sample = pluck![pluckIndex];
                    var next = pluck[(pluckIndex + 1) % pluck.Length];
                    // The string is a ring: each slot read is replaced by 0.997 times the mean of
                    // itself and its neighbour, so every pass is duller and quieter. 0.8 beside
                    // 0.4 becomes 0.5982.
                    pluck[pluckIndex] = 0.4985f * (sample + next);
                    pluckIndex = (pluckIndex + 1) % pluck.Length;
                    break;
                case Instrument.SoftBass:
                    Advance(phases, f, dt, 1f, 2f, 3f);
                    sample = (Sine(phases[0]) + Partial(phases[1], 2f * f, 0.25f) + Partial(phases[2], 3f * f, 0.08f)) * d0;
                    break;
                case Instrument.Pop:
                    // Pitch starts at 1.8 times f and drops towards f as d1 decays.
                    Advance(phases, f * (1f + (0.8f * d1)), dt, 1f, 1f, 1f);
                    sample = Sine(phases[0]) * d0;
                    break;
                default:
                    throw new InvalidOperationException("Unknown instrument " + note.Instrument);
            }

            destination[written] = sample * level * note.Volume;
            d0 *= _k0;
            d1 *= _k1;
            d2 *= _k2;
        }

        // NoteMixer reuses its block, so old samples left here would be mixed in again.
        destination[written..].Clear();
        _index += destination.Length;
        (_d0, _d1, _d2, _noise, _pluckIndex) = (d0, d1, d2, noise, pluckIndex);
    }
}
