using System.Globalization;
using System.Reflection;
using System.Text;
using Kestrova.Engine.Core;
using SkiaSharp;

namespace Kestrova.Engine.Pictures;

/// <summary>
/// The layout of one picture cache entry: a header, then the drawing as Skia serialized it.
/// <code>
/// "KPIC" · format version (int) · version tag (string) · picture path (string) · SVG content hash (ulong)
/// · bounds (4 floats) · payload length (long) · checksum (ulong) · payload
/// </code>
/// The checksum covers everything before it and the payload. Strings are length-prefixed UTF-8, numbers little-endian.
/// </summary>
internal static class PictureCacheFormat
{
    // 2: drawings are of the screened SVG (outside references taken out), never of the raw file.
    public const int FormatVersion = 2;


    private static ReadOnlySpan<byte> Magic => "KPIC"u8;

    public enum State
    {
        Valid,

        /// <summary>A well-formed entry for another SVG content or library version: replaced without a word.</summary>
        Stale,

        /// <summary>Short, garbled or failing its checksum.</summary>
        Damaged,
    }

    /// <summary>
    /// Skia's serialized form and the SVG library's drawing of a file may both change between versions, so
    /// an update of either invalidates every entry. Svg.Skia's version is read from this assembly's own
    /// references, so checking an entry never loads the SVG library.
    /// </summary>
    public static string VersionTag { get; } = MakeVersionTag();

    /// <summary>FNV-1a, 64 bits: stable across runs and platforms, unlike string.GetHashCode.</summary>
    public static ulong Hash(ReadOnlySpan<byte> bytes, ulong hash = StableHash.Offset) => StableHash.Fnv1a(bytes, hash);

    /// <summary>The entry's file name for a picture path: one entry per path, so the cache stays bounded.</summary>
    public static string FileName(string relativePath) =>
        Hash(Encoding.UTF8.GetBytes(relativePath)).ToString("x16", CultureInfo.InvariantCulture) + PictureCache.EntryExtension;

    public static byte[] Encode(string relativePath, ulong contentHash, SKRect bounds, ReadOnlySpan<byte> payload)
    {
        using var stream = new MemoryStream(payload.Length + 256);
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(Magic);
            writer.Write(FormatVersion);
            writer.Write(VersionTag);
            writer.Write(relativePath);
            writer.Write(contentHash);
            writer.Write(bounds.Left);
            writer.Write(bounds.Top);
            writer.Write(bounds.Right);
            writer.Write(bounds.Bottom);
            writer.Write((long)payload.Length);
            writer.Flush();
            writer.Write(Hash(payload, Hash(stream.GetBuffer().AsSpan(0, (int)stream.Length))));
            writer.Write(payload);
        }

        return stream.ToArray();
    }

    /// <summary>Checks an entry against the picture it should hold; on success gives its bounds and payload.</summary>
    public static State Decode(byte[] entry, string relativePath, ulong contentHash, out SKRect bounds, out ReadOnlyMemory<byte> payload)
    {
        bounds = default;
        payload = default;
        using var stream = new MemoryStream(entry, writable: false);
        using var reader = new BinaryReader(stream, Encoding.UTF8);
        try
        {
            if (!reader.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic))
            {
                return State.Damaged;
            }

            if (reader.ReadInt32() != FormatVersion || reader.ReadString() != VersionTag
                || reader.ReadString() != relativePath || reader.ReadUInt64() != contentHash)
            {
                return State.Stale;
            }

            bounds = new SKRect(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
            var length = reader.ReadInt64();
            var headerLength = (int)stream.Position;
            var checksum = reader.ReadUInt64();
            if (length != entry.Length - stream.Position)
            {
                return State.Damaged;
            }

            payload = entry.AsMemory((int)stream.Position);
            return Hash(payload.Span, Hash(entry.AsSpan(0, headerLength))) == checksum ? State.Valid : State.Damaged;
        }
        catch (Exception ex) when (ex is EndOfStreamException or IOException or FormatException)
        {
            return State.Damaged;
        }
    }

    /// <summary>Whether the entry in <paramref name="stream"/> was written by this build's libraries (reads only its start).</summary>
    public static bool HasCurrentVersion(Stream stream)
    {
        using var reader = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
        try
        {
            return reader.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic)
                && reader.ReadInt32() == FormatVersion
                && reader.ReadString() == VersionTag;
        }
        catch (Exception ex) when (ex is EndOfStreamException or IOException or FormatException)
        {
            return false;
        }
    }

    private static string MakeVersionTag()
    {
        var skia = typeof(SKPicture).Assembly;
        var skiaVersion = skia.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? skia.GetName().Version?.ToString();
        var svgVersion = typeof(PictureCacheFormat).Assembly.GetReferencedAssemblies()
            .FirstOrDefault(a => a.Name == "Svg.Skia")?.Version?.ToString();
        return "SkiaSharp " + skiaVersion + "; native " + SkiaSharpVersion.Native + "; Svg.Skia " + svgVersion;
    }
}
