using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Kestrova.Engine.Pictures;

/// <summary>
/// What drawing an SVG tree costs once its internal references (href="#id", url(#id)) are followed, checked
/// against the limits of <see cref="SvgScreen"/>: each element counts once for itself and once more for every
/// time a reference draws it again. Each element is worked out once, so a bomb of a billion draws is refused
/// after looking at its few dozen elements; a reference that leads back into itself is refused too.
/// </summary>
internal sealed class SvgDrawingCost(Dictionary<string, XElement> ids)
{
    private readonly Dictionary<XElement, (long Cost, int Depth)> _known = [];
    private readonly HashSet<XElement> _open = [];

    public string? Check(XElement root)
    {
        try
        {
            Measure(root, 0);
            return null;
        }
        catch (RefusedException ex)
        {
            return ex.Message;
        }
    }

    private (long Cost, int Depth) Measure(XElement element, int depth)
    {
        if (_known.TryGetValue(element, out var known))
        {
            if (depth + known.Depth > SvgScreen.MaxReferenceDepth)
            {
                throw new RefusedException(TooDeep);
            }

            return known;
        }

        if (!_open.Add(element))
        {
            throw new RefusedException("a reference leads back to an element that holds it");
        }

        long cost = 1;
        var below = 0;
        foreach (var child in element.Elements())
        {
            var (childCost, childDepth) = Measure(child, depth);
            cost = Add(cost, childCost);
            below = Math.Max(below, childDepth);
        }

        foreach (var id in References(element))
        {
            if (!ids.TryGetValue(id, out var target))
            {
                continue;
            }

            if (depth + 1 > SvgScreen.MaxReferenceDepth)
            {
                throw new RefusedException(TooDeep);
            }

            var (targetCost, targetDepth) = Measure(target, depth + 1);
            cost = Add(cost, targetCost);
            below = Math.Max(below, targetDepth + 1);
        }

        _open.Remove(element);
        _known[element] = (cost, below);
        return (cost, below);
    }

    private static string TooDeep => "references nested more than " + SvgScreen.MaxReferenceDepth + " deep";

    private static long Add(long a, long b)
    {
        var sum = a + b;
        if (sum > SvgScreen.MaxDrawnElements)
        {
            throw new RefusedException("its references would draw more than " + SvgScreen.MaxDrawnElements + " elements");
        }

        return sum;
    }

    /// <summary>The internal references an element makes: href="#id" and url(#id).</summary>
    private static IEnumerable<string> References(XElement element)
    {
        foreach (var attribute in element.Attributes())
        {
            var value = attribute.Value.Trim();
            if (attribute.Name.LocalName == "href" && value.StartsWith('#'))
            {
                yield return value[1..];
            }
            else if (value.Contains("url(", StringComparison.OrdinalIgnoreCase))
            {
                foreach (Match match in SvgScreen.CssUrl().Matches(value))
                {
                    var target = match.Groups["target"].Value.Trim().Trim('"', '\'').Trim();
                    if (target.StartsWith('#'))
                    {
                        yield return target[1..];
                    }
                }
            }
        }
    }

    private sealed class RefusedException(string message) : Exception(message);
}
