using System.Text.RegularExpressions;
using System.Xml;
using System.Xml.Linq;
using Kestrova.Engine.Diagnostics;

namespace Kestrova.Engine.Pictures;

/// <summary>
/// Checks an SVG file before the SVG library sees it. A picture reads nothing but its own file: every
/// reference that leaves it (an image or use href to http, file:// or another path, a CSS url() or @import,
/// a processing instruction naming a style sheet) is taken out and reported, scripts are taken out, and the
/// picture draws without them. A picture is refused whole when drawing it would cost too much: too many
/// elements, elements nested too deep, references nested too deep or looping, or references that multiply
/// into too many drawn elements (ten uses of ten uses of ... ). The shipped pictures have at most 130
/// elements, nesting under 10 and no references at all, so every limit is far above them; a picture at the
/// limits still reads in about a second and a hundred megabytes.
/// </summary>
internal static partial class SvgScreen
{
    /// <summary>Elements in one file.</summary>
    public const int MaxElements = 20_000;

    /// <summary>Elements inside elements; the SVG library walks the tree recursively.</summary>
    public const int MaxNesting = 256;

    /// <summary>A reference to an element that itself holds a reference, and so on.</summary>
    public const int MaxReferenceDepth = 16;

    /// <summary>Elements drawn once every reference is expanded.</summary>
    public const long MaxDrawnElements = 100_000;

    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        // A DOCTYPE is skipped, not followed; entities it would declare are then unknown and fail the parse.
        DtdProcessing = DtdProcessing.Ignore,
        XmlResolver = null,
        IgnoreProcessingInstructions = true,
        IgnoreComments = true,
    };

    /// <summary>
    /// The file made safe for the SVG library (the same drawing without its outside references), or the
    /// reason it is refused. <paramref name="removed"/> lists what was taken out, as short quotes.
    /// </summary>
    public static byte[]? Screen(byte[] bytes, out string? refusal, out IReadOnlyList<string> removed)
    {
        var found = new List<string>();
        removed = found;
        try
        {
            refusal = CountElements(bytes);
            if (refusal is not null)
            {
                return null;
            }

            XDocument document;
            using (var stream = new MemoryStream(bytes, writable: false))
            using (var reader = XmlReader.Create(stream, ReaderSettings))
            {
                document = XDocument.Load(reader);
            }

            var root = document.Root!;
            if (root.Name.LocalName != "svg")
            {
                refusal = "not an SVG drawing (the outermost element is <" + LogText.Excerpt(root.Name.LocalName) + ">)";
                return null;
            }

            var ids = new Dictionary<string, XElement>(StringComparer.Ordinal);
            foreach (var element in root.DescendantsAndSelf().ToList())
            {
                // Inside a script that is already taken out: gone with it.
                if (element.Document is null)
                {
                    continue;
                }

                Clean(element, found);
                if (element.Document is not null && (string?)element.Attribute("id") is { Length: > 0 } id)
                {
                    ids.TryAdd(id, element);
                }
            }

            refusal = new SvgDrawingCost(ids).Check(root);
            if (refusal is not null)
            {
                return null;
            }

            using var output = new MemoryStream(bytes.Length + 64);
            using (var writer = XmlWriter.Create(output, new XmlWriterSettings { Encoding = new System.Text.UTF8Encoding(false) }))
            {
                document.Save(writer);
            }

            return output.ToArray();
        }
        catch (XmlException ex)
        {
            refusal = "malformed XML: " + ex.Message;
            return null;
        }
    }

    /// <summary>A streaming count first, so a file of a million tiny elements is refused before a tree of them is built.</summary>
    private static string? CountElements(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        using var reader = XmlReader.Create(stream, ReaderSettings);
        var count = 0;
        while (reader.Read())
        {
            if (reader.NodeType != XmlNodeType.Element)
            {
                continue;
            }

            if (++count > MaxElements)
            {
                return "more than " + MaxElements + " elements, the most a picture may hold";
            }

            if (reader.Depth >= MaxNesting)
            {
                return "elements nested more than " + MaxNesting + " deep";
            }
        }

        return count == 0 ? "no elements" : null;
    }

    /// <summary>Takes out of one element everything that would reach outside the file or run code.</summary>
    private static void Clean(XElement element, List<string> found)
    {
        var name = element.Name.LocalName;
        if (name == "script")
        {
            found.Add("a script");
            element.Remove();
            return;
        }

        foreach (var attribute in element.Attributes().ToList())
        {
            var local = attribute.Name.LocalName;
            if (local.StartsWith("on", StringComparison.OrdinalIgnoreCase))
            {
                found.Add("a script in \"" + LogText.Excerpt(local) + "\"");
                attribute.Remove();
            }
            else if (local == "href")
            {
                if (!IsInternal(attribute.Value, name))
                {
                    found.Add("\"" + LogText.Excerpt(attribute.Value.Trim()) + "\"");
                    attribute.Remove();
                }
            }
            else if (attribute.Value.Contains("url(", StringComparison.OrdinalIgnoreCase) || attribute.Value.Contains("@import", StringComparison.OrdinalIgnoreCase))
            {
                attribute.Value = CleanCss(attribute.Value, found);
            }
        }

        if (name == "style")
        {
            var css = element.Value;
            var cleaned = CleanCss(css, found);
            if (!ReferenceEquals(css, cleaned))
            {
                element.Value = cleaned;
            }
        }
    }

    private static bool IsInternal(string reference, string elementName)
    {
        var value = reference.Trim();
        if (value.StartsWith('#'))
        {
            return true;
        }

        // An image carried inside the file itself; an SVG inside would escape these checks, so only bitmaps.
        return elementName == "image" && DataImage().IsMatch(value);
    }

    /// <summary>CSS with every url() that leaves the file replaced by none, and every @import taken out.</summary>
    private static string CleanCss(string css, List<string> found)
    {
        var result = CssUrl().Replace(css, match =>
        {
            var target = match.Groups["target"].Value.Trim().Trim('"', '\'').Trim();
            if (target.StartsWith('#'))
            {
                return match.Value;
            }

            found.Add("\"" + LogText.Excerpt(target) + "\"");
            return "none";
        });
        return CssImport().Replace(result, match =>
        {
            found.Add("\"" + LogText.Excerpt(match.Value.Trim()) + "\"");
            return string.Empty;
        });
    }

    [GeneratedRegex(@"url\(\s*(?<target>[^)]*)\)", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    internal static partial Regex CssUrl();

    [GeneratedRegex(@"@import[^;]*;?", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex CssImport();

    [GeneratedRegex(@"^data:image/(png|jpeg|jpg|gif|webp)[;,]", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex DataImage();
}
