/*
 * Resolves a template name through the binder's runtime, while Scan only records the name for
 * loading ahead.
 */
using System.Text.Json.Nodes;

namespace Kestrova.Engine.Data.Converters;

/// <summary>A template by its name under data/templates; an empty name leaves the member unset.</summary>
internal sealed class TemplateConverter : IValueConverter, INamesAssets
{
    public BindOutcome Convert(JsonNode node, Type type, in ValueSite site, out object? value)
    {
        value = null;
        if (DataJson.AsString(node) is not { } name)
        {
            return site.Fail("expected a template name");
        }

        if (name.Length == 0)
        {
            // An empty name counts as a success with a null value, so no error is raised.
            return BindOutcome.Value;
        }

        var templates = site.Binder.Runtime?.Templates;
        if (templates is null || !templates.Exists(name))
        {
            return site.Fail("no template named " + name);
        }

        value = templates.Get(name);
        // Get can still return null after Exists has passed; that gives Failed with no message
        // from here.
        return value is null ? BindOutcome.Failed : BindOutcome.Value;
    }

    public void Scan(JsonNode node, Type type, AssetSet into)
    {
        // Wrong or empty nodes are skipped silently here; Convert judges them.
        if (DataJson.AsString(node) is { Length: > 0 } name)
        {
            into.AddTemplate(name);
        }
    }
}
