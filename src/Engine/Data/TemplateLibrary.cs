using Kestrova.Engine.Core;

namespace Kestrova.Engine.Data;

/// <summary>Templates (reusable object trees) in data/templates, loaded by name and cloned. Placeholder.</summary>
public sealed class TemplateLibrary(Runtime runtime)
{
    internal Runtime Runtime { get; } = runtime;
}
