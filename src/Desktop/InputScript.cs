using System.Globalization;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Input;

namespace Kestrova.Desktop;

/// <summary>
/// A timed input script, checked whole before the run starts. Pointer and key commands go into the
/// backend's scripted input; screenshots and quitting are done by the loop at their time.
/// </summary>
internal sealed class InputScript
{
    /// <summary>
    /// The latest time a command may have, and the longest a drag may last: a day of game time, far beyond any
    /// test or demonstration script; a larger number is a typing mistake, not a plan.
    /// </summary>
    public const double MaxSeconds = 24 * 60 * 60;

    /// <summary>
    /// How many numbers each pointer verb takes; a drag has two points and a duration. Feed indexes
    /// the numbers by these counts, so change both together.
    /// </summary>
    private static readonly Dictionary<string, int> NumberCounts = new(StringComparer.Ordinal)
    {
        ["click"] = 2,
        ["press"] = 2,
        ["move"] = 2,
        ["release"] = 2,
        ["drag"] = 5,
    };

    private readonly List<ScriptCommand> _commands;
    /// <summary>
    /// Index of the next entry in Timed that has not been handed out.
    /// </summary>
    private int _nextTimed;

    private InputScript(List<ScriptCommand> commands)
    {
        _commands = commands;
        // TakeDue stops at the first entry not yet due, so it needs this order. The sort is
        // stable: a screenshot written before a quit at the same time still comes first.
        Timed = commands.Where(c => c.Verb is "screenshot" or "quit").OrderBy(c => c.Time).ToList();
    }

    public IReadOnlyList<ScriptCommand> Commands => _commands;

    /// <summary>The screenshot and quit commands, by time.</summary>
    public IReadOnlyList<ScriptCommand> Timed { get; }

    public static (InputScript? Script, string? Error) Parse(string text)
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            // Cuts at the first # anywhere in the line, so a file name cannot contain one.
            var hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                line = line[..hash];
            }

            // Splitting on the carriage return as well lets files with Windows line ends parse
            // alike.
            var words = line.Split([' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                continue;
            }

            // Blank and comment lines are counted too, so the number matches what an editor shows.
            var (command, error) = ParseLine(i + 1, words);
            if (command is null)
            {
                return (null, "script line " + (i + 1) + ": " + error);
            }

            commands.Add(command);
        }

        return (new InputScript(commands), null);
    }

    /// <summary>Queues the pointer and key commands.</summary>
    public void Feed(ScriptedInput input)
    {
        foreach (var c in _commands)
        {
            var n = c.Numbers;
            switch (c.Verb)
            {
                case "click": input.Click(c.Time, n[0], n[1]); break;
                case "press": input.MouseDown(c.Time, n[0], n[1]); break;
                case "move": input.MouseMove(c.Time, n[0], n[1]); break;
                case "release": input.MouseUp(c.Time, n[0], n[1]); break;
                case "drag": input.Drag(c.Time, n[0], n[1], n[2], n[3], n[4]); break;
                case "key": input.Key(c.Time, c.Key); break;
                case "type": input.Type(c.Time, c.Text!); break;
                default: break;
            }
        }
    }

    /// <summary>The screenshot and quit commands due by game time <paramref name="now"/>, each handed out once.</summary>
    public IEnumerable<ScriptCommand> TakeDue(double now)
    {
        // The small tolerance releases a command at 1 s even when the clock reads 0.9999999,
        // instead of a frame later.
        while (_nextTimed < Timed.Count && Timed[_nextTimed].Time <= now + 1e-6)
        {
            // The index moves on before the caller gets the command, so a caller that stops early
            // finds the rest at its next call.
            yield return Timed[_nextTimed++];
        }
    }

    private static (ScriptCommand? Command, string? Error) ParseLine(int line, string[] words)
    {
        if (!double.TryParse(words[0], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var time) || !double.IsFinite(time))
        {
            return (null, "'" + LogText.Excerpt(words[0]) + "' is not a time in seconds (the line starts with SECONDS)");
        }

        if (time > MaxSeconds)
        {
            return (null, "the time " + LogText.Excerpt(words[0]) + " is later than " + MaxSeconds + " seconds, the longest a script may run");
        }

        if (words.Length < 2)
        {
            return (null, "a command is missing after the time");
        }

        var verb = words[1].ToLowerInvariant();
        var rest = words[2..];
        if (NumberCounts.TryGetValue(verb, out var count))
        {
            if (rest.Length != count)
            {
                return (null, verb + " takes " + count + " numbers, " + rest.Length + " given");
            }

            var numbers = new float[count];
            for (var k = 0; k < count; k++)
            {
                if (!float.TryParse(rest[k], NumberStyles.Float, CultureInfo.InvariantCulture, out numbers[k]) || !float.IsFinite(numbers[k]))
                {
                    return (null, "'" + LogText.Excerpt(rest[k]) + "' is not a number");
                }
            }

            if (verb == "drag" && numbers[4] < 0)
            {
                return (null, "a drag cannot take negative time");
            }

            if (verb == "drag" && numbers[4] > MaxSeconds)
            {
                return (null, "a drag of " + LogText.Excerpt(rest[4]) + " seconds is longer than " + MaxSeconds + " seconds, the longest a script may run");
            }

            return (new ScriptCommand(line, time, verb, numbers), null);
        }

        switch (verb)
        {
            case "key":
                // By name only: Enum.TryParse would also take numbers and "Escape,W" (the two OR-ed: another key).
                var name = rest.Length == 1 ? Enum.GetNames<Key>().FirstOrDefault(n => string.Equals(n, rest[0], StringComparison.OrdinalIgnoreCase)) : null;
                var key = name is null ? Key.None : Enum.Parse<Key>(name);
                if (key == Key.None)
                {
                    return (null, "key takes one key name such as Escape, W or P");
                }

                return (new ScriptCommand(line, time, verb, [], key), null);
            case "type":
                // Typed text: the rest of the line, one space between words.
                return rest.Length == 0 ? (null, "type takes the text to type") : (new ScriptCommand(line, time, verb, [], Text: string.Join(' ', rest)), null);
            case "screenshot":
                if (rest.Length != 1)
                {
                    return (null, "screenshot takes one file name");
                }

                return (new ScriptCommand(line, time, verb, [], Path: rest[0]), null);
            case "quit":
                return rest.Length == 0 ? (new ScriptCommand(line, time, verb, []), null) : (null, "quit takes nothing after it");
            default:
                return (null, "unknown command '" + LogText.Excerpt(words[1]) + "'");
        }
    }
}
