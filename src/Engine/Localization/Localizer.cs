using Kestrova.Engine.Core;

namespace Kestrova.Engine.Localization;

/// <summary>Texts by identifier in the current language. Placeholder.</summary>
public sealed class Localizer(Runtime runtime)
{
    internal Runtime Runtime { get; } = runtime;

    internal void Initialize()
    {
    }
}
