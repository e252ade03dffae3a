/*
 * Forwards to the Localizer of Runtime.Current and keeps no state of its own, so each result
 * follows whichever runtime is current at the moment of the call.
 */
using Kestrova.Engine.Core;

namespace Kestrova.Engine.Localization;

/// <summary>Shortcut to the current runtime's texts, for game code.</summary>
public static class Texts
{
    public static string CurrentLanguage => Runtime.Current.Localization.CurrentLanguage;

    public static IReadOnlyList<string> AvailableLanguages => Runtime.Current.Localization.AvailableLanguages;

    public static string Get(string id) => Runtime.Current.Localization.Get(id);

    public static bool SetLanguage(string code) => Runtime.Current.Localization.SetLanguage(code);
}
