using System.Globalization;

namespace Kestrova.Engine.Text;

/// <summary>
/// Greedy line wrap: lines end at spaces, at explicit line breaks and where <see cref="LineBreaks"/> allows it
/// inside a run without spaces (Chinese, Japanese, Thai, after a hyphen). A piece wider than the line is broken
/// between characters only as the last resort (whole text elements, so accents stay on their letters); the GUI
/// shrinks its font before it comes to that.
/// </summary>
internal static class TextWrapper
{
    public static string[] Wrap(string text, float maxWidth, Func<string, float> measure, LineBreaking breaking = LineBreaking.Script)
    {
        var lines = new List<string>();
        foreach (var paragraph in Paragraphs(text))
        {
            WrapParagraph(paragraph, maxWidth, measure, breaking, lines);
        }

        return [.. lines];
    }

    /// <summary>The widest piece of <paramref name="text"/> that wrapping cannot split without breaking a word.</summary>
    public static float WidestPiece(string text, Func<string, float> measure, LineBreaking breaking = LineBreaking.Script)
    {
        var widest = 0f;
        foreach (var paragraph in Paragraphs(text))
        {
            foreach (var word in Words(paragraph))
            {
                foreach (var piece in LineBreaks.Pieces(word, breaking))
                {
                    widest = Math.Max(widest, measure(piece));
                }
            }
        }

        return widest;
    }

    /// <summary>Whether <see cref="LineBreaking.Script"/> may end a line somewhere that <see cref="LineBreaking.Spaces"/> may not.</summary>
    public static bool BreaksInsideRuns(string text) =>
        Paragraphs(text).SelectMany(Words).Any(word => LineBreaks.Pieces(word).Count > LineBreaks.Pieces(word, LineBreaking.Spaces).Count);

    private static string[] Paragraphs(string text) => text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');

    private static string[] Words(string paragraph) => paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    private static void WrapParagraph(string paragraph, float maxWidth, Func<string, float> measure, LineBreaking breaking, List<string> lines)
    {
        var words = Words(paragraph);
        if (words.Length == 0)
        {
            lines.Add(string.Empty);
            return;
        }

        var line = string.Empty;
        foreach (var word in words)
        {
            var separator = " ";
            foreach (var piece in LineBreaks.Pieces(word, breaking))
            {
                var candidate = line.Length == 0 ? piece : line + separator + piece;
                separator = string.Empty;
                if (measure(candidate) <= maxWidth)
                {
                    line = candidate;
                    continue;
                }

                if (line.Length > 0)
                {
                    lines.Add(line);
                }

                line = measure(piece) <= maxWidth ? piece : BreakWord(piece, maxWidth, measure, lines);
            }
        }

        lines.Add(line);
    }

    /// <summary>Adds the full pieces of a too-long word as lines and returns the last, partial piece.</summary>
    private static string BreakWord(string word, float maxWidth, Func<string, float> measure, List<string> lines)
    {
        var piece = string.Empty;
        var elements = StringInfo.GetTextElementEnumerator(word);
        while (elements.MoveNext())
        {
            var element = elements.GetTextElement();
            var candidate = piece + element;
            if (piece.Length > 0 && measure(candidate) > maxWidth)
            {
                lines.Add(piece);
                piece = element;
            }
            else
            {
                piece = candidate;
            }
        }

        return piece;
    }
}
