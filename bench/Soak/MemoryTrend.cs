namespace Kestrova.Bench.Soak;

/// <summary>How resident memory moved over a soak, after its warm-up: the range, the spread about the mean and the trend.</summary>
internal static class MemoryTrend
{
    /// <summary>
    /// Prints the figures for samples of (progress, bytes) taken in order; the first fifth (at least the first sample)
    /// is the warm-up: code compiled, caches filled, every location's pictures drawn and the texts spoken once.
    /// The trend is given per <paramref name="per"/> of <paramref name="unit"/>. Returns the spread (highest over lowest), or null for too few samples.
    /// </summary>
    public static double? Print(IReadOnlyList<(double At, long Bytes)> samples, string unit, double per)
    {
        if (samples.Count < 2)
        {
            return null;
        }

        var warmUp = Math.Max(1, samples.Count / 5);
        var after = samples.Skip(warmUp).ToList();
        var low = after.Min(s => s.Bytes);
        var high = after.Max(s => s.Bytes);
        var mean = after.Average(s => (double)s.Bytes);
        var spread = (double)(high - low) / low;
        Console.WriteLine(FormattableString.Invariant(
            $"Resident memory after warm-up ({samples[warmUp - 1].At:0} {unit}): {low / 1048576.0:0.0} to {high / 1048576.0:0.0} MB, within {100.0 * Math.Max(high - mean, mean - low) / mean:0.0} % of its mean {mean / 1048576.0:0.0} MB (highest over lowest: +{100.0 * spread:0.0} %), a trend of {Slope(after) * per / 1048576.0:+0.0;-0.0} MB per {per:#,0} {unit}"));
        return spread;
    }

    /// <summary>The least-squares slope of memory over progress, bytes per unit.</summary>
    private static double Slope(List<(double At, long Bytes)> samples)
    {
        var mx = samples.Average(s => s.At);
        var my = samples.Average(s => (double)s.Bytes);
        var sxx = samples.Sum(s => (s.At - mx) * (s.At - mx));
        return sxx == 0 ? 0 : samples.Sum(s => (s.At - mx) * (s.Bytes - my)) / sxx;
    }
}
