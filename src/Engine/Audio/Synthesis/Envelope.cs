namespace Kestrova.Engine.Audio.Synthesis;

/// <summary>
/// Attack, decay and release in seconds, sustain as a level in [0, 1]. Attack and release never go
/// below <see cref="MinimumFade"/> so that no note starts or ends with a click.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    public const float MinimumFade = 0.005f;

    public Envelope Safe() => new(
        Math.Max(MinimumFade, Attack),
        Math.Max(0f, Decay),
        Math.Clamp(Sustain, 0f, 1f),
        Math.Max(MinimumFade, Release));

    /// <summary>Level at <paramref name="t"/> seconds into a note whose key is held for <paramref name="hold"/> seconds.</summary>
    public float LevelAt(float t, float hold)
    {
        if (t < 0f)
        {
            return 0f;
        }

        if (t < hold)
        {
            return HeldLevel(t);
        }

        var released = t - hold;
        if (released >= Release)
        {
            return 0f;
        }

        // Raised-cosine fall from wherever the held part had reached.
        var x = released / Release;
        return HeldLevel(hold) * 0.5f * (1f + MathF.Cos(MathF.PI * x));
    }

    private float HeldLevel(float t)
    {
        if (t < Attack)
        {
            var x = t / Attack;
            return 0.5f * (1f - MathF.Cos(MathF.PI * x));
        }

        t -= Attack;
        if (t < Decay)
        {
            return 1f + ((Sustain - 1f) * (t / Decay));
        }

        return Sustain;
    }
}
