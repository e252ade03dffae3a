using SkiaSharp;

namespace Kestrova.Engine.Text;

/// <summary>
/// Whether a typeface draws a character as part of its script. A face made for Latin letters often carries a few
/// Greek ones for phonetics (Andika has α, β, θ, λ but not ε or η): taken letter by letter, a Greek word would be
/// drawn half in one face and half in another. So for Greek and Cyrillic a face counts only if it has the whole
/// alphabet; otherwise the fallback that has it draws every letter of that script.
/// </summary>
internal sealed class FontCoverage : IDisposable
{
    private static readonly (int First, int Last, int[] Alphabet)[] Scripts =
    [
        (0x0370, 0x03FF, Letters((0x0391, 0x03A1), (0x03A3, 0x03A9), (0x03B1, 0x03C9))),
        (0x1F00, 0x1FFF, Letters((0x0391, 0x03A1), (0x03A3, 0x03A9), (0x03B1, 0x03C9))),
        (0x0400, 0x04FF, Letters((0x0410, 0x044F))),
    ];

    private readonly Dictionary<SKTypeface, SKFont> _probes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(SKTypeface Typeface, int Script), bool> _whole = [];
    private readonly Lock _gate = new();

    /// <summary>True when <paramref name="typeface"/> has the character and, for Greek and Cyrillic, its whole alphabet.</summary>
    public bool Draws(SKTypeface typeface, int codepoint)
    {
        lock (_gate)
        {
            if (!Probe(typeface).ContainsGlyph(codepoint))
            {
                return false;
            }

            var script = ScriptOf(codepoint);
            if (script < 0)
            {
                return true;
            }

            if (!_whole.TryGetValue((typeface, script), out var whole))
            {
                var probe = Probe(typeface);
                whole = Array.TrueForAll(Scripts[script].Alphabet, probe.ContainsGlyph);
                _whole.Add((typeface, script), whole);
            }

            return whole;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            foreach (var probe in _probes.Values)
            {
                probe.Dispose();
            }

            _probes.Clear();
            _whole.Clear();
        }
    }

    // Asked for every character of the texts drawn each frame: a plain loop, no closure.
    private static int ScriptOf(int codepoint)
    {
        for (var i = 0; i < Scripts.Length; i++)
        {
            if (codepoint >= Scripts[i].First && codepoint <= Scripts[i].Last)
            {
                return i;
            }
        }

        return -1;
    }

    private SKFont Probe(SKTypeface typeface)
    {
        if (!_probes.TryGetValue(typeface, out var probe))
        {
            probe = new SKFont(typeface);
            _probes.Add(typeface, probe);
        }

        return probe;
    }

    private static int[] Letters(params (int First, int Last)[] ranges) =>
        [.. ranges.SelectMany(r => Enumerable.Range(r.First, r.Last - r.First + 1))];
}
