/*
 * Turns the argument list into one set of launch options, or into a single line saying why it is
 * refused. Parse walks the arguments once, pulling an option's value through a local function that
 * shares the loop's index, and builds the result by copying it with one property changed at a
 * time. Combinations are judged only after the walk, so the order of the options does not matter.
 * Nothing here touches the disk or the game's data: names of minigames, difficulties and locations
 * are checked against the data in ClassroomStart.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Kestrova.Engine.Diagnostics;

namespace Kestrova.Desktop;

/// <summary>
/// The program's options. They are a contract that tests and tools rely on: change them only
/// together with <see cref="Usage"/> and the end-to-end tests.
/// </summary>
internal static partial class CommandLine
{
    /// <summary>
    /// The indentation of the closing quotes is cut from each line of this raw string, so no line
    /// of the text may start to the left of them.
    /// </summary>
    public const string Usage = """
        Usage: kestrova [options]

        Options:
          --help             show this text and exit
          --headless         no window: render on the CPU, 1/60 s of game time per frame, as fast as possible
          --size WxH         window size in pixels (default: the size chosen last time, else 800x480)
          --fullscreen       full screen at the display's native resolution
          --scene NAME       start in this scene instead of StartScreen
          --minigame NAME    start straight in this minigame (its part name, such as GameMaze); leaving it
                             goes to the minigame selection as usual
          --difficulty NAME  with --minigame: Easy, Normal, Hard or VeryHard (default: the player's choice)
          --location NAME    with --minigame: Water, Forest, Desert, Fantasy, Winter or Space (default: random)
          --kiosk            for a classroom or a shop: full screen (unless --size is given), no quit button,
                             Escape never quits; the parents' page, behind its gate, has no outward links and
                             the only Quit, and closing the window asks the gate first
          --frames N         quit after N frames
          --screenshot FILE  save the last frame as PNG
          --data-dir DIR     folder for preferences, the log and saves
          --lang CODE        language to use (such as EN, RU, PT_BR)
          --seed N           seed for the random numbers
          --profile NAME     play as this child's profile (names as on the parents' page)
          --log-answers      log where each round's answer is on screen (the pictures, houses, ways, tiles and baskets to press), for tests that play the real window
          --record-links     write the links the game would open to opened-links.txt in the data dir, open none
          --autoplay         the game plays itself through its own input path: menus, minigames, now and then
                             a mistake; at a child's pace with a drawn pointer in a window, at full speed headless;
                             the player's settings are left as they were (changes last for the run) and
                             the log goes to standard error only
          --script FILE      timed input: one 'SECONDS COMMAND ARGS' a line, pixels from the top-left;
                             commands: click X Y, press X Y, move X Y, release X Y,
                             drag X1 Y1 X2 Y2 SECONDS, key NAME, type TEXT, screenshot FILE, quit; '#' starts a comment
        """;

    /// <summary>
    /// Largest width or height accepted, itself included. SizePattern lets through five digits at
    /// most, so a limit above 99999 would need a wider pattern too.
    /// </summary>
    private const int MaxSide = 16384;

    /// <summary>The options, or the reason they are not valid.</summary>
    public static (LaunchOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        // Holds option names only, as typed; values are skipped by Value and never enter it. It
        // also serves the --size check after the loop.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            // An unknown name ends the parse the first time it is met, so a name that repeats here
            // is a known option. The comparison is by spelling: --help and -h together are not a
            // repeat.
            if (!seen.Add(name))
            {
                return (null, "option " + name + " is given twice");
            }

            // Takes the next argument and moves the loop's own index onto it, so the loop goes on
            // after the value. Call it once per option.
            string? Value()
            {
                // Only a double dash marks the next option, so "--seed -5" still gets its -5,
                // while "--seed --headless" has no value and ends in the seed's error.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return null;
                }

                return args[++i];
            }

            switch (name)
            {
                // Parsing goes on after this, so a bad argument later in the line still gives an
                // error instead of the help.
                case "--help" or "-h":
                    o = o with { Help = true };
                    break;
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--fullscreen":
                    // SizeGiven stands for any window choice made on the command line, full screen
                    // included; ApplyKiosk reads it to decide whether to force full screen.
                    o = o with { FullScreen = true, SizeGiven = true };
                    break;
                case "--log-answers":
                    o = o with { LogAnswers = true };
                    break;
                case "--record-links":
                    o = o with { RecordLinks = true };
                    break;
                case "--autoplay":
                    o = o with { Autoplay = true };
                    break;
                case "--kiosk":
                    // Full screen is not set here, because a --size may still follow; ApplyKiosk
                    // settles it from the finished options.
                    o = o with { Kiosk = true };
                    break;
                case "--minigame" or "--difficulty" or "--location":
                    var choice = Value();
                    if (string.IsNullOrWhiteSpace(choice))
                    {
                        return (null, name + " needs a name");
                    }

                    o = name switch
                    {
                        "--minigame" => o with { Minigame = choice },
                        "--difficulty" => o with { Difficulty = choice },
                        _ => o with { Location = choice },
                    };
                    break;
                case "--size":
                    var size = Value();
                    var m = size is null ? null : SizePattern().Match(size);
                    // The pattern checks the shape and TryInt the range: 99999x480 matches but is
                    // refused for its width, and 0x480 likewise.
                    if (m is null || !m.Success || !TryInt(m.Groups[1].Value, 1, MaxSide, out var w) || !TryInt(m.Groups[2].Value, 1, MaxSide, out var h))
                    {
                        return (null, "--size needs WIDTHxHEIGHT in pixels, such as 800x480");
                    }

                    o = o with { Width = w, Height = h, SizeGiven = true };
                    break;
                case "--frames":
                    // A missing value arrives as null, which fails to parse like any other bad
                    // number. Signs, spaces and numbers too big for a long are refused as well.
                    if (!long.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                    {
                        return (null, "--frames needs a whole number of frames, at least 1");
                    }

                    o = o with { Frames = frames };
                    break;
                case "--seed":
                    if (!int.TryParse(Value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                    {
                        return (null, "--seed needs a whole number");
                    }

                    o = o with { Seed = seed };
                    break;
                case "--lang":
                    var lang = Value();
                    if (lang is null || !LanguagePattern().IsMatch(lang))
                    {
                        return (null, "--lang needs a language code such as EN or PT_BR");
                    }

                    // Brings the accepted spellings to one form: pt-br becomes PT_BR.
                    o = o with { Language = lang.ToUpperInvariant().Replace('-', '_') };
                    break;
                case "--profile":
                    var profile = Value();
                    if (string.IsNullOrWhiteSpace(profile))
                    {
                        return (null, "--profile needs a profile's name");
                    }

                    o = o with { Profile = profile };
                    break;
                case "--scene":
                    var scene = Value();
                    if (string.IsNullOrWhiteSpace(scene))
                    {
                        return (null, "--scene needs a scene name");
                    }

                    o = o with { Scene = scene };
                    break;
                case "--screenshot" or "--data-dir" or "--script":
                    var path = Value();
                    if (string.IsNullOrWhiteSpace(path))
                    {
                        return (null, name + " needs a path");
                    }

                    o = name switch
                    {
                        "--screenshot" => o with { Screenshot = path },
                        "--data-dir" => o with { DataDirectory = path },
                        _ => o with { ScriptPath = path },
                    };
                    break;
                default:
                    return (null, "unknown option " + LogText.Excerpt(name));
            }
        }

        // Asks for the typed --size, since SizeGiven is also true after --fullscreen alone.
        if (o.FullScreen && seen.Contains("--size"))
        {
            return (null, "--size and --fullscreen do not go together");
        }

        // Without a minigame, CheckNames returns before looking at these two, so a misspelt name
        // would pass unnoticed.
        if (o.Minigame is null && (o.Difficulty is not null || o.Location is not null))
        {
            return (null, (o.Difficulty is not null ? "--difficulty" : "--location") + " goes with --minigame");
        }

        // GameSession.Start prefers the minigame, so the scene would be dropped without a word.
        if (o.Minigame is not null && o.Scene is not null)
        {
            return (null, "--minigame and --scene do not go together");
        }

        return (o, null);
    }

    /// <summary>
    /// True only for plain digits within both bounds, ends included; overflow gives false. After
    /// false, value may still hold an out-of-range number, so test the result first.
    /// </summary>
    private static bool TryInt(string text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    [GeneratedRegex(@"^(\d{1,5})x(\d{1,5})$")]
    private static partial Regex SizePattern();

    /// <summary>
    /// Two or three letters, then optionally a dash or underscore with two to four letters or
    /// digits: EN and pt-br pass, "english" does not.
    /// </summary>
    [GeneratedRegex(@"^[A-Za-z]{2,3}([_-][A-Za-z0-9]{2,4})?$")]
    private static partial Regex LanguagePattern();
}
