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

        // The reported size is only a hint (files under /proc report none): read until the end, never past the limit.
        var buffer = new byte[Math.Max(reported, 1)];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > maxBytes)
                {
                    throw TooLarge(maxBytes);
                }

                Array.Resize(ref buffer, (int)Math.Min(Math.Max(buffer.Length * 2L, ChunkSize), maxBytes + 1));
            }

            var read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0)
            {
                break;
            }

            total += read;
        }

        if (total > maxBytes)
        {
            throw TooLarge(maxBytes);
        }

        return total == buffer.Length ? buffer : buffer[..total];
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

    private static IOException TooLarge(long maxBytes) =>
        new("the file is larger than " + FileLimits.Describe(maxBytes) + ", the most a file of its kind may hold");
}
