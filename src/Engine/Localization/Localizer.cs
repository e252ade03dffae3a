using System.Globalization;
using Kestrova.Engine.Core;

namespace Kestrova.Engine.Localization;

/// <summary>
/// Texts by identifier in the current language, from data/texts/CODE.json. The current language is,
/// in this order: the command line's choice, the player's choice kept in the preferences, the
/// operating system's language if the game has texts for it, else English. A text the current
/// language lacks falls back to English; one that no language has shows as "#ID#". Each missing
/// identifier is reported once, not every frame.
/// </summary>
public sealed class Localizer(Runtime runtime)
{
    /// <summary>Preferences key of the player's chosen language code.</summary>
    public const string PreferenceKey = "language";

    private readonly HashSet<(string Language, string Id)> _reported = [];
    private SortedDictionary<string, Dictionary<string, string>> _languages = new(StringComparer.Ordinal);
    private Dictionary<string, string> _current = [];
    private string[] _available = [];

    /// <summary>Raised after the language has changed, with the new code.</summary>
    public event Action<string>? LanguageChanged;

    /// <summary>The current language code, such as "EN" or "PT_BR".</summary>
    public string CurrentLanguage { get; private set; } = LanguageCodes.Default;

    /// <summary>The codes of the languages that have a valid text file, in code order.</summary>
    public IReadOnlyList<string> AvailableLanguages => _available;

    /// <summary>The marker shown for an identifier that no language has.</summary>
    public static string MissingMarker(string id) => "#" + id + "#";

    /// <summary>The text for <paramref name="id"/> in the current language.</summary>
    public string Get(string id)
    {
        id ??= string.Empty;
        if (_current.TryGetValue(id, out var text))
        {
            return text;
        }

        if (CurrentLanguage != LanguageCodes.Default
            && _languages.TryGetValue(LanguageCodes.Default, out var fallback)
            && fallback.TryGetValue(id, out var english))
        {
            if (_reported.Add((CurrentLanguage, id)))
            {
                runtime.Log.Warning("Text " + id + " is missing in " + CurrentLanguage + ", showing English");
            }

            return english;
        }

        if (_reported.Add((string.Empty, id)))
        {
            runtime.Log.Warning("Text " + id + " is missing");
        }

        return MissingMarker(id);
    }

    /// <summary>Every text the current language itself has, in no particular order.</summary>
    public IEnumerable<string> CurrentTexts => _current.Values;

    /// <summary>Whether the current language itself has a text for <paramref name="id"/>.</summary>
    public bool Has(string id) => _current.ContainsKey(id);

    /// <summary>
    /// Switches to <paramref name="code"/> and keeps the choice for later runs. An unknown code writes
    /// one error line and changes nothing.
    /// </summary>
    public bool SetLanguage(string code)
    {
        if (code is null || !_languages.ContainsKey(code))
        {
            runtime.Log.Error("Unknown language " + (code ?? "(null)") + "; available: " + string.Join(", ", _available));
            return false;
        }

        runtime.Preferences.SetString(PreferenceKey, code);
        if (code != CurrentLanguage)
        {
            Apply(code);
            LanguageChanged?.Invoke(code);
        }

        return true;
    }

    /// <summary>
    /// The language to start with, from the command line's choice, the stored choice and the system's
    /// locale name, among the available codes.
    /// </summary>
    internal static string Choose(string? requested, string? stored, string? systemLocale,
        IReadOnlyCollection<string> available, Diagnostics.Logger log)
    {
        if (!string.IsNullOrEmpty(requested))
        {
            if (available.Contains(requested))
            {
                return requested;
            }

            log.Error("Unknown language " + requested + " asked for; available: " + string.Join(", ", available));
        }

        if (!string.IsNullOrEmpty(stored))
        {
            if (available.Contains(stored))
            {
                return stored;
            }

            log.Warning("The chosen language " + stored + " has no texts any more");
        }

        if (LanguageCodes.FromLocaleName(systemLocale) is { } system)
        {
            // A regional variant the game lacks still gets its base language: pt-PT → PT, zh-SG → ZH.
            if (available.Contains(system))
            {
                return system;
            }

            if (available.Contains(LanguageCodes.BaseOf(system)))
            {
                return LanguageCodes.BaseOf(system);
            }
        }

        return available.Contains(LanguageCodes.Default) || available.Count == 0
            ? LanguageCodes.Default
            : available.First();
    }

    internal void Initialize()
    {
        _languages = TextFiles.LoadFolder(runtime.Data, "texts", runtime.Log);
        foreach (var manifest in runtime.Scenes.Composition.Manifests)
        {
            AddPluginTexts(manifest.TextsFolder);
        }

        _available = [.. _languages.Keys];
        if (_available.Length == 0)
        {
            // A warning, not an error: small data folders built for tests carry no texts on purpose.
            runtime.Log.Warning("No text files in " + runtime.Data.PathOf("texts") + "; texts show as their identifiers");
        }

        var stored = runtime.Preferences.HasKey(PreferenceKey) ? runtime.Preferences.GetString(PreferenceKey) : null;
        var system = LanguageCodes.DetectSystemLocale(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture,
            readPosixVariables: !OperatingSystem.IsWindows());
        Apply(Choose(runtime.Options.Language, stored, system, _available, runtime.Log));
        runtime.Log.Info("Language " + CurrentLanguage);
    }

    /// <summary>
    /// After a switch to another player's preferences: their stored language, else the one shown now stays
    /// (a language given on the command line stays for the whole run).
    /// </summary>
    public void ApplyStoredChoice()
    {
        var stored = runtime.Preferences.HasKey(PreferenceKey) ? runtime.Preferences.GetString(PreferenceKey) : null;
        if (!string.IsNullOrEmpty(runtime.Options.Language) || stored is null || stored == CurrentLanguage || !_languages.ContainsKey(stored))
        {
            return;
        }

        Apply(stored);
        runtime.Log.Info("Language " + CurrentLanguage);
        LanguageChanged?.Invoke(stored);
    }

    // A plug-in's texts join the languages of data/texts (it offers no language of its own); data/texts wins a clash.
    private void AddPluginTexts(string folder)
    {
        foreach (var (code, texts) in TextFiles.LoadFolder(runtime.Data, folder, runtime.Log))
        {
            if (_languages.TryGetValue(code, out var language))
            {
                foreach (var (id, text) in texts)
                {
                    language.TryAdd(id, text);
                }
            }
        }
    }

    private void Apply(string code)
    {
        CurrentLanguage = code;
        _current = _languages.TryGetValue(code, out var texts) ? texts : [];
    }
}
