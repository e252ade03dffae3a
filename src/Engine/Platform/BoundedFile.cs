namespace Kestrova.Engine.Platform;

/// <summary>
/// Reads whole files with a size limit fit for their kind (<see cref="FileLimits"/>). Only regular files
/// are read: a device, pipe or socket is refused before it is opened, and a file that grows past its limit
/// while being read is refused too. Every refusal is an <see cref="IOException"/> whose message is fit to
/// follow "cannot read FILE: " in an error line, so callers that already handle unreadable files need
/// nothing more.
/// </summary>
public static class BoundedFile
{
    private const int ChunkSize = 81920;

    /// <summary>The bytes of <paramref name="path"/>, at most <paramref name="maxBytes"/> of them.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(maxBytes, Array.MaxLength - 1L);
        if (!FileType.IsRegular(path))
        {
            throw new IOException(Directory.Exists(path) ? "it is a folder, not a file" : "not a regular file (a device, pipe or socket)");
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, 1, FileOptions.SequentialScan);
        var reported = stream.Length;
        if (reported > maxBytes)
        {
            throw TooLarge(maxBytes);
        }

        var buffer = new byte[reported];
        var total = Fill(stream, buffer, 0);
        if (total < buffer.Length)
        {
            return buffer[..total];
        }

        Span<byte> probe = stackalloc byte[1];
        if (stream.Read(probe) == 0)
        {
            return buffer;
        }

        // The size was only a hint (files under /proc report none) or the file is growing: read on, never past the limit.
        if (total + 1 > maxBytes)
        {
            throw TooLarge(maxBytes);
        }

        Array.Resize(ref buffer, (int)Math.Min(Math.Max(total * 2L, ChunkSize), maxBytes + 1));
        buffer[total++] = probe[0];
        while (true)
        {
            total = Fill(stream, buffer, total);
            if (total < buffer.Length)
            {
                return buffer[..total];
            }

            if (buffer.Length > maxBytes)
            {
                throw TooLarge(maxBytes);
            }

            Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, maxBytes + 1));
        }
    }

    /// <summary>
    /// The text of <paramref name="path"/> (at most <paramref name="maxBytes"/> bytes): UTF-8, or the encoding
    /// its byte-order mark names (UTF-8, UTF-16 or UTF-32, as text editors save them).
    /// </summary>
    public static string ReadAllText(string path, long maxBytes) => Decode(ReadAllBytes(path, maxBytes));

    /// <summary>Text from bytes: the encoding of a byte-order mark if there is one, else UTF-8; the mark is not part of the text.</summary>
    public static string Decode(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes, writable: false), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>Reads into <paramref name="buffer"/> from <paramref name="start"/> until it is full or the file ends; the bytes now in it.</summary>
    private static int Fill(FileStream stream, byte[] buffer, int start)
    {
        var total = start;
        int read;
        while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0)
        {
            total += read;
        }

        return total;
    }

    private static IOException TooLarge(long maxBytes) =>
        new("the file is larger than " + FileLimits.Describe(maxBytes) + ", the most a file of its kind may hold");
}
