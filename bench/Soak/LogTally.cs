using System.Globalization;
using System.Text.RegularExpressions;
using Kestrova.Engine.Core;
using Kestrova.Engine.Data;

namespace Kestrova.Bench.Soak;

/// <summary>
/// Counts what the game's log says during a soak: rounds won, minigame scenes played, scene loads, and ERROR
/// and WARNING lines, a line the logger counted instead of repeating ("… repeated N times") included N times.
/// </summary>
internal sealed partial class LogTally
{
    private readonly Dictionary<string, int> _scenesWon = new(StringComparer.Ordinal);
    private readonly List<string> _problems = [];

    // The game's own composition tells a minigame scene from the menus.
    private readonly SceneComposition _composition = new SceneCatalog(new DataFolder(DataLocator.FindDataDirectory(environmentVariable: null))).Composition;

    public int RoundsWon { get; private set; }

    /// <summary>Minigame scenes loaded; each is one round begun, unless the autoplayer left it at once.</summary>
    public int MinigameScenes { get; private set; }

    /// <summary>Minigame scenes the autoplayer left without playing (a visit's rounds were played).</summary>
    public int LeftUnplayed { get; private set; }

    public int SceneLoads { get; private set; }

    public long Errors { get; private set; }

    public long Warnings { get; private set; }

    public IReadOnlyDictionary<string, int> ScenesWon => _scenesWon;

    /// <summary>The first few ERROR and WARNING lines, to show what went wrong.</summary>
    public IReadOnlyList<string> FirstProblems => _problems;

    public void Add(string line)
    {
        var repeated = Repeated().Match(line);
        if (repeated.Success)
        {
            var n = long.Parse(repeated.Groups[2].Value, CultureInfo.InvariantCulture);
            if (repeated.Groups[1].Value == "ERROR")
            {
                Errors += n;
            }
            else
            {
                Warnings += n;
            }

            return;
        }

        if (line.StartsWith("ERROR ", StringComparison.Ordinal) || line.StartsWith("WARNING ", StringComparison.Ordinal))
        {
            if (line[0] == 'E')
            {
                Errors++;
            }
            else
            {
                Warnings++;
            }

            if (_problems.Count < 10)
            {
                _problems.Add(line);
            }
        }
        else if (line.StartsWith("INFO Round won: ", StringComparison.Ordinal))
        {
            RoundsWon++;
            var scene = line["INFO Round won: ".Length..];
            _scenesWon[scene] = _scenesWon.GetValueOrDefault(scene) + 1;
        }
        else if (line.StartsWith("INFO Scene loaded: ", StringComparison.Ordinal))
        {
            SceneLoads++;
            if (_composition.TryParse(line["INFO Scene loaded: ".Length..], out _, out _, out _))
            {
                MinigameScenes++;
            }
        }
        else if (line.StartsWith("INFO Autoplay: leaving ", StringComparison.Ordinal))
        {
            LeftUnplayed++;
        }
    }

    [GeneratedRegex(@"^(ERROR|WARNING) … repeated (\d+) times?$")]
    private static partial Regex Repeated();
}
