namespace Kestrova.Engine.Core;

/// <summary>
/// FNV-1a, 64 bits: a hash that is the same in every run and on every platform (string.GetHashCode is not), for
/// naming cache entries. Not for anything an adversary chooses; and cheap, with nothing to load (a cryptographic
/// hash would bring the system's crypto library into memory for the sake of file names).
/// </summary>
public static class StableHash
{
    public const ulong Offset = 14695981039346656037;
    private const ulong Prime = 1099511628211;

    public static ulong Fnv1a(ReadOnlySpan<byte> bytes, ulong hash = Offset)
    {
        foreach (var b in bytes)
        {
            hash = (hash ^ b) * Prime;
        }

        return hash;
    }
}
