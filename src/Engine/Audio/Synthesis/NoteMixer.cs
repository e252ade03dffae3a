using System.Numerics;
using System.Runtime.ExceptionServices;

namespace Kestrova.Engine.Audio.Synthesis;

/// <summary>
/// Mixes the notes of a score straight into the output. The output is cut into time chunks mixed side
/// by side; each chunk adds, in note order, the part of every note that falls inside it. Float addition
/// is not associative, and this way every sample is the same sum in the same order on every run, with
/// any number of workers and any chunk size. A note is stateful (plucked strings, seeded noise), so a
/// chunk plays it from its first sample, a small block at a time, and keeps only what lies inside.
/// </summary>
internal static class NoteMixer
{
    private const int BlockSize = 2048;

    /// <summary>Chunks shorter than this would mostly replay the beginnings of notes that ring across them.</summary>
    private const int ShortestChunk = Synthesizer.SampleRate;

    /// <summary>
    /// Adds every job's note into <paramref name="output"/>. With <paramref name="wrap"/>, what rings on past
    /// the end continues from the start (a loop); otherwise jobs must already be cut to fit.
    /// </summary>
    public static void Mix(float[] output, bool wrap, NoteJob[] jobs, int maxDegreeOfParallelism)
    {
        if (output.Length == 0 || jobs.Length == 0)
        {
            return;
        }

        var workers = Math.Max(1, maxDegreeOfParallelism);
        var chunks = Math.Clamp(output.Length / ShortestChunk, 1, 2 * workers);
        var chunkLength = (output.Length + chunks - 1) / chunks;
        try
        {
            Parallel.For(0, chunks, new ParallelOptions { MaxDegreeOfParallelism = workers }, c =>
                MixChunk(output, wrap, jobs, c * chunkLength, Math.Min(output.Length, (c + 1) * chunkLength)));
        }
        catch (AggregateException ex) when (ex.InnerExceptions.Count > 0)
        {
            ExceptionDispatchInfo.Throw(ex.InnerExceptions[0]);
        }
    }

    /// <summary>Adds every note's share of output samples [<paramref name="from"/>, <paramref name="to"/>), in note order.</summary>
    private static void MixChunk(float[] output, bool wrap, NoteJob[] jobs, int from, int to)
    {
        Span<float> block = stackalloc float[BlockSize];
        foreach (var job in jobs)
        {
            var needed = NeededEnd(job, from, to, wrap ? output.Length : int.MaxValue);
            if (needed <= job.Start)
            {
                continue;
            }

            var voice = new NoteVoice(job.Note, job.Hold, Synthesizer.SampleRate, job.Seed);
            for (var at = job.Start; at < needed && !voice.HasEnded; at += BlockSize)
            {
                var part = block[..Math.Min(BlockSize, needed - at)];
                voice.Render(part);
                AddInside(output, part, at, from, to, wrap);
            }
        }
    }

    /// <summary>
    /// How far (in unfolded time) the note must be played for the chunk: to the end of its last overlap with
    /// the chunk or one of the chunk's repeats a loop length later; at most its start if it never overlaps.
    /// </summary>
    private static int NeededEnd(NoteJob job, int from, int to, int period)
    {
        var end = job.Start + job.Count;
        if (end <= from)
        {
            return job.Start;
        }

        var repeat = (end - 1 - from) / period;
        var repeatEnd = to + ((long)repeat * period);
        return repeatEnd > job.Start ? (int)Math.Min(end, repeatEnd) : job.Start;
    }

    /// <summary>Adds the samples of <paramref name="part"/> (unfolded time <paramref name="at"/> on) that land inside the chunk.</summary>
    private static void AddInside(float[] output, ReadOnlySpan<float> part, int at, int from, int to, bool wrap)
    {
        while (!part.IsEmpty)
        {
            var position = wrap ? at % output.Length : at;
            var piece = Math.Min(part.Length, output.Length - position);
            if (piece <= 0)
            {
                return;
            }

            var start = Math.Max(from, position);
            var end = Math.Min(to, position + piece);
            if (start < end)
            {
                AddInto(output.AsSpan(start, end - start), part.Slice(start - position, end - start));
            }

            part = part[piece..];
            at += piece;
        }
    }

    /// <summary>target[i] += source[i]; vector lanes add element by element, so the result equals the plain loop's.</summary>
    private static void AddInto(Span<float> target, ReadOnlySpan<float> source)
    {
        var i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            for (; i <= target.Length - Vector<float>.Count; i += Vector<float>.Count)
            {
                (new Vector<float>(target[i..]) + new Vector<float>(source[i..])).CopyTo(target[i..]);
            }
        }

        for (; i < target.Length; i++)
        {
            target[i] += source[i];
        }
    }
}
