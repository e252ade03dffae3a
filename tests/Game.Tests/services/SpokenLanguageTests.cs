using System.Collections.Concurrent;
using System.Text.RegularExpressions;
using Kestrova.Engine.Speech;
using Kestrova.Game.Menus;
using Kestrova.Game.Services;
using Kestrova.Game.Tests.Menus;

namespace Kestrova.Game.Tests.Services;

/// <summary>
/// The real espeak-ng reads every text the game speaks (the minigames' titles in the chooser, their
/// instructions, the praises after a won round) in every language with that language's own rules: where it takes a word for another
/// language it reads it with that one's sounds, in a foreign accent, and writes "(en)" or the like.
/// </summary>
public sealed partial class SpokenLanguageTests
{
    [FactWhenEspeakInstalled]
    public void Every_spoken_text_of_every_language_is_read_by_its_own_voice_without_a_switch_to_another_language()
    {
        using var rt = MenuRuns.Start();
        var spoken = SpokenIdentifiers(rt);
        Assert.Contains("STR_MINIGAME_RHYTHM_TITLE", spoken);
        Assert.Contains("STR_MINIGAME_SUDOKU_INSTRUCTIONS", spoken);
        Assert.Contains("STR_PRAISE_WELL_DONE", spoken);

        var texts = new List<(string Code, string Id, string Text)>();
        foreach (var code in rt.Localization.AvailableLanguages)
        {
            Assert.True(rt.Localization.SetLanguage(code));
            texts.AddRange(spoken.Select(id => (code, id, LanguageUtils.Get(id))));
        }

        Assert.Equal(39, texts.Select(t => t.Code).Distinct().Count());
        var espeak = new EspeakSynthesizer();
        var problems = new ConcurrentBag<string>();
        Parallel.ForEach(texts, new ParallelOptions { MaxDegreeOfParallelism = 4 }, t =>
        {
            var voice = EspeakVoices.For(t.Code)!.Value;
            var phonemes = espeak.Phonemes(t.Text, voice).Trim();
            var where = t.Code + " (" + voice.Name + ") " + t.Id + " \"" + t.Text + "\" reads ";
            if (Switch().Match(phonemes) is { Success: true } other)
            {
                problems.Add(where + "with " + other.Value + " rules: " + phonemes);
            }
            else if (!phonemes.Any(char.IsLetter))
            {
                problems.Add(where + "as nothing");
            }
        });

        Assert.Empty(problems.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// What the game reads aloud: the title of each card of the chooser, the instructions of its minigame at every
    /// difficulty, and the praises a won round says.
    /// </summary>
    private static SortedSet<string> SpokenIdentifiers(Engine.Core.Runtime rt)
    {
        Assert.True(rt.Scenes.LoadImmediately("MinigamesSelection"));
        var games = rt.Find<GUIMinigamesSelection>()!.games.ToList();
        Assert.Equal(DataComposition.Parts.Count, games.Count);
        var spoken = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var game in games)
        {
            spoken.Add(game.title);
            foreach (var suffix in GUIMinigamesSelection.difficultyLevelSceneSuffix)
            {
                Assert.True(rt.Scenes.LoadImmediately("Water" + game.sceneName + suffix));
                spoken.Add(rt.Find<Kestrova.Game.Rounds.Game>()!.instructions);
            }
        }

        spoken.UnionWith(Kestrova.Game.Core.Rewards.Instance!.praises);
        Assert.DoesNotContain(string.Empty, spoken);
        return spoken;
    }

    // espeak-ng names the language it switches to in brackets: "(en)", "(zh-yue)".
    [GeneratedRegex(@"\([a-z]{2,3}(-[a-z0-9]+)*\)")]
    private static partial Regex Switch();
}
